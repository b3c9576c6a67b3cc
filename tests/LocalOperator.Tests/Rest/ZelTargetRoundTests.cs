/*
 * Plays ZelTarget rounds through the HTTP paths a client would call, with time moved by the test.
 * Results are forced before the rounds they belong to end, stakes go in while the clock still
 * shows betting, and the win is read at 00:00 or later. A win is not part of the balance until
 * "/take" is posted, and much of what is checked here follows from that waiting state. Other tests
 * cover the clock texts of several games, the history paths, the load data and the numbering of
 * rounds. MoveToSecond(0) stands for the start of the next round, also when the clock is already
 * at second 0.
 */
using System.Net;
using System.Text.Json;

namespace LocalOperator.Tests.Rest;

/// <summary>ZelTarget rounds through HTTP on the fake clock: clock, stakes, result, win, Take and the round paths' answers.</summary>
public class ZelTargetRoundTests
{
    /// <summary>
    /// Follows one player through a winning round: 35 points staked, 135 won, so the balance ends
    /// 100 above the opening. The order of the steps matters, since each answer depends on the
    /// second the clock stands at and on whether Take was already posted.
    /// </summary>
    [Fact]
    public async Task A_whole_round_stakes_closes_draws_pays_and_takes()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var opening = await op.BalanceAsync(userId);
        // Forcing applies to the round that is open now, which is why the returned id equals the
        // one "/roundid" gives.
        var roundId = op.Host.ForceNextResult(op.ZelTarget, 7);
        Assert.Equal(roundId, (await op.GetOkAsync($"/roundid?adminId={op.AdminId}&gameId={op.ZelTarget}")).GetProperty("roundId").GetInt64());

        // Stakes while the round is open come off the balance at once.
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (3, 20), (7, 10)));
        op.MoveToSecond(49);
        Assert.Equal("00:10", (await op.GetOkAsync("/gettimer?gameId=" + op.ZelTarget)).GetProperty("time").GetString());
        // A second bet on the same spot adds to the first: 10 + 5 gives the 15 listed for spot 7
        // below.
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (7, 5)));
        Assert.Equal(opening - 35, await op.BalanceAsync(userId));

        var running = await op.GetOkAsync($"/getBetData?userId={userId}&gameId={op.ZelTarget}");
        Assert.Equal([("3", 20L), ("7", 15L)], Spots(running));
        // While betting is open the rows must not carry a result field at all.
        Assert.False(running.GetProperty("data")[0].TryGetProperty("resultDrawno", out _));

        // 00:00: the result and the win are out and stakes are refused.
        op.MoveToSecond(59);
        var timer = await op.GetOkAsync("/gettimer?gameId=" + op.ZelTarget);
        Assert.Equal("00:00", timer.GetProperty("time").GetString());
        // The same bet was accepted at second 49, so the clock is the reason for the 409.
        var late = await op.StakeAsync(userId, (7, 5));
        Assert.Equal(HttpStatusCode.Conflict, late.StatusCode);
        Assert.Equal("Bet Time Over.", (await TestOperator.JsonAsync(late)).GetProperty("message").GetString());

        var result = await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={op.ZelTarget}");
        Assert.True(result.GetProperty("success").GetBoolean());
        Assert.Equal(7, result.GetProperty("data")[0].GetProperty("drawno").GetInt32());
        Assert.InRange(result.GetProperty("data")[0].GetProperty("randomvalue").GetInt32(), 0, 9);
        var win = await op.GetOkAsync($"/win?id={userId}&gameId={op.ZelTarget}");
        Assert.True(win.GetProperty("success").GetBoolean());
        // A hit pays nine times the stake, and the 20 points on 3 are lost.
        Assert.Equal(15 * 9, win.GetProperty("winamount").GetInt32());
        Assert.Equal(7, (await op.GetOkAsync($"/getBetData?userId={userId}&gameId={op.ZelTarget}")).GetProperty("data")[0]
            .GetProperty("resultDrawno").GetInt32());

        // The next round: the win waits, and "/getBetData" still shows the round that produced it (the Rebet list at Take).
        op.MoveToSecond(0);
        Assert.Equal("00:59", (await op.GetOkAsync("/gettimer?gameId=" + op.ZelTarget)).GetProperty("time").GetString());
        Assert.Equal(roundId + 1, (await op.GetOkAsync($"/roundid?adminId={op.AdminId}&gameId={op.ZelTarget}")).GetProperty("roundId").GetInt64());
        Assert.Equal(135, (await op.GetOkAsync($"/win?id={userId}&gameId={op.ZelTarget}")).GetProperty("winamount").GetInt32());
        Assert.Equal([("3", 20L), ("7", 15L)], Spots(await op.GetOkAsync($"/getBetData?userId={userId}&gameId={op.ZelTarget}")));
        // The round is over, yet the win has not reached the balance.
        Assert.Equal(opening - 35, await op.BalanceAsync(userId));

        var take = await op.PostOkAsync("/take", new { id = userId, gameId = op.ZelTarget });
        Assert.True(take.GetProperty("success").GetBoolean());
        Assert.Equal(opening - 35 + 135, take.GetProperty("updatedBalance").GetDecimal());
        // Read from the host directly as well, so the balance in the Take answer is shown to be
        // the one stored.
        Assert.Equal(opening + 100, await op.Host.GetBalanceAsync(userId));

        // Taken once only; the table of the new round is empty.
        Assert.Equal(0, (await op.GetOkAsync($"/win?id={userId}&gameId={op.ZelTarget}")).GetProperty("winamount").GetInt32());
        // A second Take is answered as a success and credits nothing.
        Assert.Equal(opening + 100, (await op.PostOkAsync("/take", new { id = userId, gameId = op.ZelTarget })).GetProperty("updatedBalance").GetDecimal());
        // With no win waiting, the bet data moves on from the old round to the open one, which has
        // no stakes.
        Assert.Empty(Spots(await op.GetOkAsync($"/getBetData?userId={userId}&gameId={op.ZelTarget}")));
        var history = await op.GetOkAsync($"/lastresults?adminId={op.AdminId}&gameId={op.ZelTarget}");
        Assert.Equal(7, history.GetProperty("data").EnumerateArray().Last().GetProperty("drawno").GetInt32());
    }

    /// <summary>
    /// The counterpart of a waiting win: after a loss nothing holds the old round back, so its
    /// stakes are gone from the bet data as soon as the next round starts.
    /// </summary>
    [Fact]
    public async Task A_lost_round_keeps_nothing_and_pays_nothing()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(1), "dev-A");
        op.Host.ForceNextResult(op.ZelTarget, 2);
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (5, 40)));

        op.MoveToSecond(59);
        Assert.Equal(0, (await op.GetOkAsync($"/win?id={userId}&gameId={op.ZelTarget}")).GetProperty("winamount").GetInt32());
        op.MoveToSecond(0);

        Assert.Empty(Spots(await op.GetOkAsync($"/getBetData?userId={userId}&gameId={op.ZelTarget}")));
        // The 40 points were taken when the bet was placed; the loss itself changes nothing more.
        Assert.Equal(TestOperator.Player(1).Balance - 40, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task Wins_of_several_rounds_wait_together_until_one_take()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        // Forced results queue up by round: 4 goes to the round open now and 6 to the one after
        // it.
        op.Host.ForceNextResult(op.ZelTarget, 4);
        op.Host.ForceNextResult(op.ZelTarget, 6);
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (4, 10)));
        op.MoveToSecond(0);
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (6, 1)));
        op.MoveToSecond(59);

        // 10 x 9 from the first round and 1 x 9 from the second make 99.
        Assert.Equal(99, (await op.GetOkAsync($"/win?id={userId}&gameId={op.ZelTarget}")).GetProperty("winamount").GetInt32());
        var take = await op.PostOkAsync("/take", new { id = userId, gameId = op.ZelTarget });

        // The 11 points are the stakes of both rounds, 10 + 1.
        Assert.Equal(TestOperator.Player(0).Balance - 11 + 99, take.GetProperty("updatedBalance").GetDecimal());
    }

    /// <summary>
    /// The text is the round's length less one, less the whole seconds gone by: at 49,500 ms of a
    /// 60-second round that is 59 - 49 = 10. Fractions are cut, so 58,999 ms still shows 00:01. At
    /// 60,000 ms the count starts over, but Triple Zel with its 120 seconds shows 00:58 at second
    /// 61. Kelmo Vashir turns to "result" with 00:03 left, while Zel Target and Draskel do so at
    /// 00:00.
    /// </summary>
    [Theory]
    [InlineData("Zel Target", 0, "00:59", "betting")]
    [InlineData("Zel Target", 49_500, "00:10", "betting")]
    [InlineData("Zel Target", 58_999, "00:01", "betting")]
    [InlineData("Zel Target", 59_000, "00:00", "result")]
    [InlineData("Zel Target", 60_000, "00:59", "betting")]
    [InlineData("Triple Zel", 0, "01:59", "betting")]
    [InlineData("Triple Zel", 61_000, "00:58", "betting")]
    [InlineData("Zel AB", 0, "00:44", "betting")]
    [InlineData("Zel Roullet", 30_000, "00:29", "betting")]
    [InlineData("Kelmo Vashir", 0, "00:59", "betting")]
    [InlineData("Kelmo Vashir", 55_999, "00:04", "betting")]
    [InlineData("Kelmo Vashir", 56_000, "00:03", "result")]
    [InlineData("Kelmo Vashir", 59_999, "00:00", "result")]
    [InlineData("Draskel", 0, "00:59", "betting")]
    [InlineData("Draskel", 58_999, "00:01", "betting")]
    [InlineData("Draskel", 59_000, "00:00", "result")]
    [InlineData("Vombrel", 60_000, "00:59", "betting")]
    public async Task The_clock_is_two_digit_minutes_and_seconds_counting_to_zero(string game, int afterMs, string time, string type)
    {
        // The operator is started at the wanted instant and not moved there, so every row reads a
        // fresh clock.
        await using var op = await TestOperator.StartAsync(TestOperator.Start.AddMilliseconds(afterMs));
        var gameId = op.Host.GameId(game);

        var timer = await op.GetOkAsync("/gettimer?gameId=" + gameId);

        Assert.Equal(gameId, timer.GetProperty("gameId").GetString());
        Assert.Equal(time, timer.GetProperty("time").GetString());
        Assert.Equal(type, timer.GetProperty("type").GetString());
    }

    [Fact]
    public async Task Load_data_carries_the_last_result_the_clock_and_the_running_stakes()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        op.Host.ForceNextResult(op.ZelTarget, 8);
        // Ends the round forced to 8, so that it is the last result when the next round is at
        // second 20.
        op.MoveToSecond(0);
        op.MoveToSecond(20);
        await TestOperator.OkJsonAsync(await op.StakeAsync(userId, (1, 25)));

        var load = await op.GetOkAsync($"/getloaddata?id={userId}&gameId={op.ZelTarget}&adminId={op.AdminId}");

        Assert.True(load.GetProperty("success").GetBoolean());
        // The winner comes as text here, while "/winresult" gives this game's draw as a number.
        Assert.Equal("8", load.GetProperty("winnerno").GetString());
        Assert.Equal(0, load.GetProperty("winBalance").GetInt32());
        var draw = load.GetProperty("draws")[0];
        // The running stake has its spot as text but its quantity and total as numbers.
        Assert.Equal(("1", 25, 25), (draw.GetProperty("drawno").GetString(), draw.GetProperty("drawqty").GetInt32(), draw.GetProperty("drawtotal").GetInt32()));
        var clock = load.GetProperty("currentTime");
        // Second 20 of the round leaves 59 - 20 = 39 seconds.
        Assert.Equal((op.ZelTarget, "00:39"), (clock.GetProperty("gameId").GetString(), clock.GetProperty("time").GetString()));
    }

    [Fact]
    public async Task History_paths_list_the_newest_results_last()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        // Each pass forces the open round and then moves into the next, so six rounds end with the
        // results 1 to 6.
        foreach (var n in new[] { 1, 2, 3, 4, 5, 6 })
        {
            op.Host.ForceNextResult(op.ZelTarget, n);
            op.MoveToSecond(0);
        }

        var ten = await op.GetOkAsync($"/lastresults?adminId={op.AdminId}&gameId={op.ZelTarget}");
        var five = await op.GetOkAsync($"/lastfiveresult?adminId={op.AdminId}&gameId={op.ZelTarget}");

        // Six rounds were played and ten are listed, so the history already holds earlier rounds
        // when the operator starts.
        Assert.Equal(10, ten.GetProperty("data").GetArrayLength());
        // The five newest leave out the 1, and the 6 drawn last stands at the end.
        Assert.Equal([2, 3, 4, 5, 6], five.GetProperty("data").EnumerateArray().Select(d => d.GetProperty("drawno").GetInt32()));
        var rounds = ten.GetProperty("data").EnumerateArray().Select(d => d.GetProperty("roundId").GetInt64()).ToList();
        Assert.Equal(rounds.Order(), rounds);
        // The wheel's value must be the one stored with the newest result, not a fresh random
        // number.
        Assert.Equal(op.Host.GetResults(op.ZelTarget)[^1].Result.RandomValue,
            (await op.GetOkAsync($"/checkwheel?adminId={op.AdminId}&gameId={op.ZelTarget}")).GetProperty("random").GetInt32());
        var last = await op.GetOkAsync($"/getlastwinnumber?userId={userId}&gameId={op.ZelTarget}");
        Assert.True(last.GetProperty("success").GetBoolean());
        Assert.InRange(last.GetProperty("random").GetInt32(), 0, 9);
    }

    /// <summary>
    /// No stakes are placed, so the shape must hold for an empty answer too; a client that reads an
    /// array can't read an object in its place.
    /// </summary>
    [Theory]
    [InlineData("Zel Target", JsonValueKind.Array)]
    [InlineData("Triple Zel", JsonValueKind.Array)]
    [InlineData("Zel Roullet", JsonValueKind.Object)]
    [InlineData("Zel AB", JsonValueKind.Object)]
    public async Task Bet_data_comes_in_the_shape_of_its_game(string game, JsonValueKind shape)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");

        var answer = await op.GetOkAsync($"/getBetData?userId={userId}&gameId={op.Host.GameId(game)}");

        Assert.True(answer.GetProperty("success").GetBoolean());
        Assert.Equal(shape, answer.GetProperty("data").ValueKind);
    }

    [Fact]
    public async Task Round_ids_grow_with_every_round()
    {
        await using var op = await TestOperator.StartAsync();
        var first = (await op.GetOkAsync($"/roundid?adminId={op.AdminId}&gameId={op.ZelTarget}")).GetProperty("roundId").GetInt64();

        // Three 60-second rounds pass in one jump without a request in between, and the id must
        // still count each of them.
        op.Clock.Advance(TimeSpan.FromMinutes(3));

        var later = await op.GetOkAsync($"/roundid?adminId={op.AdminId}&gameId={op.ZelTarget}");
        Assert.Equal(first + 3, later.GetProperty("roundId").GetInt64());
        Assert.True(later.GetProperty("success").GetBoolean());
    }

    /// <summary>
    /// Reads the array shape of the bet data and keeps the server's row order, which the callers
    /// compare. It would throw on the games that answer with an object.
    /// </summary>
    private static List<(string Spot, long Points)> Spots(JsonElement betData) =>
        betData.GetProperty("data").EnumerateArray()
            .Select(d => (d.GetProperty("_id").GetString()!, d.GetProperty("sumDrawQty").GetInt64())).ToList();
}
