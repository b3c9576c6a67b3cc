using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalOperator.Rounds;

/// <summary>
/// The crash game: its rounds and stakes are the device's, so the server takes no stakes; it only keeps a
/// clock of its own to draw the recent crash points that "/lastresults" lists (whole multipliers, newest last).
/// </summary>
internal sealed class ZelAviatorRules(string id, string name, int index)
    : GameRules(id, name, index, RoundLength, BetDataShape.ByNumber)
{
    /// <summary>A flight to the usual 5x, the fly-away notice and the countdown: about 20 seconds a round.</summary>
    public const int RoundLength = 20;

    public const int LowestCrash = 1;
    public const int HighestCrash = 100;

    public override bool HasRounds => true;

    // Most flights end early and a few climb far: 1 + an exponential draw, cut at the highest crash point.
    public override DrawnResult Draw(Random random, int? forced)
    {
        var crash = forced ?? Math.Min(HighestCrash, LowestCrash + (int)(-Math.Log(1 - random.NextDouble()) * 3.0));
        return new DrawnResult(crash.ToString(CultureInfo.InvariantCulture), 1, 0);
    }

    public override string? CheckForcedValue(int value) =>
        value is >= LowestCrash and <= HighestCrash ? null : string.Create(CultureInfo.InvariantCulture, $"A {Name} crash point is {LowestCrash} to {HighestCrash}.");

    public override Stake? ReadStake(JsonElement draw, out string? error)
    {
        error = $"{Name} rounds are played on the device; the server takes no stakes.";
        return null;
    }

    public override long Payout(string spot, long cents, DrawnResult result) => 0;

    // The results strip reads "drawno" as a whole number.
    public override JsonNode DrawnoJson(string drawno) => JsonValue.Create(int.Parse(drawno, CultureInfo.InvariantCulture));
}
