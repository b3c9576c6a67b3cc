using LocalOperator.Data;
using LocalOperator.Rounds;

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
