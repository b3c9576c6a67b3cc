using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalOperator.Rounds;

/// <summary>
/// ZelRoulette on a double-zero wheel: rounds of 60 s drawn at 00:01, one pocket per round ("0" to "36" or "00",
/// forced as 0 to 37), a stake on a label of the numbers it covers. A label that covers the drawn pocket pays by
/// how many numbers it covers: one 36 times, two 18, three 12, four 9, five 7, six 6, twelve 3, eighteen 2; the
/// win is whole points, halves up. Zeros are on no even-money spot, so they lose them.
/// </summary>
internal sealed class ZelRouletteRules(string id, string name, int index)
    : LabelStakeRules(id, name, index, 60, BetDataShape.ByLabel, CLOSE_SECOND)
{
    /// <summary>The client asks for the result at 0 and may run a second ahead of the server clock.</summary>
    public const int CLOSE_SECOND = 1;

    public const int DOUBLE_ZERO = 37;

    public override bool HasRounds => true;

    public override DrawnResult Draw(Random random, int? forced)
        => new(PocketText(forced ?? random.Next(0, DOUBLE_ZERO + 1)), 1, 0);

    public override string? CheckForcedValue(int value) => value is >= 0 and <= DOUBLE_ZERO ? null : "A Zel Roullet result is 0 to 37 (37 for 00).";

    /// <summary>The multiplier of a bet covering <paramref name="count"/> numbers; 0 for no bet of the table.</summary>
    public static int Multiplier(int count) => count switch
    {
        1 => 36,
        2 => 18,
        3 => 12,
        4 => 9,
        5 => 7,
        6 => 6,
        12 => 3,
        18 => 2,
        _ => 0,
    };

    protected override string? CheckDraw(string drawno, string label)
    {
        if (!IsPocket(drawno)) return "drawno must be \"0\" to \"36\" or \"00\".";
        return Numbers(label) is { } numbers && numbers.Contains(drawno) ? null : "drawno must be one of its label's numbers.";
    }

    protected override string? CheckLabel(string label, IReadOnlyList<string> drawnos)
    {
        if (Numbers(label) is not { } numbers) return "A label is pockets joined by \"-\".";
        if (numbers.Distinct().Count() != numbers.Count) return "A label names each number once.";
        if (Multiplier(numbers.Count) == 0) return "A label covers 1 to 6, 12 or 18 numbers.";
        if (drawnos.Count != numbers.Count || !drawnos.OrderBy(d => d, StringComparer.Ordinal).SequenceEqual(numbers.OrderBy(n => n, StringComparer.Ordinal)))
            return "A label's draws are one per number it covers.";
        return null;
    }

    public override long Payout(string spot, long cents, DrawnResult result)
    {
        if (Numbers(spot) is not { } numbers || !numbers.Contains(result.Drawno)) return 0;
        var points = Math.Round(cents * Multiplier(numbers.Count) / 100m, MidpointRounding.AwayFromZero);
        return (long)points * 100;
    }

    public override void AddResultFields(JsonObject item, DrawnResult result) => item["color"] = Colour(result.Drawno);

    /// <summary>"green" for 0 and 00, "red" or "black" otherwise.</summary>
    public static string Colour(string drawno)
    {
        if (drawno is "0" or "00") return "green";
        var n = int.Parse(drawno, CultureInfo.InvariantCulture);
        return n is 1 or 3 or 5 or 7 or 9 or 12 or 14 or 16 or 18 or 19 or 21 or 23 or 25 or 27 or 30 or 32 or 34 or 36 ? "red" : "black";
    }

    private static string PocketText(int n) => n == DOUBLE_ZERO ? "00" : n.ToString(CultureInfo.InvariantCulture);

    private static bool IsPocket(string text)
        => text == "00" || (text.Length is 1 or 2 && !(text.Length == 2 && text[0] == '0') &&
                            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 36);

    private static List<string>? Numbers(string label)
    {
        var parts = label.Split('-').Select(p => p.Trim()).ToList();
        return parts.Count > 0 && parts.All(IsPocket) ? parts : null;
    }
}
