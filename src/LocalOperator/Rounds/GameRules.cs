using System.Text.Json;

namespace LocalOperator.Rounds;

/// <summary>How "/getBetData" lays out a game's accepted bets.</summary>
public enum BetDataShape
{
    /// <summary>"data" is an array of spots ("_id", "sumDrawQty", "resultDrawno", "resultBooster").</summary>
    ByNumber,
    /// <summary>"data" is an object of bet labels, each an array of items.</summary>
    ByLabel,
    /// <summary>As <see cref="ByLabel"/>, the items also carrying the result cards.</summary>
    ByLabelWithCards,
}

/// <summary>One drawn result: the text the client reads as "drawno", the booster and the centre picture index.</summary>
public sealed record DrawnResult(string Drawno, int Booster, int RandomValue);

/// <summary>One stake of a "/createbet" body after checking: the spot it is on and its whole points.</summary>
internal readonly record struct Stake(string Spot, int Points);

/// <summary>
/// One game's rules: its clock, its draw, how a stake names its spot and what a stake pays.
/// The game issues add their own subclasses to <see cref="GameCatalogue"/>.
/// </summary>
internal abstract class GameRules
{
    protected GameRules(string id, string name, int index, int? roundSeconds, BetDataShape shape)
    {
        Id = id;
        Name = name;
        Index = index;
        RoundSeconds = roundSeconds;
        Shape = shape;
    }

    public string Id { get; }
    public string Name { get; }
    public int Index { get; }

    /// <summary>Round length on the server clock; null for a game without a server round clock.</summary>
    public int? RoundSeconds { get; }

    public BetDataShape Shape { get; }

    /// <summary>Whether this stand-in draws results and takes stakes for the game yet.</summary>
    public abstract bool HasRounds { get; }

    public abstract DrawnResult Draw(Random random, int? forced);

    /// <summary>Null when <paramref name="value"/> may be forced as a result, else why not.</summary>
    public abstract string? CheckForcedValue(int value);

    /// <summary>Reads one element of "draws"; null and an error text when it is not a valid stake.</summary>
    public abstract Stake? ReadStake(JsonElement draw, out string? error);

    /// <summary>What a stake of <paramref name="points"/> on <paramref name="spot"/> pays back for <paramref name="result"/>.</summary>
    public abstract long Payout(string spot, long points, DrawnResult result);

    /// <summary>A result as its game's screens read "drawno": text unless the game reads a number.</summary>
    public virtual System.Text.Json.Nodes.JsonNode DrawnoJson(string drawno) => System.Text.Json.Nodes.JsonValue.Create(drawno);
}

/// <summary>A catalogued game whose rounds come with its own issue: the clock runs, nothing is drawn or staked.</summary>
internal sealed class ClockOnlyRules(string id, string name, int index, int? roundSeconds, BetDataShape shape)
    : GameRules(id, name, index, roundSeconds, shape)
{
    public override bool HasRounds => false;
    public override DrawnResult Draw(Random random, int? forced) => throw new InvalidOperationException($"{Name} draws no results here.");
    public override string? CheckForcedValue(int value) => $"{Name} draws no results here.";

    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        error = $"{Name} takes no stakes here.";
        return null;
    }

    public override long Payout(string spot, long points, DrawnResult result) => 0;
}

/// <summary>ZelTarget: one number 0 to 9 per round; a stake on the drawn number pays <see cref="PayoutMultiplier"/> times.</summary>
internal sealed class ZelTargetRules(string id, string name, int index)
    : GameRules(id, name, index, 60, BetDataShape.ByNumber)
{
    public const int PayoutMultiplier = 9;

    /// <summary>Centre ball pictures the draw picks from.</summary>
    public const int CentrePictures = 10;

    public override bool HasRounds => true;

    public override DrawnResult Draw(Random random, int? forced)
    {
        var number = forced ?? random.Next(0, 10);
        return new DrawnResult(number.ToString(System.Globalization.CultureInfo.InvariantCulture), 1, random.Next(0, CentrePictures));
    }

    public override string? CheckForcedValue(int value) => value is >= 0 and <= 9 ? null : "A ZelTarget result is 0 to 9.";

    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        error = null;
        if (draw.ValueKind != JsonValueKind.Object) { error = "Each draw must be an object."; return null; }
        if (!TryInt(draw, "drawno", out var number, out error)) return null;
        if (number is < 0 or > 9) { error = "drawno must be 0 to 9."; return null; }
        if (!TryInt(draw, "drawqty", out var qty, out error)) return null;
        if (!TryInt(draw, "drawtotal", out var total, out error)) return null;
        if (qty <= 0) { error = "drawqty must be above 0."; return null; }
        if (total != qty) { error = "drawtotal must equal drawqty."; return null; }
        return new Stake(number.ToString(System.Globalization.CultureInfo.InvariantCulture), qty);
    }

    public override long Payout(string spot, long points, DrawnResult result) =>
        spot == result.Drawno ? points * PayoutMultiplier : 0;

    // The ZelTarget screens read "drawno" into a whole number.
    public override System.Text.Json.Nodes.JsonNode DrawnoJson(string drawno) =>
        System.Text.Json.Nodes.JsonValue.Create(int.Parse(drawno, System.Globalization.CultureInfo.InvariantCulture));

    private static bool TryInt(JsonElement obj, string name, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (!obj.TryGetProperty(name, out var element)) { error = $"Missing field \"{name}\"."; return false; }
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out value))
        {
            error = $"\"{name}\" must be a whole number within range.";
            return false;
        }
        return true;
    }
}
