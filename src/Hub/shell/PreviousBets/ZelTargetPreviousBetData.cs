using Engine;
using Hub.Shell;

/// <summary>ZelTarget's accepted bets of the running round, prefetched by the lobby.</summary>
public static class ZelTargetPreviousBetData
{
    public sealed record BetEntry(string Id, float Amount);

    public sealed class State : ArrayBetHolder<BetEntry>
    {
        protected override string EmptyWarning => "[PrevBets] ZelTarget previous bet response is empty.";
        protected override string ParseErrorLead => "[PrevBets] Error parsing ZelTarget previous bet data: ";
        protected override BetEntry Entry(string id, float amount) => new(id, amount);
    }

    public static State Holder => EngineHost.Current.Shared<State>();

    public static string GameId => Holder.GameId;
    public static bool IsSet => Holder.IsSet;
    public static bool Success => Holder.Success;
    public static bool IsDataNull => Holder.IsDataNull;
    public static bool IsDataEmpty => Holder.IsDataEmpty;
    public static bool HasBets => Holder.HasBets;
    public static string ResultDrawno => Holder.ResultDrawno;
    public static string ResultBooster => Holder.ResultBooster;
    public static string RawJson => Holder.RawJson;
    public static List<BetEntry> Bets => Holder.Bets;
    public static string HistoryGameId => Holder.HistoryGameId;
    public static string HistoryRawJson => Holder.HistoryRawJson;
    public static bool IsHistorySet => Holder.IsHistorySet;

    public static bool SetFromJson(string gameId, string json) => Holder.SetFromJson(gameId, json);
    public static void Clear() => Holder.Clear();
    public static bool MatchesGame(string gameId) => Holder.MatchesGame(gameId);
    public static float GetTotalAmount() => Holder.Bets.Sum(b => b.Amount);
    public static void SetHistory(string gameId, string json) => Holder.SetHistory(gameId, json);
    public static void ClearHistory() => Holder.ClearHistory();
    public static bool HistoryMatchesGame(string gameId) => Holder.HistoryMatchesGame(gameId);
}
