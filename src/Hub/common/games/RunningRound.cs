using System.Text.Json;

namespace Hub.Common.Games;

/// <summary>
/// Which items of the round's bets ("/getBetData") are the running round's: those with no result drawn yet, where
/// "resultDrawno" is missing, null or "". Bet OK's check and the restore read it alike, or a server writing ""
/// would have the same stakes restored as running yet staked again.
/// </summary>
public static class RunningRound
{
    public const string RESULT_FIELD = "resultDrawno";

    /// <summary>A result number read as text (<see cref="Json.AsText"/>): none drawn when null or empty.</summary>
    public static bool IsRunning(string? resultDrawno) => string.IsNullOrEmpty(resultDrawno);

    /// <summary>A bet item of the running round.</summary>
    public static bool IsRunning(JsonElement item) => IsRunning(item.Text(RESULT_FIELD));
}
