using System.Globalization;
using Engine;

/// <summary>The round clock (and balance) the lobby fetched just before it opened a game.</summary>
public static class GameTimeData
{
    /// <summary>The per-host state behind the static names.</summary>
    public sealed class State
    {
        public string GameId = "";
        public string Time = "";
        public string Type = "";
        public int TotalSeconds;
        public bool IsSet;
        public float Balance;
        public bool IsBalanceSet;
        public float CapturedAtRealtime;
    }

    private static State S => EngineHost.Current.Shared<State>();

    public static string GameId => S.GameId;
    public static string Time => S.Time;
    public static string Type => S.Type;
    public static int TotalSeconds => S.TotalSeconds;
    public static bool IsSet => S.IsSet;
    public static float Balance => S.Balance;
    public static bool IsBalanceSet => S.IsBalanceSet;
    public static float CapturedAtRealtime => S.CapturedAtRealtime;

    /// <summary>Captures a clock; a time that does not read still counts as set, with 0 seconds.</summary>
    public static void Set(string gameId, string time, string type)
    {
        var s = S;
        s.GameId = gameId ?? "";
        s.Time = time ?? "";
        s.Type = type ?? "";
        s.TotalSeconds = ParseToSeconds(time);
        s.CapturedAtRealtime = EngineHost.Current.Clock.RealtimeSinceStartup;
        s.IsSet = true;
    }

    public static void SetBalance(float balance)
    {
        S.Balance = balance;
        S.IsBalanceSet = true;
    }

    public static void Clear()
    {
        var s = S;
        s.GameId = "";
        s.Time = "";
        s.Type = "";
        s.TotalSeconds = 0;
        s.IsSet = false;
        s.Balance = 0;
        s.IsBalanceSet = false;
        s.CapturedAtRealtime = 0;
    }

    /// <summary>"mm:ss" (or any pieces split at ':' and '.') folded base 60; 0 when any piece does not read.</summary>
    public static int ParseToSeconds(string? time)
    {
        if (string.IsNullOrEmpty(time)) return 0;
        var result = 0;
        foreach (var piece in time.Split(':', '.'))
        {
            if (!int.TryParse(piece.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return 0;
            result = unchecked(result * 60 + value);
        }
        return result;
    }

    /// <summary>An empty held id matches every game; otherwise the ids compare ignoring case.</summary>
    public static bool MatchesGame(string? gameId)
    {
        var held = S.GameId;
        if (string.IsNullOrEmpty(held)) return true;
        return string.Equals(held, gameId ?? "", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The captured seconds less the real time since the capture, never below 0.</summary>
    public static float GetRemainingSeconds()
    {
        var s = S;
        if (!s.IsSet || s.TotalSeconds < 1) return 0f;
        var elapsed = Math.Max(0f, EngineHost.Current.Clock.RealtimeSinceStartup - s.CapturedAtRealtime);
        return Math.Max(0f, s.TotalSeconds - elapsed);
    }
}
