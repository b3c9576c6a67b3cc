using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Rig;

/// <summary>
/// The client's clock: the shared fake clock, with a device's wall clock that a test may set apart (set back a
/// day, say) without touching the monotonic time, the timers or the server.
/// </summary>
public sealed class DeviceClock(FakeTimeProvider fake) : TimeProvider
{
    public FakeTimeProvider Fake { get; } = fake;

    /// <summary>How far the device's wall clock is from the shared one.</summary>
    public TimeSpan WallOffset { get; set; }

    public override DateTimeOffset GetUtcNow() => Fake.GetUtcNow() + WallOffset;
    public override long GetTimestamp() => Fake.GetTimestamp();
    public override long TimestampFrequency => Fake.TimestampFrequency;
    public override TimeZoneInfo LocalTimeZone => Fake.LocalTimeZone;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        => Fake.CreateTimer(callback, state, dueTime, period);
}
