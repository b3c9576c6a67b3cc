using System.Globalization;

namespace LocalOperator.Rounds;

/// <summary>Where a game's clock stands at one moment.</summary>
/// <param name="RoundId">The running round: whole round lengths since the Unix epoch, so ids only grow.</param>
/// <param name="SecondsLeft">From length − 1 at the round's start down to 0 in its last second.</param>
/// <param name="BettingOpen">Stakes are taken until the game's close second, when the result is drawn.</param>
/// <param name="LatestDrawnRoundId">The newest round whose result is out (the running one from its close second on).</param>
public readonly record struct RoundPosition(long RoundId, int SecondsLeft, bool BettingOpen, long LatestDrawnRoundId)
{
    /// <summary>The clock as the client reads it: two-digit minutes and seconds.</summary>
    public string TimeText => RoundMath.FormatClock(SecondsLeft);

    /// <summary>The clock's type: "betting" while stakes are taken, "result" once the round's result is out.</summary>
    public string Type => BettingOpen ? "betting" : "result";
}

internal static class RoundMath
{
    /// <summary>The clock at <paramref name="now"/>; betting closes and the result is out from clock second <paramref name="closeSecond"/> down.</summary>
    public static RoundPosition At(DateTimeOffset now, int roundSeconds, int closeSecond = 0)
    {
        var lengthMs = roundSeconds * 1000L;
        var ms = now.ToUnixTimeMilliseconds();
        var round = FloorDiv(ms, lengthMs);
        var elapsedMs = ms - round * lengthMs;
        var left = roundSeconds - 1 - (int)(elapsedMs / 1000);
        var open = left > closeSecond;
        return new RoundPosition(round, left, open, open ? round - 1 : round);
    }

    public static string FormatClock(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" +
               (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
