using LocalOperator.Data;
using LocalOperator.Rounds;
using Microsoft.AspNetCore.Http;

namespace LocalOperator.Api;

/// <summary>What the endpoints share: the state, the clock, the log and the remote switch value.</summary>
internal sealed class OperatorContext(OperatorStore store, TimeProvider clock, Action<string> log, RemoteValue remote)
{
    public OperatorStore Store { get; } = store;
    public TimeProvider Clock { get; } = clock;
    public Action<string> Log { get; } = log;
    public RemoteValue Remote { get; } = remote;

    /// <summary>Refused logins, transfer credentials and password changes, counted per player.</summary>
    public AttemptThrottle Throttle { get; } = new(clock);

    public PlayerRow Player(string userId) =>
        Store.FindPlayer(userId) ?? throw Answers.NotFound("Unknown user id.");

    /// <summary>
    /// The player a player-scoped request names, when its bearer token is a session of that player; otherwise a 401.
    /// <paramref name="displacedToo"/> also lets a session that a newer login displaced read its answer (that device
    /// must learn where the login went).
    /// </summary>
    public PlayerRow Authorize(HttpContext http, string userId, bool displacedToo = false)
    {
        var token = BearerToken(http) ?? throw Unauthorized(http, "Missing token.");
        var session = Store.FindSession(token);
        if (session is null || session.UserId != userId) throw Unauthorized(http, "Invalid token.");
        if (session.LoggedOut || (session.Displaced && !displacedToo)) throw Unauthorized(http, "Token revoked.");
        return Player(userId);
    }

    /// <summary>The token of an "Authorization: Bearer ..." header, or null when there is none.</summary>
    public static string? BearerToken(HttpContext http)
    {
        var header = http.Request.Headers.Authorization;
        if (header.Count != 1) return null;
        var value = header[0] ?? "";
        const string Scheme = "Bearer ";
        if (!value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = value[Scheme.Length..].Trim();
        return token.Length is > 0 and <= Input.MaxTextLength ? token : null;
    }

    private static RequestRefused Unauthorized(HttpContext http, string message)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return new RequestRefused(StatusCodes.Status401Unauthorized, message);
    }

    public GameRules Game(string gameId) =>
        Store.FindGame(gameId) ?? throw Answers.NotFound("Unknown game id.");

    /// <summary>A game of the named operator's catalogue.</summary>
    public GameRules OperatorGame(string adminId, string gameId)
    {
        var game = Game(gameId);
        if (!Store.OperatorHasGame(adminId, gameId)) throw Answers.NotFound("Unknown operator id for this game.");
        return game;
    }

    /// <summary>A game of the player's own operator.</summary>
    public GameRules PlayerGame(PlayerRow player, string gameId) => OperatorGame(player.OperatorId, gameId);

    public static RoundPosition Clocked(OperatorStore store, GameRules game) =>
        store.Position(game) ?? throw Answers.NotFound($"{game.Name} has no round clock on this server.");
}
