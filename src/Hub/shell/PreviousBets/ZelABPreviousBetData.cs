using System.Text.Json;
using Engine;
using Hub.Shell;

/// <summary>
/// ZelAB's accepted bets of the running round, with the round's result cards. "data" is an object of bet
/// labels; a label that comes twice adds up into one entry.
/// </summary>
public sealed class ZelABPreviousBetData : PreviousBetData<ZelABPreviousBetData.State, ZelABPreviousBetData.BetEntry>
{
    public sealed class BetEntry(string label, float amount) : IPreviousBet
    {
        public string Label { get; } = label;
        public float Amount { get; set; } = amount;
    }

    public sealed class State : PreviousBetHolder<BetEntry>
    {
        public bool HasResult;
        public string ResultLabel = "";
        public string ResultAndarCardNo = "";
        public string ResultAndarCardColor = "";
        public string ResultBaharCardNo = "";
        public string ResultBaharCardColor = "";

        /// <summary>The round the bets belong to; -1 when the answer did not say.</summary>
        public long RoundId = -1;

        protected override string EmptyWarning => "[PrevBets] ZelAB previous bet response is empty.";
        protected override string ParseErrorLead => "[PrevBets] Error parsing ZelAB previous bet data: ";

        protected override void ReadData(JsonElement data)
        {
            if (data.ValueKind != JsonValueKind.Object) return;
            foreach (var property in data.EnumerateObject())
            {
                var items = property.Value;
                if (items.ValueKind != JsonValueKind.Array || items.GetArrayLength() == 0) continue;
                var sum = 0f;
                foreach (var item in items.EnumerateArray()) sum += Quantity(item);
                if (!HasResult) TakeResult(items[0]);
                var existing = Bets.Find(b => b.Label == property.Name);
                if (existing is not null) existing.Amount += sum;
                else Bets.Add(new BetEntry(property.Name, sum));
            }
        }

        private void TakeResult(JsonElement first)
        {
            ResultDrawno = TextOf(first, "resultDrawno");
            ResultLabel = TextOf(first, "label");
            ResultAndarCardNo = TextOf(first, "resultAndarCardNo");
            ResultAndarCardColor = TextOf(first, "resultAndarCardColor");
            ResultBaharCardNo = TextOf(first, "resultBaharCardNo");
            ResultBaharCardColor = TextOf(first, "resultBaharCardColor");
            RoundId = long.TryParse(TextOf(first, "roundId"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var round) ? round : -1;
            HasResult = true;
        }

        public override void Clear()
        {
            base.Clear();
            HasResult = false;
            RoundId = -1;
            ResultLabel = ResultAndarCardNo = ResultAndarCardColor = ResultBaharCardNo = ResultBaharCardColor = "";
        }
    }

    public static bool HasResult => Holder.HasResult;
    public static string ResultLabel => Holder.ResultLabel;
    public static string ResultAndarCardNo => Holder.ResultAndarCardNo;
    public static string ResultAndarCardColor => Holder.ResultAndarCardColor;
    public static string ResultBaharCardNo => Holder.ResultBaharCardNo;
    public static string ResultBaharCardColor => Holder.ResultBaharCardColor;
}
