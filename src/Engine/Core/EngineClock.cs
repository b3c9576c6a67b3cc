namespace Engine;

/// <summary>The host's clocks, all read from its <see cref="TimeProvider"/>.</summary>
public sealed class EngineClock
{
    private readonly TimeProvider m_Provider;
    private readonly long m_StartTimestamp;
    private double m_LastFrameReal;
    private double m_Time;
    private double m_UnscaledTime;

    internal EngineClock(TimeProvider provider)
    {
        m_Provider = provider;
        m_StartTimestamp = provider.GetTimestamp();
    }

    public TimeProvider Provider => m_Provider;

    /// <summary>Scaled engine seconds since start-up, as of this frame.</summary>
    public float Time => (float)m_Time;
    public double TimeAsDouble => m_Time;
    public float DeltaTime { get; private set; }
    public float UnscaledTime => (float)m_UnscaledTime;
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>The largest scaled step one frame may take, so a stall does not leap the game forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    /// <summary>Real seconds since start-up, monotonic, read live.</summary>
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public double RealtimeSinceStartupAsDouble => m_Provider.GetElapsedTime(m_StartTimestamp).TotalSeconds;

    public DateTime UtcNow => m_Provider.GetUtcNow().UtcDateTime;
    public DateTime Now => m_Provider.GetLocalNow().DateTime;

    internal void BeginFrame()
    {
        var real = RealtimeSinceStartupAsDouble;
        var unscaled = FrameCount == 0 ? 0 : real - m_LastFrameReal;
        if (unscaled < 0) unscaled = 0;
        m_LastFrameReal = real;
        UnscaledDeltaTime = (float)unscaled;
        m_UnscaledTime += unscaled;
        var scaled = Math.Min(unscaled, MaximumDeltaTime) * TimeScale;
        DeltaTime = (float)scaled;
        m_Time += scaled;
        FrameCount++;
    }
}
