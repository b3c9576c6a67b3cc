using Engine;

/// <summary>
/// The wallet list answers a game fetched in the background, waiting for the lobby's next refresh. Each answer
/// remembers the login it was fetched for, so one player's transfers never reach the next player's lobby.
/// </summary>
public static class PointTransferData
{
    public sealed class State
    {
        public string ReceivablesRawJson = "";
        public string TransferablesRawJson = "";
        public string ReceivablesUserId = "";
        public string TransferablesUserId = "";
    }

    private static State S => EngineHost.Current.Shared<State>();

    public static string ReceivablesRawJson => S.ReceivablesRawJson;
    public static string TransferablesRawJson => S.TransferablesRawJson;
    public static bool IsReceivablesSet => !string.IsNullOrEmpty(S.ReceivablesRawJson);
    public static bool IsTransferablesSet => !string.IsNullOrEmpty(S.TransferablesRawJson);

    /// <summary>The login a held answer was fetched for; empty when it was held without one.</summary>
    public static string ReceivablesUserId => S.ReceivablesUserId;
    public static string TransferablesUserId => S.TransferablesUserId;

    /// <summary>A receivables answer is held and it was fetched for this login.</summary>
    public static bool IsReceivablesSetFor(string userId)
        => IsReceivablesSet && !string.IsNullOrEmpty(userId) && S.ReceivablesUserId == userId;

    public static bool IsTransferablesSetFor(string userId)
        => IsTransferablesSet && !string.IsNullOrEmpty(userId) && S.TransferablesUserId == userId;

    public static void SetReceivables(string json) => SetReceivables(json, "");
    public static void SetTransferables(string json) => SetTransferables(json, "");

    public static void SetReceivables(string json, string userId)
    {
        S.ReceivablesRawJson = json ?? "";
        S.ReceivablesUserId = userId ?? "";
    }

    public static void SetTransferables(string json, string userId)
    {
        S.TransferablesRawJson = json ?? "";
        S.TransferablesUserId = userId ?? "";
    }

    public static void ClearReceivables()
    {
        S.ReceivablesRawJson = "";
        S.ReceivablesUserId = "";
    }

    public static void ClearTransferables()
    {
        S.TransferablesRawJson = "";
        S.TransferablesUserId = "";
    }

    public static void Clear()
    {
        ClearReceivables();
        ClearTransferables();
    }

    /// <summary>Drops every held answer that was not fetched for this login; true when something was dropped.</summary>
    public static bool DropAllBut(string userId)
    {
        var dropped = false;
        if (IsReceivablesSet && !IsReceivablesSetFor(userId))
        {
            ClearReceivables();
            dropped = true;
        }
        if (IsTransferablesSet && !IsTransferablesSetFor(userId))
        {
            ClearTransferables();
            dropped = true;
        }
        return dropped;
    }
}
