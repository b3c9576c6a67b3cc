/*
 * Answers the socket services' questions about sessions, devices and round clocks by asking the
 * operator store on each call, keeping no state of its own.
 */
using LocalOperator.Data;
using LocalOperator.SocketIo;

namespace LocalOperator;

/// <summary>The socket services' view of the operator's state: sessions, device bindings and round clocks.</summary>
internal sealed class OperatorSocketBackend(OperatorStore store) : IHubSocketBackend
{
    public string? GetBoundDeviceId(string userId) => store.GetBoundDevice(userId);

    public SessionStanding CheckSession(string? token, string userId)
    {
        // Logout is tested before displacement, so a session that is both gives Refused, not
        // Displaced.
        if (string.IsNullOrEmpty(token) || store.FindSession(token) is not { } session || session.UserId != userId || session.LoggedOut)
            return SessionStanding.Refused;
        return session.Displaced ? SessionStanding.Displaced : SessionStanding.Current;
    }

    public RoundClock? GetRoundClock(string adminId, string gameId)
    {
        var game = store.FindGame(gameId);
        // A game the operator lacks gives the same null as an unknown id.
        if (game is null || !store.OperatorHasGame(adminId, gameId) || store.Position(game) is not { } position) return null;
        return new RoundClock(game.Id, position.TimeText, position.Type);
    }
}
