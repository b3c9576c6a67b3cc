using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

/// <summary>One "timer" event argument: the game, the time left as "mm:ss" and the clock's type.</summary>
public sealed record TimerEventData(
    [property: JsonPropertyName("gameId")] string GameId,
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("type")] string Type);

/// <summary>
/// The round-timer service: a socket announces {"adminId","gameId"} with "timerData" and from then on gets
/// that game's running clock as "timer" at once and once for every second of the operator's clock, each
/// tick a little after the second's boundary.
/// </summary>
public sealed class RoundTimerService : IDisposable
{
    public const string RequestEvent = "timerData";
    public const string ClockEvent = "timer";

    private readonly IHubSocketBackend _backend;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly ConcurrentDictionary<SocketIoSocket, Subscription> _subscriptions = new();
    private readonly Lock _tickLock = new();
    // Waking a little after the boundary keeps a timer that fires a moment early in the second it is meant for.
    private static readonly TimeSpan PastBoundary = TimeSpan.FromMilliseconds(50);

    private readonly ITimer _timer;
    private long _lastTickSecond;
    private bool _disposed;

    public RoundTimerService(SocketIoNamespace nsp, IHubSocketBackend backend, TimeProvider clock, ILogger log)
    {
        _backend = backend;
        _clock = clock;
        _log = log;
        nsp.On(RequestEvent, OnTimerData);
        nsp.OnDisconnect((socket, _) => _subscriptions.TryRemove(socket, out Subscription _));

        _timer = clock.CreateTimer(_ => Tick(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        lock (_tickLock)
        {
            // The first tick is the next whole second: the second the service starts in is sent on announcement.
            _lastTickSecond = clock.GetUtcNow().ToUnixTimeSeconds();
            ScheduleNext();
        }
    }

    /// <summary>Number of sockets receiving a clock.</summary>
    public int SubscriberCount => _subscriptions.Count;

    public void Dispose()
    {
        lock (_tickLock)
        {
            _disposed = true;
            _timer.Dispose();
        }
    }

    private Task OnTimerData(SocketIoEventContext ctx)
    {
        if (!TryReadSubscription(ctx.Args, out var subscription))
        {
            _log.LogWarning("{Socket}: \"timerData\" without a game id ignored", ctx.Socket);
            return Task.CompletedTask;
        }
        // A later announcement replaces the earlier one: a socket follows one game.
        _subscriptions[ctx.Socket] = subscription;
        return ctx.Socket.Connected && ReadClock(subscription) is { } data
            ? ctx.Socket.EmitAsync(ClockEvent, data)
            : Task.CompletedTask;
    }

    private static bool TryReadSubscription(IReadOnlyList<JsonElement> args, out Subscription subscription)
    {
        subscription = default;
        if (args.Count == 0 || args[0].ValueKind != JsonValueKind.Object)
            return false;
        var gameId = ReadText(args[0], "gameId");
        if (string.IsNullOrEmpty(gameId))
            return false;
        subscription = new Subscription(ReadText(args[0], "adminId") ?? "", gameId);
        return true;
    }

    // Ids are text, but a number sent in their place is taken as its digits rather than refused.
    private static string? ReadText(JsonElement obj, string name) =>
        !obj.TryGetProperty(name, out var v) ? null : v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            _ => null,
        };

    private TimerEventData? ReadClock(Subscription subscription)
    {
        try
        {
            var clock = _backend.GetRoundClock(subscription.AdminId, subscription.GameId);
            return clock is null ? null : new TimerEventData(clock.GameId, clock.Time, clock.Type);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Round clock of game {GameId} could not be read", subscription.GameId);
            return null;
        }
    }

    private void Tick()
    {
        lock (_tickLock)
        {
            if (_disposed)
                return;
            var second = _clock.GetUtcNow().ToUnixTimeSeconds();
            // Woken before the next second (a timer firing early): wait for it rather than send this one again.
            // Woken later than that, only the current second is sent: the clock read now is the same for any
            // second that was missed, and a clock moved hours ahead would otherwise send thousands at once.
            if (second > _lastTickSecond)
            {
                _lastTickSecond = second;
                SendClocks();
            }
            ScheduleNext();
        }
    }

    private void ScheduleNext()
    {
        var due = DateTimeOffset.FromUnixTimeSeconds(_lastTickSecond + 1) + PastBoundary - _clock.GetUtcNow();
        _timer.Change(due > TimeSpan.Zero ? due : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    private void SendClocks()
    {
        var clocks = new Dictionary<Subscription, TimerEventData?>();
        foreach (var (socket, subscription) in _subscriptions)
        {
            if (!clocks.TryGetValue(subscription, out var data))
                clocks[subscription] = data = ReadClock(subscription);
            // Queued, not awaited: the tick never waits on a slow client.
            if (data is not null)
                _ = socket.EmitAsync(ClockEvent, data);
        }
    }

    private readonly record struct Subscription(string AdminId, string GameId)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{AdminId}/{GameId}");
    }
}
