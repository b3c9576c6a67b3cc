using System.Globalization;
using System.Text.Json;

namespace LocalOperator.Rounds;

/// <summary>
/// Triple Zel: rounds of 120 s on three digit wheels, drawn as "a-b-c". A spot is named by its digits as text, so
/// "007" (the triple table), "07" (the double table) and "7" (the single table) are three spots. A triple stake wins
/// on "abc", a double on "bc", a single on "c".
/// </summary>
internal sealed class ZelOrvantaRules(string id, string name, int index)
    : GameRules(id, name, index, ROUND_SECONDS, BetDataShape.ByNumber, CLOSE_SECOND)
{
    public const int ROUND_SECONDS = 120;

    // The client asks for the result at 00:00 and may run a second ahead of the server clock.
    public const int CLOSE_SECOND = 1;

    public const int TRIPLE_PAYS = 900;
    public const int DOUBLE_PAYS = 90;
    public const int SINGLE_PAYS = 9;

    public override bool HasRounds => true;

    /// <summary>A forced result is given as the number abc (0 to 999).</summary>
    public override DrawnResult Draw(Random random, int? forced)
    {
        var number = forced ?? random.Next(0, 1000);
        return new DrawnResult(Drawno(number), 1, random.Next(0, 10));
    }

    public static string Drawno(int number)
    {
        var digits = number.ToString("000", CultureInfo.InvariantCulture);
        return digits[0] + "-" + digits[1] + "-" + digits[2];
    }

    public override string? CheckForcedValue(int value) => value is >= 0 and <= 999 ? null : $"A {Name} result is 0 to 999.";

    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        error = null;
        if (draw.ValueKind != JsonValueKind.Object) { error = "Each draw must be an object."; return null; }
        if (!draw.TryGetProperty("drawno", out var no) || no.ValueKind != JsonValueKind.String) { error = "\"drawno\" must be text."; return null; }
        var spot = no.GetString()!;
        if (spot.Length is < 1 or > 3 || !spot.All(char.IsAsciiDigit)) { error = "drawno must be one to three digits."; return null; }
        if (!TryWhole(draw, "drawqty", out var qty, out error)) return null;
        if (!TryWhole(draw, "drawtotal", out var total, out error)) return null;
        if (qty <= 0) { error = "drawqty must be above 0."; return null; }
        if (total != qty) { error = "drawtotal must equal drawqty."; return null; }
        return new Stake(spot, qty * 100L);
    }

    /// <summary>What a stake of <paramref name="cents"/> on <paramref name="spot"/> pays back, in cents.</summary>
    public override long Payout(string spot, long cents, DrawnResult result)
    {
        var digits = result.Drawno.Replace("-", "", StringComparison.Ordinal);
        return spot.Length switch
        {
            3 when spot == digits => cents * TRIPLE_PAYS,
            2 when spot == digits[1..] => cents * DOUBLE_PAYS,
            1 when spot == digits[2..] => cents * SINGLE_PAYS,
            _ => 0,
        };
    }

    private static bool TryWhole(JsonElement obj, string field, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (!obj.TryGetProperty(field, out var element)) { error = $"Missing field \"{field}\"."; return false; }
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out value))
        {
            error = $"\"{field}\" must be a whole number within range.";
            return false;
        }
        return true;
    }
}
