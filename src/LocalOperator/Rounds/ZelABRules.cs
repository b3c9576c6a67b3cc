using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalOperator.Rounds;

/// <summary>
/// ZelAB's rounds of 45 s: a joker card is drawn with the winning side and the final Andar and Bahar cards (the
/// winning side's card has the joker's rank, the other's does not). Stakes are booked by label; the result closes
/// betting at 00:06, a second before the client's first ask at 5.
/// </summary>
internal sealed class ZelABRules(string id, string name, int index) : LabelStakeRules(id, name, index, 45, BetDataShape.ByLabelWithCards, CLOSE_SECOND)
{
    public const int CLOSE_SECOND = 6;

    /// <summary>Suit letters: hearts, diamonds, spades, clubs.</summary>
    public static readonly string[] Suits = ["l", "c", "k", "f"];

    public const string Andar = "under";
    public const string Bahar = "bahar";

    /// <summary>Every label a stake may carry and the draws it is split over.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Labels = BuildLabels();

    private static Dictionary<string, string[]> BuildLabels()
    {
        var labels = new Dictionary<string, string[]>(StringComparer.Ordinal);
        for (var r = 1; r <= 13; r++)
        {
            var n = r.ToString(CultureInfo.InvariantCulture);
            labels[n] = [n];
        }
        foreach (var s in Suits) labels[s] = [s];
        labels["c-l"] = ["c", "l"];
        labels["k-f"] = ["k", "f"];
        labels["1-2-3-4-5-6"] = ["1", "2", "3", "4", "5", "6"];
        labels["8-9-10-11-12-13"] = ["8", "9", "10", "11", "12", "13"];
        labels["7Special"] = ["7"];
        labels[Andar] = [Andar];
        labels[Bahar] = [Bahar];
        return labels;
    }

    public override bool HasRounds => true;

    /// <summary>One drawn round: the joker card, the winning side and both final cards.</summary>
    public sealed record Cards(string JokerSuit, int JokerRank, string Side, string AndarSuit, int AndarRank, string BaharSuit, int BaharRank)
    {
        /// <summary>As kept in a result's "drawno" text: joker, side, Andar card, Bahar card.</summary>
        public string Text => string.Join("|", JokerSuit + "_" + N(JokerRank), Side, AndarSuit + "_" + N(AndarRank), BaharSuit + "_" + N(BaharRank));

        public static Cards? Parse(string text)
        {
            var parts = text.Split('|');
            if (parts.Length != 4) return null;
            if (!Card(parts[0], out var js, out var jr) || !Card(parts[2], out var @as, out var ar) || !Card(parts[3], out var bs, out var br)) return null;
            return new Cards(js, jr, parts[1], @as, ar, bs, br);
        }

        private static bool Card(string text, out string suit, out int rank)
        {
            var i = text.IndexOf('_');
            suit = i > 0 ? text[..i] : "";
            rank = 0;
            return i > 0 && int.TryParse(text.AsSpan(i + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out rank);
        }
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A forced value is a card and a side: suit index × 13 + rank − 1 (0 to 51), plus 100 when Bahar wins.
    /// </summary>
    public override DrawnResult Draw(Random random, int? forced)
    {
        var value = forced ?? random.Next(0, 52) + (random.Next(2) == 0 ? 0 : 100);
        var bahar = value >= 100;
        var card = value % 100;
        var suit = Suits[card / 13];
        var rank = card % 13 + 1;
        // The winning side's card matches the joker's rank in another suit; the losing side's never matches it.
        var winSuit = Suits[(Array.IndexOf(Suits, suit) + 1 + random.Next(3)) % 4];
        var loseRank = (rank - 1 + 1 + random.Next(12)) % 13 + 1;
        var loseSuit = Suits[random.Next(4)];
        var cards = bahar
            ? new Cards(suit, rank, Bahar, loseSuit, loseRank, winSuit, rank)
            : new Cards(suit, rank, Andar, winSuit, rank, loseSuit, loseRank);
        return new DrawnResult(cards.Text, 1, card);
    }

    public override string? CheckForcedValue(int value) => value is (>= 0 and <= 51) or (>= 100 and <= 151)
        ? null
        : "A Zel AB result is a card 0 to 51 (suit × 13 + rank − 1), plus 100 when Bahar wins.";

    protected override string? CheckDraw(string drawno, string label)
    {
        if (!Labels.TryGetValue(label, out var draws)) return "\"label\" must name a Zel AB bet.";
        return Array.IndexOf(draws, drawno) < 0 ? "\"drawno\" is not one of the label's draws." : null;
    }

    /// <summary>What a label pays back, stake included, for a drawn round; 0 when it loses.</summary>
    public static decimal Multiplier(string label, Cards cards)
    {
        var rank = N(cards.JokerRank);
        return label switch
        {
            Andar or Bahar => label == cards.Side ? 1.9m : 0m,
            "7Special" => cards.JokerRank == 7 ? 12m : 0m,
            "c-l" or "k-f" => label.Split('-').Contains(cards.JokerSuit) ? 1.9m : 0m,
            "1-2-3-4-5-6" or "8-9-10-11-12-13" => label.Split('-').Contains(rank) ? 2m : 0m,
            _ when label == rank => 12m,
            _ when label == cards.JokerSuit => 3m,
            _ => 0m,
        };
    }

    public override long Payout(string spot, long cents, DrawnResult result) =>
        Cards.Parse(result.Drawno) is { } cards ? (long)Math.Round(cents * Multiplier(spot, cards), MidpointRounding.AwayFromZero) : 0;

    // The result items carry the joker's number as a whole number and the cards as text.
    public override JsonNode DrawnoJson(string drawno) => JsonValue.Create(Cards.Parse(drawno)?.JokerRank ?? 0);

    public override void AddResultFields(JsonObject item, DrawnResult result)
    {
        if (Cards.Parse(result.Drawno) is not { } c) return;
        item["color"] = c.JokerSuit;
        item["type"] = c.Side;
        item["andarcardno"] = N(c.AndarRank);
        item["andarcardcolor"] = c.AndarSuit;
        item["baharcardno"] = N(c.BaharRank);
        item["baharcardcolor"] = c.BaharSuit;
    }

    public override void DescribeLastResult(JsonObject answer, DrawnResult result)
    {
        if (Cards.Parse(result.Drawno) is not { } c) return;
        answer["drawno"] = N(c.JokerRank);
        answer["booster"] = N(result.Booster);
        answer["color"] = c.JokerSuit;
        answer["type"] = c.Side;
        answer["andarcardno"] = N(c.AndarRank);
        answer["andarcardcolor"] = c.AndarSuit;
        answer["baharcardno"] = N(c.BaharRank);
        answer["baharcardcolor"] = c.BaharSuit;
    }

    public override void DescribeBetResult(JsonObject item, DrawnResult result)
    {
        if (Cards.Parse(result.Drawno) is not { } c) return;
        item["resultDrawno"] = N(c.JokerRank);
        item["resultAndarCardNo"] = N(c.AndarRank);
        item["resultAndarCardColor"] = c.AndarSuit;
        item["resultBaharCardNo"] = N(c.BaharRank);
        item["resultBaharCardColor"] = c.BaharSuit;
    }
}
