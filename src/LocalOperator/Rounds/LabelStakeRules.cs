using System.Text.Json;

namespace LocalOperator.Rounds;

/// <summary>
/// A game whose stakes come as shares of a bet label: each draw is {"drawno" text, "drawqty" number, "drawtotal" the
/// same number, "label" text}, one draw per number the label covers. The draws of one label are booked once, as the
/// label's total in cents (their single-precision shares summed and rounded), so a stake of 10 on three numbers
/// books 10.00 and not 9.99.
/// </summary>
internal abstract class LabelStakeRules(string id, string name, int index, int? roundSeconds, BetDataShape shape, int closeSecond = 0)
    : GameRules(id, name, index, roundSeconds, shape, closeSecond)
{
    /// <summary>Null when a draw on <paramref name="drawno"/> may belong to <paramref name="label"/>, else why not.</summary>
    protected abstract string? CheckDraw(string drawno, string label);

    /// <summary>Null when the draws of <paramref name="label"/> together form a stake the game takes, else why not.</summary>
    protected virtual string? CheckLabel(string label, IReadOnlyList<string> drawnos) => null;

    // A single draw is not a stake here: the label's draws are read together.
    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        var stakes = ReadStakes(JsonSerializer.SerializeToElement(new[] { draw }), out error);
        return stakes is [var only] ? only : null;
    }

    public override List<Stake>? ReadStakes(JsonElement draws, out string? error)
    {
        error = null;
        var order = new List<string>();
        var shares = new Dictionary<string, (double Sum, List<string> Drawnos)>(StringComparer.Ordinal);
        foreach (var draw in draws.EnumerateArray())
        {
            if (draw.ValueKind != JsonValueKind.Object) { error = "Each draw must be an object."; return null; }
            if (!TryText(draw, "drawno", out var drawno, out error) || !TryText(draw, "label", out var label, out error)) return null;
            if (!TryShare(draw, "drawqty", out var qty, out error) || !TryShare(draw, "drawtotal", out var total, out error)) return null;
            if (qty <= 0) { error = "drawqty must be above 0."; return null; }
            if (total != qty) { error = "drawtotal must equal drawqty."; return null; }
            if (CheckDraw(drawno, label) is { } wrong) { error = wrong; return null; }
            if (!shares.TryGetValue(label, out var entry))
            {
                entry = (0, []);
                order.Add(label);
            }
            entry.Drawnos.Add(drawno);
            shares[label] = (entry.Sum + qty, entry.Drawnos);
        }
        var stakes = new List<Stake>(order.Count);
        foreach (var label in order)
        {
            var (sum, drawnos) = shares[label];
            if (CheckLabel(label, drawnos) is { } wrong) { error = wrong; return null; }
            stakes.Add(new Stake(label, (long)Math.Round(sum * 100, MidpointRounding.AwayFromZero)));
        }
        return stakes;
    }

    // Shares are single-precision fractions of the stake: the total may differ from the booked cents by a cent a label.
    public override bool TotalMatches(decimal totalBet, IReadOnlyList<Stake> stakes, int drawCount) =>
        Math.Abs(totalBet * 100m - stakes.Sum(s => s.Cents)) <= stakes.Count;

    private static bool TryText(JsonElement draw, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        if (!draw.TryGetProperty(name, out var element)) { error = $"Missing field \"{name}\"."; return false; }
        if (element.ValueKind != JsonValueKind.String || element.GetString() is not { Length: > 0 and <= 256 } text)
        {
            error = $"\"{name}\" must be non-empty text.";
            return false;
        }
        value = text;
        return true;
    }

    private static bool TryShare(JsonElement draw, string name, out double value, out string? error)
    {
        value = 0;
        error = null;
        if (!draw.TryGetProperty(name, out var element)) { error = $"Missing field \"{name}\"."; return false; }
        // A share is sent as a single-precision number; read it as one so 100/6 sums back to 100.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out var single) || !float.IsFinite(single))
        {
            error = $"\"{name}\" must be a number.";
            return false;
        }
        value = single;
        return true;
    }
}
