using System.Globalization;
using System.Text.Json;

namespace LocalOperator.Rounds;

/// <summary>One decided Bingo round: the five numbers, the booster and what each staked card won.</summary>
/// <param name="Numbers">Five distinct numbers in the order they were drawn.</param>
/// <param name="Booster">1 for a normal round, <see cref="BingoRules.JokerBooster"/> for a joker round.</param>
public sealed record BingoDraw(IReadOnlyList<int> Numbers, int Booster)
{
    public bool IsJoker => Booster == BingoRules.JokerBooster;

    public string Text => string.Join("-", Numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));
}

/// <summary>A card's stake in cents, summed over its draws.</summary>
internal readonly record struct CardStake(string Label, long Cents);

/// <summary>
/// Bingo: no round clock; the player starts each draw. Six cards of five numbers each (card k holds 5k-4 to 5k);
/// five distinct numbers of 1 to 30 are drawn, and a card pays by how many of its numbers came up, twice over on
/// a joker round. Shares of a card's stake are sent as floats, one draw per number, and booked per card in cents.
/// </summary>
internal sealed class BingoRules(string id, string name, int index) : GameRules(id, name, index, null, BetDataShape.ByLabel)
{
    public const int Lowest = 1;
    public const int Highest = 30;
    public const int Drawn = 5;
    public const int Cards = 6;
    public const int NumbersPerCard = 5;
    public const int JokerBooster = 2;

    /// <summary>One joker round in this many.</summary>
    public const int JokerOdds = 8;

    /// <summary>What a card pays back, as a multiple of its stake, by how many of its numbers were drawn.</summary>
    public static readonly IReadOnlyList<int> PayoutByHits = [0, 0, 2, 10, 50, 200];

    // The wins table and "/win" hold whole points.
    public override bool HasRounds => true;

    /// <summary>The numbers printed on card <paramref name="card"/> (1 to 6).</summary>
    public static IEnumerable<int> CardNumbers(int card) => Enumerable.Range(NumbersPerCard * (card - 1) + 1, NumbersPerCard);

    public static bool TryCard(string label, out int card) =>
        int.TryParse(label, NumberStyles.None, CultureInfo.InvariantCulture, out card) && card is >= 1 and <= Cards &&
        label == card.ToString(CultureInfo.InvariantCulture);

    public BingoDraw DrawRound(Random random)
    {
        var pool = Enumerable.Range(Lowest, Highest - Lowest + 1).ToList();
        var numbers = new List<int>(Drawn);
        for (var i = 0; i < Drawn; i++)
        {
            var at = random.Next(pool.Count);
            numbers.Add(pool[at]);
            pool.RemoveAt(at);
        }
        return new BingoDraw(numbers, random.Next(JokerOdds) == 0 ? JokerBooster : 1);
    }

    /// <summary>Null when <paramref name="draw"/> is a draw this game can make, else why not.</summary>
    public static string? CheckDraw(BingoDraw draw)
    {
        if (draw.Numbers.Count != Drawn) return $"A Bingo draw is {Drawn} numbers.";
        if (draw.Numbers.Any(n => n is < Lowest or > Highest)) return $"Bingo numbers are {Lowest} to {Highest}.";
        if (draw.Numbers.Distinct().Count() != Drawn) return "Bingo numbers are drawn without repeats.";
        return draw.Booster is 0 or 1 or JokerBooster ? null : "A booster is 0, 1 or 2.";
    }

    /// <summary>The whole points a card's stake wins in a draw (the joker doubles it).</summary>
    public static long CardWin(int card, long cents, BingoDraw draw)
    {
        var hits = CardNumbers(card).Count(draw.Numbers.Contains);
        var win = cents * PayoutByHits[hits] / 100;
        return draw.IsJoker ? win * 2 : win;
    }

    /// <summary>
    /// The draws of a "/createbet" body, grouped by card in first-seen order and booked in cents; null and an error
    /// text when a draw is malformed, names a number off its card, or a card's stake comes to nothing.
    /// </summary>
    public static List<CardStake>? ReadCardStakes(JsonElement draws, out string? error)
    {
        error = null;
        var sums = new List<(string Label, double Points)>();
        foreach (var draw in draws.EnumerateArray())
        {
            if (draw.ValueKind != JsonValueKind.Object) { error = "Each draw must be an object."; return null; }
            if (!TryText(draw, "drawno", out var drawno) || !TryText(draw, "label", out var label))
            {
                error = "Each draw needs \"drawno\" and \"label\" as text.";
                return null;
            }
            if (!TryCard(label, out var card)) { error = $"label must name a card 1 to {Cards}."; return null; }
            if (!int.TryParse(drawno, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || !CardNumbers(card).Contains(number))
            {
                error = "drawno must be a number of its card.";
                return null;
            }
            if (!TryPositive(draw, "drawqty", out var qty) || !TryPositive(draw, "drawtotal", out var total))
            {
                error = "drawqty and drawtotal must be numbers above 0.";
                return null;
            }
            if (qty != total) { error = "drawtotal must equal drawqty."; return null; }
            var at = sums.FindIndex(s => s.Label == label);
            if (at < 0) sums.Add((label, qty));
            else sums[at] = (label, sums[at].Points + qty);
        }
        var stakes = new List<CardStake>(sums.Count);
        foreach (var (label, points) in sums)
        {
            var cents = (long)Math.Round(points * 100, MidpointRounding.AwayFromZero);
            if (cents <= 0) { error = "A card's stake must come to at least 0.01."; return null; }
            stakes.Add(new CardStake(label, cents));
        }
        return stakes;
    }

    private static bool TryText(JsonElement obj, string name, out string text)
    {
        text = obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        return text.Length is > 0 and <= 16;
    }

    private const double MaxShare = 1_000_000;

    private static bool TryPositive(JsonElement obj, string name, out double value)
    {
        value = 0;
        return obj.TryGetProperty(name, out var element) && element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out value) &&
               double.IsFinite(value) && value > 0 && value <= MaxShare;
    }

    // The clock-round machinery never draws for a game without a clock.
    public override DrawnResult Draw(Random random, int? forced) => throw new InvalidOperationException("Bingo rounds are drawn at \"/createbet\".");

    public override string? CheckForcedValue(int value) => "Bingo rounds are forced with their five numbers.";

    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        error = "Bingo stakes are read per card.";
        return null;
    }

    public override long Payout(string spot, long points, DrawnResult result) => 0;
}
