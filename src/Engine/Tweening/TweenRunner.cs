using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// The host's tweens, stepped once per frame in the animation stage (after routines, before LateUpdate). A tween
/// whose target object was destroyed stops quietly. Stepping allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly EngineHost m_Host;
    private readonly List<Tween> m_Active = new();

    internal TweenRunner(EngineHost host)
    {
        m_Host = host;
        Stage = Update;
    }

    internal readonly Action Stage;

    /// <summary>Tweens running (or paused, not yet killed).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in m_Active) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Log(string message) => m_Host.Log.Error(message);

    /// <summary>Registers a tween made by code outside the helpers.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.m_Runner = m_Host.Tweens;
        tween.m_CreatedFrame = m_Host.Clock.FrameCount;
        m_Active.Add(tween);
        return tween;
    }

    public Tweener<float> To(Func<float> get, Action<float> set, float end, float duration, object? target = null)
        => Add(new Tweener<float>(target, get, set, end, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => MathF.Abs(b - a)));

    public Tweener<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> get, Action<System.Numerics.Vector2> set, System.Numerics.Vector2 end, float duration, object? target = null)
        => Add(new Tweener<System.Numerics.Vector2>(target, get, set, end, duration, static (a, b, t) => a + (b - a) * t, static (a, b) => System.Numerics.Vector2.Distance(a, b)));

    public Tweener<Color> To(Func<Color> get, Action<Color> set, Color end, float duration, object? target = null)
        => Add(new Tweener<Color>(target, get, set, end, duration, LerpColor, null));

    internal static Color LerpColor(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Sequence Sequence(object? target = null) => Add(new Sequence(target));

    /// <summary>Calls <paramref name="call"/> after a delay (scaled seconds, or real seconds when unscaled).</summary>
    public Tween DelayedCall(float delay, Action call, bool unscaled = false)
        => Add(new WaitTween(delay)).OnComplete(call).SetUpdate(unscaled);

    /// <summary>Stops every tween of the target (and every sequence holding one); with complete, each jumps to its end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < m_Active.Count; i++)
        {
            var t = m_Active[i];
            if (!t.IsActive) continue;
            if (!ReferenceEquals(t.Target, target) && !(t is Sequence s && s.Holds(target))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < m_Active.Count; i++) m_Active[i].Kill(complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in m_Active)
            if (t.IsActive && (ReferenceEquals(t.Target, target) || t is Sequence s && s.Holds(target))) return true;
        return false;
    }

    private void Update()
    {
        var clock = m_Host.Clock;
        var frame = clock.FrameCount;
        var count = m_Active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = m_Active[i];
            if (!t.IsActive || t.m_Parent is not null) continue;
            if (t.TargetGone) { t.IsActive = false; continue; }
            if (!t.IsPlaying) continue;
            // A tween made this frame starts at its start; it moves from the next frame on.
            if (t.m_CreatedFrame != frame) t.m_Elapsed += t.IsUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            var full = t.FullDuration;
            t.Goto(MathF.Min(t.m_Elapsed, full));
            if (t.IsActive && t.m_Elapsed >= full) t.IsActive = false;
        }
        // Drop finished tweens in place, keeping the order (no allocation).
        var w = 0;
        for (var r = 0; r < m_Active.Count; r++)
        {
            var t = m_Active[r];
            if (t.IsActive && t.m_Parent is null) m_Active[w++] = t;
        }
        m_Active.RemoveRange(w, m_Active.Count - w);
    }
}
