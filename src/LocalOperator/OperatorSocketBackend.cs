using LocalOperator.Data;
using LocalOperator.SocketIo;

namespace LocalOperator;

/// <summary>The socket services' view of the operator's state: device bindings and round clocks.</summary>
internal sealed class OperatorSocketBackend(OperatorStore store) : IHubSocketBackend
{
    public string? GetBoundDeviceId(string userId) => store.GetBoundDevice(userId);

    public RoundClock? GetRoundClock(string adminId, string gameId)
    {
        var game = store.FindGame(gameId);
        if (game is null || !store.OperatorHasGame(adminId, gameId) || store.Position(game) is not { } position) return null;
        return new RoundClock(game.Id, position.TimeText, position.Type);
    }
}
