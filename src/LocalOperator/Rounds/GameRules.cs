using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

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

/// <summary>One stake of a "/createbet" body after checking: the spot (or bet label) it is booked on and its cents.</summary>
internal readonly record struct Stake(string Spot, long Cents);

/// <summary>
/// One game's rules: its clock, its draw, how a stake names its spot and what a stake pays.
/// The game issues add their own subclasses to <see cref="GameCatalogue"/>.
/// </summary>
internal abstract class GameRules
{
    protected GameRules(string id, string name, int index, int? roundSeconds, BetDataShape shape, int closeSecond = 0)
    {
        Id = id;
        Name = name;
        Index = index;
        RoundSeconds = roundSeconds;
        Shape = shape;
        CloseSecond = closeSecond;
    }

    public string Id { get; }
    public string Name { get; }
    public int Index { get; }

    /// <summary>Round length on the server clock; null for a game without a server round clock.</summary>
    public int? RoundSeconds { get; }

    /// <summary>The clock second ("00:ss") from which betting is closed and the round's result is out.</summary>
    public int CloseSecond { get; }

    public BetDataShape Shape { get; }

    /// <summary>Whether this stand-in draws results and takes stakes for the game yet.</summary>
    public abstract bool HasRounds { get; }

    public abstract DrawnResult Draw(Random random, int? forced);

    /// <summary>Null when <paramref name="value"/> may be forced as a result, else why not.</summary>
    public abstract string? CheckForcedValue(int value);

    /// <summary>Reads one element of "draws"; null and an error text when it is not a valid stake.</summary>
    public abstract Stake? ReadStake(JsonElement draw, out string? error);

    /// <summary>
    /// The stakes of a "/createbet" body's "draws" (a non-empty array); null and an error text when one is not valid.
    /// Each draw is one stake unless a game books its draws another way.
    /// </summary>
    public virtual List<Stake>? ReadStakes(JsonElement draws, out string? error)
    {
        error = null;
        var stakes = new List<Stake>(draws.GetArrayLength());
        foreach (var draw in draws.EnumerateArray())
        {
            if (ReadStake(draw, out error) is not { } stake) return null;
            stakes.Add(stake);
        }
        return stakes;
    }

    /// <summary>
    /// Whether a body's "totalBet" agrees with its stakes. Each draw carries its stake cut to whole points here, so
    /// the total may exceed their sum by less than one point per draw.
    /// </summary>
    public virtual bool TotalMatches(decimal totalBet, IReadOnlyList<Stake> stakes, int drawCount)
    {
        var cents = totalBet * 100m;
        var charged = stakes.Sum(s => s.Cents);
        return cents >= charged && cents < charged + 100m * drawCount;
    }

    /// <summary>What a stake of <paramref name="cents"/> on <paramref name="spot"/> pays back for <paramref name="result"/>, in cents.</summary>
    public abstract long Payout(string spot, long cents, DrawnResult result);

    /// <summary>A result as its game's screens read "drawno": text unless the game reads a number.</summary>
    public virtual JsonNode DrawnoJson(string drawno) => JsonValue.Create(drawno);

    /// <summary>A result as the game's screens read "resultDrawno" of "/getBetData".</summary>
    public virtual JsonNode BetDataDrawno(string drawno) => DrawnoJson(drawno);

    /// <summary>A booster as the game's screens read "resultBooster" of "/getBetData".</summary>
    public virtual JsonNode BetDataBooster(int booster) => JsonValue.Create(booster);

    /// <summary>Fields of the game's own on a result item ("/winresult" and the history paths).</summary>
    public virtual void AddResultFields(JsonObject item, DrawnResult result) { }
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

    public override long Payout(string spot, long cents, DrawnResult result) => 0;
}

/// <summary>The numbers of one numbered-spot game: its spots, what a winning stake pays and when its round closes.</summary>
/// <param name="Lowest">The lowest spot number.</param>
/// <param name="Highest">The highest spot number.</param>
/// <param name="PayoutMultiplier">A stake on the drawn number pays back this many times its points.</param>
/// <param name="CentrePictures">The draw's centre picture index runs from 0 to one less than this.</param>
/// <param name="CloseSecond">The clock second at which betting closes and the result is drawn.</param>
/// <param name="BetResultsAsText">Whether the game's screens read "resultDrawno" and "resultBooster" of "/getBetData" as text.</param>
internal sealed record NumberedSpotTable(int Lowest, int Highest, int PayoutMultiplier, int CentrePictures, int CloseSecond, bool BetResultsAsText)
{
    public static readonly NumberedSpotTable ZelTarget = new(0, 9, 9, 10, 0, BetResultsAsText: false);

    // Its client asks for the result at 00:02 and may run a second ahead of the server clock.
    public static readonly NumberedSpotTable KelmoVashir = new(1, 12, 11, 10, 3, BetResultsAsText: true);

    // Its client asks for the result at 00:59 of the next round, up to a second early: during the ending round's 00:00.
    public static readonly NumberedSpotTable DraskelVombrel = new(0, 9, 9, 10, 0, BetResultsAsText: true);
}

/// <summary>
/// A game of numbered spots in rounds of 60 s: one number per round, a stake on the drawn number pays
/// <see cref="NumberedSpotTable.PayoutMultiplier"/> times; every other stake is lost.
/// </summary>
internal sealed class NumberedSpotRules(string id, string name, int index, NumberedSpotTable table)
    : GameRules(id, name, index, 60, BetDataShape.ByNumber, table.CloseSecond)
{
    public NumberedSpotTable Table { get; } = table;

    public override bool HasRounds => true;

    public override DrawnResult Draw(Random random, int? forced)
    {
        var number = forced ?? random.Next(Table.Lowest, Table.Highest + 1);
        return new DrawnResult(number.ToString(CultureInfo.InvariantCulture), 1, random.Next(0, Table.CentrePictures));
    }

    public override string? CheckForcedValue(int value) => InRange(value) ? null : $"A {Name} result is {RangeText}.";

    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        error = null;
        if (draw.ValueKind != JsonValueKind.Object) { error = "Each draw must be an object."; return null; }
        if (!TryInt(draw, "drawno", out var number, out error)) return null;
        if (!InRange(number)) { error = $"drawno must be {RangeText}."; return null; }
        if (!TryInt(draw, "drawqty", out var qty, out error)) return null;
        if (!TryInt(draw, "drawtotal", out var total, out error)) return null;
        if (qty <= 0) { error = "drawqty must be above 0."; return null; }
        if (total != qty) { error = "drawtotal must equal drawqty."; return null; }
        return new Stake(number.ToString(CultureInfo.InvariantCulture), qty * 100L);
    }

    public override long Payout(string spot, long cents, DrawnResult result) =>
        spot == result.Drawno ? cents * Table.PayoutMultiplier : 0;

    // The result items' "drawno" is read into a whole number by every numbered-spot screen.
    public override JsonNode DrawnoJson(string drawno) =>
        JsonValue.Create(int.Parse(drawno, CultureInfo.InvariantCulture));

    public override JsonNode BetDataDrawno(string drawno) =>
        Table.BetResultsAsText ? JsonValue.Create(drawno) : DrawnoJson(drawno);

    public override JsonNode BetDataBooster(int booster) =>
        Table.BetResultsAsText
            ? JsonValue.Create(booster.ToString(CultureInfo.InvariantCulture))
            : JsonValue.Create(booster);

    private bool InRange(int value) => value >= Table.Lowest && value <= Table.Highest;

    private string RangeText => string.Create(CultureInfo.InvariantCulture, $"{Table.Lowest} to {Table.Highest}");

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
