using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace LocalOperator.Tests.SocketIo;

/// <summary>The round-timer service's ticks over a minute of the operator's clock.</summary>
public class RoundTimerTickTests
{
    private const int Clients = 25;

    /// <summary>How far each timer wake lands from the time asked for, in ms (negative: early), in turn.</summary>
    public static TheoryData<string, int[]> Wakes => new()
    {
        { "on time", [0] },
        { "a millisecond early", [-1] },
        { "early and late by turns", [-1, 30, -45, 400, 0, -20, 880] },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public async Task Every_second_of_a_minute_reaches_every_client_exactly_once(string wakes, int[] wakeOffsetsMs)
    {
        Assert.NotEmpty(wakes);
        await using var host = await SocketTestServer.StartAsync(
            timerClock: fake => new JitteryClock(fake, wakeOffsetsMs.Select(ms => TimeSpan.FromMilliseconds(ms)).ToArray()));
        host.Backend.RoundSeconds["7"] = 60;
        var inboxes = new List<EventInbox>();
        for (var i = 0; i < Clients; i++)
        {
            var client = await host.ConnectAsync("10" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            var inbox = new EventInbox(client, "timer");
            await client.EmitAsync("timerData", [new { adminId = "1", gameId = "7" }]);
            Assert.Equal("01:00", TimeOf(await inbox.NextAsync()));
            inboxes.Add(inbox);
        }

        // A minute and more in one-millisecond steps, so a wake sees the time it lands on (the fake clock shows
        // the step's end); the second after the minute is checked too, so a repeat of its last tick shows.
        for (var step = 0; step < 62_000; step++)
            host.Clock.Advance(TimeSpan.FromMilliseconds(1));

        var minute = Enumerable.Range(1, 59).Select(s => $"00:{60 - s:00}").Append("01:00").Append("00:59").ToArray();
        foreach (var inbox in inboxes)
        {
            var seen = new List<string>();
            foreach (var _ in minute)
                seen.Add(TimeOf(await inbox.NextAsync()));
            Assert.Equal(minute, seen);
        }
    }

    private static string TimeOf(string rawText) =>
        JsonDocument.Parse(rawText).RootElement[1].GetProperty("time").GetString()!;

    /// <summary>
    /// The fake clock, but each timer wake lands off its due time by the next offset in turn (early by at most
    /// half the wait), as real timers do; a periodic timer drifts by its wakes, as a real one may.
    /// </summary>
    private sealed class JitteryClock(FakeTimeProvider inner, TimeSpan[] offsets) : TimeProvider
    {
        private int _next = -1;

        public FakeTimeProvider Fake => inner;

        public override DateTimeOffset GetUtcNow() => inner.GetUtcNow();

        public override long GetTimestamp() => inner.GetTimestamp();

        public override long TimestampFrequency => inner.TimestampFrequency;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            new JitteryTimer(this, callback, state, dueTime, period);

        private TimeSpan Shift(TimeSpan due)
        {
            if (due == Timeout.InfiniteTimeSpan)
                return due;
            var offset = offsets[(Interlocked.Increment(ref _next) & int.MaxValue) % offsets.Length];
            return due + (offset < -due / 2 ? -due / 2 : offset);
        }

        private sealed class JitteryTimer : ITimer
        {
            private readonly JitteryClock _clock;
            private readonly ITimer _inner;
            private TimeSpan _period = Timeout.InfiniteTimeSpan;

            public JitteryTimer(JitteryClock clock, TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
            {
                _clock = clock;
                _inner = clock.Fake.CreateTimer(_ =>
                {
                    callback(state);
                    var again = _period;
                    if (again != Timeout.InfiniteTimeSpan && again > TimeSpan.Zero)
                        _inner!.Change(_clock.Shift(again), Timeout.InfiniteTimeSpan);
                }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
                Change(dueTime, period);
            }

            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                _period = period;
                return _inner.Change(_clock.Shift(dueTime), Timeout.InfiniteTimeSpan);
            }

            public void Dispose() => _inner.Dispose();

            public ValueTask DisposeAsync() => _inner.DisposeAsync();
        }
    }
}
