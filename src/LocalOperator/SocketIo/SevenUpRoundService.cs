using System.Text.Json;
using System.Text.Json.Serialization;
using LocalOperator.Data;
using LocalOperator.Rounds;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace LocalOperator.SocketIo;

/// <summary>"roundTimer": the seconds left in the phase, the phase and whether stakes are taken.</summary>
public sealed record SevenUpTimer(
    [property: JsonPropertyName("timer")] int Timer,
    [property: JsonPropertyName("phase")] string Phase,
    [property: JsonPropertyName("betAllowed")] bool BetAllowed);

/// <summary>One card of a game: its place in the game, its name (the name of its picture) and the side it wins.</summary>
public sealed record SevenUpCard(
    [property: JsonPropertyName("index")] int Index,
    [property: JsonPropertyName("number")] string Number,
    [property: JsonPropertyName("side")] string Side);

/// <summary>"roundResult": the round's card.</summary>
public sealed record SevenUpRoundResult(
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("roundId")] long RoundId,
    [property: JsonPropertyName("dbRoundId")] string DbRoundId,
    [property: JsonPropertyName("resultIndex")] int ResultIndex,
    [property: JsonPropertyName("repeatCount")] int RepeatCount,
    [property: JsonPropertyName("currentResult")] SevenUpCard CurrentResult,
    [property: JsonPropertyName("allResults")] IReadOnlyList<SevenUpCard> AllResults,
    [property: JsonPropertyName("totalResults")] int TotalResults,
    [property: JsonPropertyName("winAmount")] float WinAmount,
    [property: JsonPropertyName("betAllowed")] bool BetAllowed,
    [property: JsonPropertyName("timestamp")] long Timestamp);

/// <summary>"currentRoundResults": the cards dealt so far in the running game.</summary>
public sealed record SevenUpCurrentResults(
    [property: JsonPropertyName("roundId")] long RoundId,
    [property: JsonPropertyName("dbRoundId")] string DbRoundId,
    [property: JsonPropertyName("results")] IReadOnlyList<SevenUpCard> Results,
    [property: JsonPropertyName("phase")] string Phase,
    [property: JsonPropertyName("resultIndex")] int ResultIndex,
    [property: JsonPropertyName("repeatCount")] int RepeatCount,
    [property: JsonPropertyName("totalResults")] int TotalResults);

/// <summary>"winAmountResponse": the player's win waiting for Take.</summary>
public sealed record SevenUpWinAmount(
    [property: JsonPropertyName("success")] bool Success,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("winAmount")] float WinAmount,
    [property: JsonPropertyName("timestamp")] long Timestamp);

/// <summary>What the 7Up7Down round server reads of the operator's state.</summary>
public interface ISevenUpBackend
{
    /// <summary>The running round's clock.</summary>
    RoundPosition Position();

    /// <summary>The card of a round whose draw second has come (drawn now if it was not yet), or null.</summary>
    string? CardOf(long roundId);

    /// <summary>The player's win waiting for Take, in points.</summary>
    decimal UntakenWin(string userId);

    SessionStanding CheckSession(string? token, string userId);
}

/// <summary>
/// The 7Up7Down round server: every socket of its namespace gets "roundTimer" once a second of the operator's clock
/// and "roundResult" when the round's card is drawn; "fetchAllResults" is answered with "currentRoundResults" and
/// "getWinAmount" with "winAmountResponse", the win only for the player of the socket's session token.
/// </summary>
public sealed class SevenUpRoundService : IDisposable
{
    public const string Namespace = "/7up7down";
    public const string TimerEvent = "roundTimer";
    public const string ResultEvent = "roundResult";
    public const string CurrentResultsEvent = "currentRoundResults";
    public const string WinEvent = "winAmountResponse";
    public const string FetchResultsRequest = "fetchAllResults";
    public const string WinRequest = "getWinAmount";

    private static readonly TimeSpan PastBoundary = TimeSpan.FromMilliseconds(50);

    private readonly SocketIoNamespace _nsp;
    private readonly ISevenUpBackend _backend;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly Lock _tickLock = new();
    private readonly ITimer _timer;
    private long _lastTickSecond;
    private long _lastResultRound = long.MinValue;
    private bool _disposed;

    public SevenUpRoundService(SocketIoNamespace nsp, ISevenUpBackend backend, TimeProvider clock, ILogger log)
    {
        _nsp = nsp;
        _backend = backend;
        _clock = clock;
        _log = log;
        nsp.On(FetchResultsRequest, ctx => ctx.Socket.EmitAsync(CurrentResultsEvent, CurrentResults()));
        nsp.On(WinRequest, ctx => ctx.Socket.EmitAsync(WinEvent, WinAnswer(ctx.Socket.GetQuery(LoginStatusService.TokenQuery), ctx.Args)));
        nsp.OnConnect(socket => socket.EmitAsync(TimerEvent, TimerNow()));

        _timer = clock.CreateTimer(_ => Tick(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        lock (_tickLock)
        {
            _lastTickSecond = clock.GetUtcNow().ToUnixTimeSeconds();
            ScheduleNext();
        }
    }

    /// <summary>Serves the round server on the hub's socket server, in its own namespace, until the app stops.</summary>
    internal static SevenUpRoundService Map(WebApplication app, SocketIoServer server, OperatorStore store, TimeProvider clock)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("LocalOperator.SevenUp");
        var game = store.Games.OfType<SevenUpRules>().Single();
        var service = new SevenUpRoundService(server.Of(Namespace), new StoreBackend(store, game), clock, log);
        app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(service.Dispose);
        return service;
    }

    public void Dispose()
    {
        lock (_tickLock)
        {
            _disposed = true;
            _timer.Dispose();
        }
    }

    private SevenUpTimer TimerNow()
    {
        var phase = SevenUpPhase.Of(_backend.Position());
        return new SevenUpTimer(phase.Timer, phase.Phase, phase.BetAllowed);
    }

    /// <summary>The cards of the running game: its card once drawn.</summary>
    public SevenUpCurrentResults CurrentResults()
    {
        var position = _backend.Position();
        var phase = SevenUpPhase.Of(position);
        var cards = new List<SevenUpCard>();
        if (position.LatestDrawnRoundId == position.RoundId && _backend.CardOf(position.RoundId) is { } card)
            cards.Add(Card(card));
        return new SevenUpCurrentResults(position.RoundId, Text(position.RoundId), cards, phase.Phase, cards.Count, 0, cards.Count);
    }

    /// <summary>The answer to one "getWinAmount" {"userId"} on a socket that connected with <paramref name="token"/>.</summary>
    public SevenUpWinAmount WinAnswer(string? token, IReadOnlyList<JsonElement> args)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var userId = args.Count > 0 && args[0].ValueKind == JsonValueKind.Object && args[0].TryGetProperty("userId", out var u) &&
                     u.ValueKind == JsonValueKind.String ? u.GetString() ?? "" : "";
        try
        {
            if (userId.Length == 0 || _backend.CheckSession(token, userId) != SessionStanding.Current)
                return new SevenUpWinAmount(false, userId, 0, now);
            return new SevenUpWinAmount(true, userId, (float)_backend.UntakenWin(userId), now);
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "7Up7Down win of {User} could not be read", userId);
            return new SevenUpWinAmount(false, userId, 0, now);
        }
    }

    private static SevenUpCard Card(string name) => new(0, name, SevenUpRules.SideOf(name));

    private static string Text(long round) => round.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Tick()
    {
        lock (_tickLock)
        {
            if (_disposed) return;
            var second = _clock.GetUtcNow().ToUnixTimeSeconds();
            if (second > _lastTickSecond)
            {
                _lastTickSecond = second;
                try
                {
                    Send();
                }
                catch (Exception ex)
                {
                    _log.LogError(ex, "7Up7Down round tick failed");
                }
            }
            ScheduleNext();
        }
    }

    private void Send()
    {
        var position = _backend.Position();
        var phase = SevenUpPhase.Of(position);
        // The card goes out as the round's betting closes, once, before its clock value.
        if (position.LatestDrawnRoundId == position.RoundId && _lastResultRound != position.RoundId && _backend.CardOf(position.RoundId) is { } card)
        {
            _lastResultRound = position.RoundId;
            var current = Card(card);
            _ = _nsp.EmitAllAsync(ResultEvent, new SevenUpRoundResult(true, position.RoundId, Text(position.RoundId), 0, 0, current, [current], 1, 0,
                false, _clock.GetUtcNow().ToUnixTimeMilliseconds()));
        }
        _ = _nsp.EmitAllAsync(TimerEvent, new SevenUpTimer(phase.Timer, phase.Phase, phase.BetAllowed));
    }

    private void ScheduleNext()
    {
        var due = DateTimeOffset.FromUnixTimeSeconds(_lastTickSecond + 1) + PastBoundary - _clock.GetUtcNow();
        _timer.Change(due > TimeSpan.Zero ? due : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    private sealed class StoreBackend(OperatorStore store, SevenUpRules game) : ISevenUpBackend
    {
        private readonly OperatorSocketBackend _sessions = new(store);

        public RoundPosition Position() => store.Position(game)!.Value;

        public string? CardOf(long roundId)
        {
            store.EnsureDrawn(game);
            var recent = store.RecentResults(game, 1);
            return recent.Count > 0 && recent[0].RoundId == roundId ? recent[0].Result.Drawno : null;
        }

        public decimal UntakenWin(string userId) => OperatorStore.FromCents(store.UntakenWin(game, userId));

        public SessionStanding CheckSession(string? token, string userId) => _sessions.CheckSession(token, userId);
    }
}
