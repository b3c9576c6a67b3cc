/*
 * Plays Triple Zel rounds against a test operator whose clock the test moves by hand. A round test
 * forces the result first, stakes while betting is open, moves the clock past the close and then
 * reads result, win, bets and history before taking the win. Forcing comes first because the
 * returned round id is what the later answers are compared with. A second test checks the range of
 * the draw on the rules object alone, and then that bad spots are refused over HTTP without
 * touching the balance.
 */
using System.Net;
using System.Text.Json;
using LocalOperator.Rounds;

namespace LocalOperator.Tests.Rest;

/// <summary>Triple Zel rounds through HTTP on the fake clock: the draw, text spots, payouts, the close and the ending round's result.</summary>
public class ZelOrvantaRoundTests
{
    /// <summary>
    /// Builds a bet whose total is the sum of its stakes, so the totals agree and a refusal must
    /// have another cause. Spots stay text, because "07" and "7" are different bets.
    /// </summary>
    private static object Body(TestOperator op, string gameId, string userId, params (string Spot, int Points)[] stakes) => new
    {
        userId,
        adminId = op.AdminId,
        gameId,
        totalBet = stakes.Sum(s => s.Points).ToString(System.Globalization.CultureInfo.InvariantCulture),
        draws = stakes.Select(s => new { drawno = s.Spot, drawqty = s.Points, drawtotal = s.Points }).ToArray(),
    };

    /// <summary>
    /// Seconds count from the operator's start and not from the current time, so repeating a second
    /// leaves the clock where it is.
    /// </summary>
    private static void At(TestOperator op, int roundSecond) => op.Clock.SetUtcNow(TestOperator.Start.AddSeconds(roundSecond));

    /// <summary>
    /// Spots are compared with the last digits of the three-digit result. For 7, read as 007, the
    /// spots "007", "07" and "7" win 900 + 90 + 9 = 999, while "700" and "70" lose. For 123 the
    /// reversed "321" and "32" miss, and "2" is not the last digit.
    /// </summary>
    [Theory]
    // result, stakes, win: a triple pays 900, a double 90, a single 9; "007", "07" and "7" are three spots.
    [InlineData(507, "507:10,07:5,7:2", 10 * 900 + 5 * 90 + 2 * 9)]
    [InlineData(7, "007:1,07:1,7:1,700:1,70:1", 900 + 90 + 9)]
    [InlineData(123, "321:5,32:5,2:5", 0)]
    public async Task A_round_pays_triple_double_and_single_hits_and_answers_the_ending_round(int result, string stakes, int win)
    {
        await using var op = await TestOperator.StartAsync();
        var gameId = op.Host.GameId("Triple Zel");
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var opening = await op.BalanceAsync(userId);
        var roundId = op.Host.ForceNextResult(gameId, result);
        var placed = stakes.Split(',').Select(s => (s.Split(':')[0], int.Parse(s.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        await TestOperator.OkJsonAsync(await op.PostAsync("/createbet", Body(op, gameId, userId, placed)));

        // 01:59 at the round's start, 00:02 at 117 s; betting closes at 00:01.
        At(op, 117);
        Assert.Equal("00:02", (await op.GetOkAsync("/gettimer?gameId=" + gameId)).GetProperty("time").GetString());
        At(op, 118);
        var late = await op.PostAsync("/createbet", Body(op, gameId, userId, ("1", 1)));
        Assert.Equal(HttpStatusCode.Conflict, late.StatusCode);

        // A client a second ahead asks at 00:01, one on time at 00:00: both get this round's result.
        foreach (var second in new[] { 118, 119 })
        {
            At(op, second);
            var item = (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={gameId}")).GetProperty("data")[0];
            Assert.Equal(ZelOrvantaRules.Drawno(result), item.GetProperty("drawno").GetString());
            Assert.Equal(roundId.ToString(System.Globalization.CultureInfo.InvariantCulture), item.GetProperty("_id").GetString());
            Assert.Equal(win, (await op.GetOkAsync($"/win?id={userId}&gameId={gameId}")).GetProperty("winamount").GetInt32());
        }

        // The stakes of the ending round are still listed, one row per spot and now with the
        // result; both sides are sorted, so row order doesn't matter.
        var bets = (await op.GetOkAsync($"/getBetData?userId={userId}&gameId={gameId}")).GetProperty("data");
        Assert.Equal(placed.Select(p => p.Item1).Order(), bets.EnumerateArray().Select(b => b.GetProperty("_id").GetString()!).Order());
        Assert.All(bets.EnumerateArray(), b => Assert.Equal(ZelOrvantaRules.Drawno(result), b.GetProperty("resultDrawno").GetString()));
        var history = (await op.GetOkAsync($"/lastfiveresult?adminId={op.AdminId}&gameId={gameId}")).GetProperty("data");
        Assert.Equal(ZelOrvantaRules.Drawno(result), history.EnumerateArray().Last().GetProperty("drawno").GetString());

        var take = await op.PostOkAsync("/take", new { id = userId, gameId });
        // In the first case 17 points are staked and 9000 + 450 + 18 = 9468 come back.
        Assert.Equal(opening - placed.Sum(p => p.Item2) + win, take.GetProperty("updatedBalance").GetDecimal());
    }

    [Fact]
    public async Task Draws_cover_000_to_999_and_stakes_off_the_tables_are_refused()
    {
        var rules = GameCatalogue.Create().Single(g => g.Name == "Triple Zel");
        // The fixed seed makes the run repeatable, and 20000 draws give each of the 1000 results
        // about twenty chances to appear.
        var random = new Random(3);
        var draws = Enumerable.Range(0, 20000).Select(_ => rules.Draw(random, null).Drawno).ToHashSet();
        Assert.Equal(1000, draws.Count);
        // Just 1000 different texts fit this pattern, so together with the count above the full
        // range is proven.
        Assert.All(draws, d => Assert.Matches("^[0-9]-[0-9]-[0-9]$", d));

        await using var op = await TestOperator.StartAsync();
        var gameId = op.Host.GameId("Triple Zel");
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        // Too long, empty, negative, not all digits, and last a JSON number where text is
        // expected.
        foreach (var bad in new object[] { "1000", "", "-1", "7a", 7 })
        {
            var body = new { userId, adminId = op.AdminId, gameId, totalBet = "1", draws = new[] { new { drawno = bad, drawqty = 1, drawtotal = 1 } } };
            Assert.Equal(HttpStatusCode.BadRequest, (await op.PostAsync("/createbet", body)).StatusCode);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => op.Host.ForceNextResult(gameId, 1000));
        // The refused bets must not have taken a point.
        Assert.Equal(TestOperator.Player(0).Balance, await op.BalanceAsync(userId));
    }
}
