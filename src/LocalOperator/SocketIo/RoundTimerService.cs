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
/// that game's running clock as "timer" at once and at every whole second of the operator's clock.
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
    private readonly ITimer _timer;
    private long _lastTickSecond = long.MinValue;

    public RoundTimerService(SocketIoNamespace nsp, IHubSocketBackend backend, TimeProvider clock, ILogger log)
    {
        _backend = backend;
        _clock = clock;
        _log = log;
        nsp.On(RequestEvent, OnTimerData);
        nsp.OnDisconnect((socket, _) => _subscriptions.TryRemove(socket, out Subscription _));

        // Ticks fall on the clock's whole seconds, where the round clocks change their text.
        var intoSecond = clock.GetUtcNow().ToUnixTimeMilliseconds() % 1000;
        var due = TimeSpan.FromMilliseconds(intoSecond == 0 ? 1000 : 1000 - intoSecond);
        _timer = clock.CreateTimer(_ => Tick(), null, due, TimeSpan.FromSeconds(1));
    }

    /// <summary>Number of sockets receiving a clock.</summary>
    public int SubscriberCount => _subscriptions.Count;

    public void Dispose() => _timer.Dispose();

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
            // A clock moved hours ahead fires every missed tick at once, all at the same instant: one is sent.
            var second = _clock.GetUtcNow().ToUnixTimeSeconds();
            if (second == _lastTickSecond)
                return;
            _lastTickSecond = second;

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
    }

    private readonly record struct Subscription(string AdminId, string GameId)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{AdminId}/{GameId}");
    }
}
