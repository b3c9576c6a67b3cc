/*
 * Plays 45-second card rounds against a local operator by moving its fake clock to chosen seconds.
 * A test moves to a round's start, stakes through "/createbet" and then steps past second 38,
 * where betting closes and the result is out. Payouts are checked with forced cards, while the
 * test of the close reads one unforced result through several endpoints and compares them. The
 * last test checks how a malformed draw is refused.
 */
using System.Net;
using System.Text.Json;
using LocalOperator.Rounds;

namespace LocalOperator.Tests.Rest;

/// <summary>ZelAB rounds of 45 s through HTTP on the fake clock: the cards drawn, stakes by label, the close at 00:06, payouts.</summary>
public class ZelABRoundTests
{
    private static string Game(TestOperator op) => op.Host.GameId("Zel AB");

    /// <summary>Moves the clock to the start of a second of a 45 s round (0: the next round's start).</summary>
    private static void MoveTo(TestOperator op, int second)
    {
        // Rounds are counted from the Unix epoch in steps of 45 s. The move always goes forward:
        // from second 37 to 38 is 1 s, but asking for the second the clock is already at gives a
        // full round, so MoveTo(op, 0) at a round's start advances 45 s.
        var intoRound = op.Clock.GetUtcNow().ToUnixTimeMilliseconds() % 45_000;
        var target = second * 1000L;
        op.Clock.Advance(TimeSpan.FromMilliseconds(target > intoRound ? target - intoRound : 45_000 - intoRound + target));
    }

    /// <summary>
    /// The total is passed apart from the draws and as text, so the caller must keep it in line
    /// with the sum of the quantities.
    /// </summary>
    private static object Body(TestOperator op, string userId, string total, params (string Drawno, double Qty, string Label)[] draws) => new
    {
        userId, adminId = op.AdminId, gameId = Game(op), totalBet = total,
        draws = draws.Select(d => new { drawno = d.Drawno, drawqty = d.Qty, drawtotal = d.Qty, label = d.Label }).ToArray(),
    };

    /// <summary>
    /// The forced number 45 is 3 × 13 + 6, so rank 7 in the suit at index 3; 106 is the card of 6,
    /// also rank 7, on the Bahar side. The wins include the stake: 100 on a side returns 190, 10 on
    /// a single rank returns 120, and a losing label returns 0.
    /// </summary>
    [Theory]
    // forced (suit × 13 + rank − 1, + 100 for Bahar), label staked, points, win
    [InlineData(6, "under", 100, 190)]
    [InlineData(106, "bahar", 100, 190)]
    [InlineData(106, "under", 100, 0)]
    [InlineData(6, "7", 10, 120)]
    [InlineData(6, "7Special", 10, 120)]
    [InlineData(6, "l", 50, 150)]
    [InlineData(19, "c-l", 100, 190)]
    [InlineData(45, "k-f", 100, 190)]
    [InlineData(2, "1-2-3-4-5-6", 60, 120)]
    [InlineData(12, "8-9-10-11-12-13", 60, 120)]
    [InlineData(12, "1-2-3-4-5-6", 60, 0)]
    [InlineData(6, "under", 25, 47.5)]
    [InlineData(2, "1-2-3-4-5-6", 100, 200)]
    public async Task A_round_pays_each_label_by_the_table(int forced, string label, int points, double win)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = Game(op);
        MoveTo(op, 0);
        // Forced only after the clock has reached the new round, so that the next result is the
        // one of the round the stake goes into.
        op.Host.ForceNextResult(game, forced);
        var draws = ZelABRules.Labels[label];
        // Divides in single precision and then widens, so shares can be inexact. Over six draws,
        // 100 gives about 16.666666 each, which adds up to slightly less than 100, yet the last
        // row expects exactly 200.
        var share = (double)((float)points / draws.Length);
        await op.PostOkAsync("/createbet", Body(op, userId, points.ToString(System.Globalization.CultureInfo.InvariantCulture),
            draws.Select(d => (d, share, label)).ToArray()));
        // One second past the close, when the win can be read.
        MoveTo(op, 39);
        Assert.Equal((decimal)win, (await op.GetOkAsync($"/win?id={userId}&gameId={game}")).GetProperty("winamount").GetDecimal());
    }

    [Fact]
    public async Task The_result_closes_betting_at_00_06_with_cards_that_agree_with_the_winning_side()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = Game(op);
        MoveTo(op, 0);
        // The timer reads 44 minus the second of the round: 7 at second 37, the last one that
        // takes a bet, and 6 at second 38, when the same bet gets 409.
        MoveTo(op, 37);
        Assert.Equal("00:07", (await op.GetOkAsync("/gettimer?gameId=" + game)).GetProperty("time").GetString());
        await op.PostOkAsync("/createbet", Body(op, userId, "10", ("under", 10, "under")));
        MoveTo(op, 38);
        Assert.Equal("00:06", (await op.GetOkAsync("/gettimer?gameId=" + game)).GetProperty("time").GetString());
        var late = await op.PostAsync("/createbet", Body(op, userId, "10", ("under", 10, "under")));
        Assert.Equal(HttpStatusCode.Conflict, late.StatusCode);

        // After the close the current round id is still that of the round just drawn, so it must
        // match the id of the first result listed.
        var round = (await op.GetOkAsync($"/roundid?adminId={op.AdminId}&gameId={game}")).GetProperty("roundId").GetInt64();
        var item = (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={game}")).GetProperty("data")[0];
        Assert.Equal(round.ToString(System.Globalization.CultureInfo.InvariantCulture), item.GetProperty("_id").GetString());
        var rank = item.GetProperty("drawno").GetInt32();
        Assert.InRange(rank, 1, 13);
        Assert.Contains(item.GetProperty("color").GetString(), ZelABRules.Suits);
        var side = item.GetProperty("type").GetString();
        // The result's "type" says "under" where the card fields are prefixed "andar", so the
        // names are mapped before the fields are read. The winning side's card must show the drawn
        // rank and the losing side's must not.
        var (winning, losing) = side == "under" ? ("andar", "bahar") : ("bahar", "andar");
        Assert.Contains(side, new[] { "under", "bahar" });
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), item.GetProperty(winning + "cardno").GetString());
        Assert.NotEqual(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), item.GetProperty(losing + "cardno").GetString());

        var last = await op.GetOkAsync($"/getlastwinnumber?userId={userId}&gameId={game}");
        // Here "drawno" is text, while "/winresult" and "/lastfiveresult" give it as a number; the
        // checks pin each form.
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), last.GetProperty("drawno").GetString());
        Assert.Equal(item.GetProperty("andarcardcolor").GetString(), last.GetProperty("andarcardcolor").GetString());

        var bets = (await op.GetOkAsync($"/getBetData?userId={userId}&gameId={game}")).GetProperty("data").GetProperty("under")[0];
        Assert.Equal("under", bets.GetProperty("label").GetString());
        // Only the stake made at second 37 counts. Had the late one been booked too, the sum would
        // be 20.
        Assert.Equal(10m, bets.GetProperty("sumDrawQty").GetDecimal());
        Assert.Equal(item.GetProperty("baharcardno").GetString(), bets.GetProperty("resultBaharCardNo").GetString());

        var history = (await op.GetOkAsync($"/lastfiveresult?adminId={op.AdminId}&gameId={game}")).GetProperty("data");
        Assert.Equal(JsonValueKind.Number, history[history.GetArrayLength() - 1].GetProperty("drawno").ValueKind);
    }

    /// <summary>
    /// A null error marks the row that must be accepted: "7Special" takes the draw "7". The other
    /// rows break one rule each, and the exact message shows which check refused them.
    /// </summary>
    [Theory]
    [InlineData("7", "7Special", 10, 10, null)]
    [InlineData("8", "7", 10, 10, "\"drawno\" is not one of the label's draws.")]
    [InlineData("7", "seven", 10, 10, "\"label\" must name a Zel AB bet.")]
    [InlineData("7", "7", 0, 0, "drawqty must be above 0.")]
    public async Task A_draw_must_name_a_label_one_of_its_draws_and_a_positive_share(string drawno, string label, double qty, double total, string? error)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        // Starts from an open round, so a refusal comes from the draw itself and not from closed
        // betting.
        MoveTo(op, 0);
        var response = await op.PostAsync("/createbet", new
        {
            userId, adminId = op.AdminId, gameId = Game(op), totalBet = "10",
            draws = new[] { new { drawno, drawqty = qty, drawtotal = total, label } },
        });
        if (error is null)
        {
            await TestOperator.OkJsonAsync(response);
            return;
        }
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(error, (await TestOperator.JsonAsync(response)).GetProperty("message").GetString());
    }
}
