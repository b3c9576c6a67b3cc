using System.Globalization;

namespace LocalOperator.Rounds;

/// <summary>One decided Bingo round: the five numbers, the booster and what each staked card won.</summary>
/// <param name="Numbers">Five distinct numbers in the order they were drawn.</param>
/// <param name="Booster">1 for a normal round, <see cref="BingoRules.JokerBooster"/> for a joker round.</param>
public sealed record BingoDraw(IReadOnlyList<int> Numbers, int Booster)
{
    public bool IsJoker => Booster == BingoRules.JokerBooster;

    public string Text => string.Join("-", Numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));
}

/// <summary>
/// Bingo: no round clock; the player starts each draw. Six cards of five numbers each (card k holds 5k-4 to 5k);
/// five distinct numbers of 1 to 30 are drawn, and a card pays by how many of its numbers came up, twice over on
/// a joker round. Shares of a card's stake are sent as floats, one draw per number, and booked per card in cents.
/// </summary>
internal sealed class BingoRules(string id, string name, int index) : LabelStakeRules(id, name, index, null, BetDataShape.ByLabel)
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

    // Its wins wait for Take with every game's.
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

    /// <summary>The whole points a card's stake of <paramref name="cents"/> wins in a draw (the joker doubles it).</summary>
    public static long CardWin(int card, long cents, BingoDraw draw)
    {
        var hits = CardNumbers(card).Count(draw.Numbers.Contains);
        var win = cents * PayoutByHits[hits] / 100;
        return draw.IsJoker ? win * 2 : win;
    }

    protected override string? CheckDraw(string drawno, string label)
    {
        if (!TryCard(label, out var card)) return $"label must name a card 1 to {Cards}.";
        return int.TryParse(drawno, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && CardNumbers(card).Contains(number)
            ? null
            : "drawno must be a number of its card.";
    }

    // The clock-round machinery never draws for a game without a clock.
    public override DrawnResult Draw(Random random, int? forced) => throw new InvalidOperationException("Bingo rounds are drawn at \"/createbet\".");

    public override string? CheckForcedValue(int value) => "Bingo rounds are forced with their five numbers.";

    /// <summary>What a card's stake pays for a draw given as its "-" joined numbers and booster, in cents.</summary>
    public override long Payout(string spot, long cents, DrawnResult result)
    {
        if (!TryCard(spot, out var card)) return 0;
        var numbers = result.Drawno.Split('-').Select(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0).ToList();
        return CardWin(card, cents, new BingoDraw(numbers, result.Booster)) * 100;
    }
}
