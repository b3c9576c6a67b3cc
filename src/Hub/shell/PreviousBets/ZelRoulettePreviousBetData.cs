using System.Text.Json;
using Engine;
using Hub.Shell;

/// <summary>ZelRoulette's accepted bets of the running round: "data" is an object of bet labels.</summary>
public static class ZelRoulettePreviousBetData
{
    public sealed record BetEntry(string Key, float Amount);

    public sealed class State : PreviousBetHolder<BetEntry>
    {
        protected override string EmptyWarning => "[PrevBets] Previous bet response is empty.";
        protected override string ParseErrorLead => "[PrevBets] Error parsing previous bet data: ";

        protected override void ReadData(JsonElement data)
        {
            if (data.ValueKind != JsonValueKind.Object) return;
            var resultTaken = false;
            foreach (var property in data.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Array) continue;
                var sum = 0f;
                foreach (var item in property.Value.EnumerateArray())
                {
                    sum += Quantity(item);
                    if (!resultTaken)
                    {
                        ResultDrawno = TextOf(item, "resultDrawno");
                        resultTaken = true;
                    }
                }
                Bets.Add(new BetEntry(property.Name, sum));
            }
        }
    }

    public static State Holder => EngineHost.Current.Shared<State>();

    public static string GameId => Holder.GameId;
    public static bool IsSet => Holder.IsSet;
    public static bool Success => Holder.Success;
    public static bool IsDataNull => Holder.IsDataNull;
    public static bool IsDataEmpty => Holder.IsDataEmpty;
    public static bool HasBets => Holder.HasBets;
    public static string ResultDrawno => Holder.ResultDrawno;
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
