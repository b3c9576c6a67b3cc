using System.Text.Json;
using Engine;
using Hub.Shell;

/// <summary>ZelRoulette's accepted bets of the running round: "data" is an object of bet labels.</summary>
public sealed class ZelRoulettePreviousBetData : PreviousBetData<ZelRoulettePreviousBetData.State, ZelRoulettePreviousBetData.BetEntry>
{
    public sealed record BetEntry(string Key, float Amount) : IPreviousBet;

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

}
