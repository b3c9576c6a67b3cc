using Engine;

namespace Hub.Shell;

/// <summary>One stake of a previous-bet holder.</summary>
public interface IPreviousBet
{
    float Amount { get; }
}

/// <summary>
/// The names a game reads of its previous-bet holder, as statics resolved through the host running the frame.
/// Each game's holder class derives from it with its own state and entry types.
/// </summary>
public abstract class PreviousBetData<TState, TEntry>
    where TState : PreviousBetHolder<TEntry>, new()
    where TEntry : IPreviousBet
{
    private protected PreviousBetData()
    {
    }

    public static TState Holder => EngineHost.Current.Shared<TState>();

    public static string GameId => Holder.GameId;
    public static bool IsSet => Holder.IsSet;
    public static bool Success => Holder.Success;
    public static bool IsDataNull => Holder.IsDataNull;
    public static bool IsDataEmpty => Holder.IsDataEmpty;
    public static bool HasBets => Holder.HasBets;
    public static string ResultDrawno => Holder.ResultDrawno;
    public static string RawJson => Holder.RawJson;
    public static List<TEntry> Bets => Holder.Bets;
    public static string HistoryGameId => Holder.HistoryGameId;
    public static string HistoryRawJson => Holder.HistoryRawJson;
    public static bool IsHistorySet => Holder.IsHistorySet;

    public static bool SetFromJson(string gameId, string json) => Holder.SetFromJson(gameId, json);
    public static void Clear() => Holder.Clear();
    public static bool MatchesGame(string gameId) => Holder.MatchesGame(gameId);
    public static void SetHistory(string gameId, string json) => Holder.SetHistory(gameId, json);
    public static void ClearHistory() => Holder.ClearHistory();
    public static bool HistoryMatchesGame(string gameId) => Holder.HistoryMatchesGame(gameId);

    public static float GetTotalAmount()
    {
        var total = 0f;
        foreach (var bet in Holder.Bets) total += bet.Amount;
        return total;
    }
}
