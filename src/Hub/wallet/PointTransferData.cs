using Engine;

/// <summary>The wallet list answers a game fetched in the background, waiting for the lobby's next refresh.</summary>
public static class PointTransferData
{
    public sealed class State
    {
        public string ReceivablesRawJson = "";
        public string TransferablesRawJson = "";
    }

    private static State S => EngineHost.Current.Shared<State>();

    public static string ReceivablesRawJson => S.ReceivablesRawJson;
    public static string TransferablesRawJson => S.TransferablesRawJson;
    public static bool IsReceivablesSet => !string.IsNullOrEmpty(S.ReceivablesRawJson);
    public static bool IsTransferablesSet => !string.IsNullOrEmpty(S.TransferablesRawJson);

    public static void SetReceivables(string json) => S.ReceivablesRawJson = json ?? "";
    public static void SetTransferables(string json) => S.TransferablesRawJson = json ?? "";
    public static void ClearReceivables() => S.ReceivablesRawJson = "";
    public static void ClearTransferables() => S.TransferablesRawJson = "";

    public static void Clear()
    {
        ClearReceivables();
        ClearTransferables();
    }
}
