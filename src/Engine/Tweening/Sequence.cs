namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: <see cref="Append"/> after the end so far, <see cref="Join"/> with the
/// last appended, <see cref="Insert"/> at a time, intervals and callbacks. The sequence loops as a whole.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> m_Items = new();
    private readonly List<(float Time, Action Call)> m_Callbacks = new();
    private float m_LastAppendStart;
    private float m_Previous = -1f;
    private int m_PreviousLoop;

    internal Sequence(object? target) : base(target, 0)
    {
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween t)
    {
        m_LastAppendStart = Duration;
        return Insert(Duration, t);
    }

    /// <summary>Runs with the last appended (or inserted) tween, from its start.</summary>
    public Sequence Join(Tween t) => Insert(m_LastAppendStart, t);

    public Sequence Insert(float time, Tween t)
    {
        Adopt(t);
        m_Items.Add((time, t));
        m_LastAppendStart = time;
        var length = t.Loops < 0 ? t.Delay + t.Duration : t.FullDuration;
        Duration = MathF.Max(Duration, time + length);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Moves everything later by an interval at the front.</summary>
    public Sequence PrependInterval(float seconds)
    {
        for (var i = 0; i < m_Items.Count; i++) m_Items[i] = (m_Items[i].Start + seconds, m_Items[i].Tween);
        for (var i = 0; i < m_Callbacks.Count; i++) m_Callbacks[i] = (m_Callbacks[i].Time + seconds, m_Callbacks[i].Call);
        Duration += seconds;
        m_LastAppendStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action call) => InsertCallback(Duration, call);

    public Sequence InsertCallback(float time, Action call)
    {
        m_Callbacks.Add((time, call));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    private void Adopt(Tween t)
    {
        // A nested tween is driven by the sequence, not by the runner.
        t.m_Parent = this;
        if (t.Loops < 0) t.SetLoops(1, t.LoopType);
    }

    protected override void Startup() { }

    protected override void ApplyAt(float t)
    {
        var length = Duration;
        var local = t * length;
        // The loop index comes from the timeline the base computed: read it back from the elapsed time.
        var loop = Duration <= 0 ? 0 : (int)MathF.Max(0, MathF.Min((Elapsed - Delay) / Duration, Loops < 0 ? float.MaxValue : Loops - 1));
        if (loop != m_PreviousLoop)
        {
            if (LoopType == LoopType.Restart)
            {
                // Finish the loop that ended, then rewind every tween before playing the new one.
                Forward(m_Previous, length);
                for (var i = m_Items.Count - 1; i >= 0; i--)
                    if (m_Items[i].Tween.IsStarted) m_Items[i].Tween.Goto(0);
                m_Previous = -1f;
            }
            else
            {
                // Back and forth: the ended loop reaches its far end before turning round.
                var far = loop % 2 == 1 ? length : 0f;
                if (loop % 2 == 1) Forward(m_Previous, far);
                else Backward(m_Previous, far);
                m_Previous = far;
            }
            m_PreviousLoop = loop;
        }
        if (local >= m_Previous) Forward(m_Previous, local);
        else Backward(m_Previous, local);
        m_Previous = local;
    }

    private void Forward(float from, float to)
    {
        for (var i = 0; i < m_Items.Count; i++)
        {
            var (start, tween) = m_Items[i];
            if (!tween.IsActive) continue;
            var end = start + (tween.Loops < 0 ? tween.Delay + tween.Duration : tween.FullDuration);
            if (start > to || end < from) continue;
            tween.m_Elapsed = MathF.Min(to - start, end - start);
            tween.Goto(tween.m_Elapsed);
        }
        for (var i = 0; i < m_Callbacks.Count; i++)
        {
            var (time, call) = m_Callbacks[i];
            if (time > from && time <= to || from < 0 && time == 0 && to >= 0) Run(call);
        }
    }

    private void Backward(float from, float to)
    {
        for (var i = m_Items.Count - 1; i >= 0; i--)
        {
            var (start, tween) = m_Items[i];
            var end = start + (tween.Loops < 0 ? tween.Delay + tween.Duration : tween.FullDuration);
            if (start > from || end < to || !tween.IsStarted) continue;
            tween.m_Elapsed = MathF.Max(0, to - start);
            tween.Goto(tween.m_Elapsed);
        }
    }

    private void Run(Action call)
    {
        try { call(); }
        catch (Exception e)
        {
            if (m_Runner is not null) m_Runner.Log($"Sequence callback failed: {e}");
            else throw;
        }
    }

    /// <summary>Whether this sequence drives a tween of the target.</summary>
    internal bool Holds(object target)
    {
        foreach (var (_, t) in m_Items)
            if (ReferenceEquals(t.Target, target) || t is Sequence s && s.Holds(target)) return true;
        return false;
    }
}
