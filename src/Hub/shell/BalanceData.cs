using Engine;

/// <summary>The text of the last balance the server sent; the lobby shows it when it comes back.</summary>
public static class BalanceData
{
    public sealed class State
    {
        public string? RawBalance;
    }

    private static State S => EngineHost.Current.Shared<State>();

    public static string RawBalance { get => S.RawBalance ?? ""; set => S.RawBalance = value; }

    public static bool IsSet => !string.IsNullOrEmpty(S.RawBalance);

    /// <summary>Stores the text unchanged, an empty text included.</summary>
    public static void Set(string rawBalance) => S.RawBalance = rawBalance;

    public static void Clear() => S.RawBalance = null;
}
