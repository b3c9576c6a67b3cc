namespace Hub.Common;

/// <summary>The short texts the player sees in a screen's message line, shared by the shell and the games.</summary>
public static class Messages
{
    public const string COULD_NOT_CONNECT = "Could Not Connect To Server";
    public const string SCORE_INSUFFICIENT = "Score Insufficient.";
    public const string BET_TIME_OVER = "Bet Time Over.";
    public const string BET_ACCEPTED = "Your Bet Has Been Accepted.";
    public const string OK = "OK";
}

/// <summary>Answers written to the log with what must never be logged taken out.</summary>
public static class LogText
{
    private static readonly System.Text.RegularExpressions.Regex s_Secret = new(
        "(\"(?:token|password|pin)\"\\s*:\\s*)\"[^\"]*\"",
        System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>A JSON text with the values of "token", "password" and "pin" replaced by "***".</summary>
    public static string Redact(string? text) => string.IsNullOrEmpty(text) ? "" : s_Secret.Replace(text, "$1\"***\"");
}

/// <summary>The area tags that lead log lines.</summary>
public static class LogTags
{
    public const string TIMER = "[Timer]";
    public const string BETS = "[Bets]";
    public const string PREV_BETS = "[PrevBets]";
    public const string RESUME_SPIN = "[ResumeSpin]";
    public const string REBET = "[Rebet]";
    public const string BALANCE = "[Balance]";
    public const string WIN_AMOUNT = "[WinAmount]";
}
