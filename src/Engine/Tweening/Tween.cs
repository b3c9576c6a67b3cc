namespace Engine.Tweening;

/// <summary>
/// A timed change (or a sequence of them) run by the host's <see cref="TweenRunner"/> in the animation stage of
/// each frame. Settings chain: <c>image.TweenFade(0, 0.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine)</c>.
/// A tween starts counting in the frame after it was made; it reads its start value when its delay has passed.
/// </summary>
public abstract class Tween
{
    internal TweenRunner? m_Runner;
    internal Sequence? m_Parent;
    internal int m_CreatedFrame;
    internal float m_Elapsed;
    private bool m_Started;
    private bool m_CompleteFired;
    private int m_StepsFired;
    private Action? m_OnComplete, m_OnStart, m_OnUpdate, m_OnKill, m_OnStepComplete;

    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Counts real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; private set; }
    public bool IsSpeedBased { get; private set; }

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive { get; internal set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete => m_CompleteFired;
    public bool IsStarted => m_Started;

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => m_StepsFired;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Seconds of the tween's timeline passed (delay included).</summary>
    public float Elapsed => m_Elapsed;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0, duration);
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>true: real time (menus while the game is paused at time scale 0); false: scaled engine time.</summary>
    public Tween SetUpdate(bool unscaled) { IsUnscaled = unscaled; return this; }

    /// <summary>The duration given is a speed (units per second); the time follows from the distance at the start.</summary>
    public Tween SetSpeedBased(bool speedBased = true) { IsSpeedBased = speedBased; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnComplete(Action action) { m_OnComplete += action; return this; }
    public Tween OnStart(Action action) { m_OnStart += action; return this; }
    public Tween OnUpdate(Action action) { m_OnUpdate += action; return this; }
    public Tween OnKill(Action action) { m_OnKill += action; return this; }
    public Tween OnStepComplete(Action action) { m_OnStepComplete += action; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (m_Parent is not null) { m_Parent.Kill(complete); return; }
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        Fire(m_OnKill);
    }

    /// <summary>Jumps to the end and fires the completion; endless loops are stopped at the end of a loop.</summary>
    public void Complete()
    {
        if (!IsActive || m_CompleteFired) return;
        var end = Loops < 0 ? Delay + Duration : FullDuration;
        m_Elapsed = end;
        Goto(end, forceComplete: true);
        if (m_Parent is null) { IsActive = false; Fire(m_OnKill); }
    }

    /// <summary>Back to the start and playing.</summary>
    public void Restart()
    {
        m_Elapsed = 0;
        m_StepsFired = 0;
        m_CompleteFired = false;
        if (m_Started) ApplyAt(0);
        IsPlaying = true;
    }

    internal bool TargetGone => Target is EngineObject eo && !eo;

    /// <summary>Moves the timeline to <paramref name="position"/> (delay included) and applies it.</summary>
    internal void Goto(float position, bool forceComplete = false)
    {
        if (TargetGone) { IsActive = false; return; }
        var local = position - Delay;
        if (local < 0 && !forceComplete)
        {
            if (m_Started) ApplyAt(0);
            m_CompleteFired = false;
            m_StepsFired = 0;
            return;
        }
        if (!m_Started)
        {
            m_Started = true;
            Startup();
            Fire(m_OnStart);
            if (!IsActive) return;
        }
        var full = Loops < 0 ? float.PositiveInfinity : Duration * Loops;
        if (forceComplete && Loops < 0) full = Duration;
        local = MathF.Max(0, local);
        bool done = forceComplete || local >= full;
        int loop;
        float t;
        if (Duration <= 0)
        {
            loop = Math.Max(0, (Loops < 0 ? 1 : Loops) - 1);
            t = 1f;
            done = true;
        }
        else if (done)
        {
            loop = (int)(full / Duration) - 1;
            t = 1f;
        }
        else
        {
            loop = (int)(local / Duration);
            t = (local - loop * Duration) / Duration;
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) t = 1f - t;
        ApplyAt(t);
        Fire(m_OnUpdate);
        var steps = done ? loop + 1 : loop;
        while (m_StepsFired < steps && IsActive)
        {
            m_StepsFired++;
            Fire(m_OnStepComplete);
        }
        if (m_StepsFired > steps) m_StepsFired = steps;
        if (done && !m_CompleteFired)
        {
            m_CompleteFired = true;
            Fire(m_OnComplete);
        }
        else if (!done) m_CompleteFired = false;
    }

    /// <summary>Reads start values (and, speed based, works out the duration).</summary>
    protected abstract void Startup();

    /// <summary>Applies the tween at a loop-local fraction 0 to 1 (before easing).</summary>
    protected abstract void ApplyAt(float t);

    protected float Eased(float t) => Eases.Evaluate(Ease, t);

    private void Fire(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e)
        {
            if (m_Runner is not null) m_Runner.Log($"Tween callback failed: {e}");
            else throw;
        }
    }
}

/// <summary>A tween of one value between its start (read when it starts) and an end.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> m_Get;
    private readonly Action<T> m_Set;
    private readonly Func<T, T, float, T> m_Lerp;
    private readonly Func<T, T, float>? m_Distance;
    private T m_Start = default!;
    private T m_End;
    private bool m_HasFrom;

    internal Tweener(object? target, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, float>? distance)
        : base(target, duration)
    {
        m_Get = get;
        m_Set = set;
        m_End = end;
        m_Lerp = lerp;
        m_Distance = distance;
    }

    public T StartValue => m_Start;
    public T EndValue => m_End;

    /// <summary>Starts from <paramref name="from"/> instead of the current value.</summary>
    public Tweener<T> From(T from)
    {
        m_Start = from;
        m_HasFrom = true;
        return this;
    }

    /// <summary>Changes the end while running (the start stays).</summary>
    public void ChangeEndValue(T end) => m_End = end;

    protected override void Startup()
    {
        if (!m_HasFrom) m_Start = m_Get();
        if (IsSpeedBased && m_Distance is not null)
        {
            var speed = Duration;
            Duration = speed <= 0 ? 0 : m_Distance(m_Start, m_End) / speed;
        }
    }

    protected override void ApplyAt(float t) => m_Set(m_Lerp(m_Start, m_End, Eased(t)));
}

/// <summary>A tween that only waits (a delayed call, an interval).</summary>
internal sealed class WaitTween : Tween
{
    public WaitTween(float seconds) : base(null, seconds) { }
    protected override void Startup() { }
    protected override void ApplyAt(float t) { }
}
