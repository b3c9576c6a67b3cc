using System.Globalization;

namespace LocalOperator.SocketIo;

/// <summary>What the socket services read of the operator's state.</summary>
public interface IHubSocketBackend
{
    /// <summary>The device the user's login is bound to, or null for an unknown user.</summary>
    string? GetBoundDeviceId(string userId);

    /// <summary>How the session token a socket connected with stands for the user it asks about.</summary>
    SessionStanding CheckSession(string? token, string userId);

    /// <summary>The running round's clock of a game, or null when the game is unknown.</summary>
    RoundClock? GetRoundClock(string adminId, string gameId);
}

/// <summary>A session token as seen for one user.</summary>
public enum SessionStanding
{
    /// <summary>Missing, unknown, another user's, or ended by a logout.</summary>
    Refused,

    /// <summary>The user's session in force.</summary>
    Current,

    /// <summary>The user's own session, revoked by a newer login (from another device, usually).</summary>
    Displaced,
}

/// <summary>A round clock as the timer socket sends it: the game id, the time left as "mm:ss" and its type.</summary>
public sealed record RoundClock(string GameId, string Time, string Type)
{
    /// <summary>
    /// Seconds left as two-digit "mm:ss", the only form the client reads: negative counts as 0 and anything
    /// past "59:59" is held there.
    /// </summary>
    public static string FormatTime(int secondsLeft)
    {
        var s = Math.Clamp(secondsLeft, 0, 59 * 60 + 59);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}");
    }
}
