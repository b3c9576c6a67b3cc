namespace Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, on a clock the caller moves (a fake clock in tests).
/// Real answers (loopback requests, socket events) still arrive in real time: the settled advances let
/// work in flight arrive before fake time moves on, so fake time never outruns the server's answers.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly Action<TimeSpan> m_AdvanceClock;

    public HeadlessHost(TimeProvider clock, Action<TimeSpan> advanceClock, HostOptions? options = null)
        : base(new HostOptions
        {
            Clock = clock,
            Platform = options?.Platform ?? new HeadlessPlatform(),
            Log = options?.Log,
            Store = options?.Store,
            Secrets = options?.Secrets,
            DeviceId = options?.DeviceId,
            ResourceFolder = options?.ResourceFolder,
            Http = options?.Http,
        })
    {
        m_AdvanceClock = advanceClock;
        Script = new ScriptedInput();
        InputSource = Script;
    }

    /// <summary>The keys and pointer a test presses.</summary>
    public ScriptedInput Script { get; }

    /// <summary>Fake seconds per frame.</summary>
    public TimeSpan FrameInterval { get; set; } = TimeSpan.FromSeconds(1.0 / 60.0);

    /// <summary>How long, in real time, a settled step waits for work in flight before it gives up.</summary>
    public TimeSpan SettleLimit { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Work in flight that waiting in real time cannot end (a request the server holds until fake time moves on);
    /// a settled step does not wait for it.
    /// </summary>
    public Func<int>? Parked { get; set; }

    public HeadlessPlatform HeadlessPlatform => (HeadlessPlatform)Platform;

    /// <summary>Moves the clock one frame on and runs the frame.</summary>
    public void Frame()
    {
        m_AdvanceClock(FrameInterval);
        RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames for this much fake time, not waiting for anything in flight (stalls, time-outs).</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameInterval.TotalSeconds - 1e-9);
        Frames(frames);
    }

    /// <summary>Runs frames for this much fake time, letting work in flight arrive before each step.</summary>
    public void AdvanceSettled(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameInterval.TotalSeconds - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            WaitSettled();
            Frame();
        }
    }

    /// <summary>Runs settled frames until the condition holds; false when it never did within the fake time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 120, bool settled = true)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameInterval.TotalSeconds);
        for (var i = 0; i < frames; i++)
        {
            using (MakeCurrent())
                if (condition()) return true;
            if (settled) WaitSettled();
            Frame();
        }
        using (MakeCurrent()) return condition();
    }

    /// <summary>
    /// Waits in real time until no request or socket event is in flight. Work already in the main-thread queue has
    /// arrived: only the next frame can run it, so it does not hold the wait.
    /// </summary>
    private int ParkedCount => Parked?.Invoke() ?? 0;

    public void WaitSettled()
    {
        if (InFlight.Count <= MainThread.Count + ParkedCount) return;
        var limit = DateTime.UtcNow + SettleLimit;
        var spin = new SpinWait();
        while (InFlight.Count > MainThread.Count + ParkedCount && DateTime.UtcNow < limit)
        {
            if (spin.NextSpinWillYield) Thread.Sleep(1);
            spin.SpinOnce();
        }
    }
}
