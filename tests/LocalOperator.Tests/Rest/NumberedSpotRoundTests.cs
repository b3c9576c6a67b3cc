using System.Globalization;
using System.Net;
using System.Text.Json;
using LocalOperator.Rounds;

namespace LocalOperator.Tests.Rest;

/// <summary>Rounds of the numbered-spot games through HTTP on the fake clock: close second, answer types, payout and the result a client asks for.</summary>
public class NumberedSpotRoundTests
{
    public static TheoryData<string, int, int, int, int, int, string> Games => new()
    {
        // game, lowest, highest, pays, close clock second, round second of the client's result request, history path
        { "Kelmo Vashir", 1, 12, 11, 3, 57, "/lastfiveresult" },
        { "Draskel", 0, 9, 9, 0, 60, "/lastresults" },
        { "Vombrel", 0, 9, 9, 0, 60, "/lastresults" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public async Task A_round_closes_at_its_second_pays_the_drawn_number_and_answers_the_ending_round(
        string game, int lowest, int highest, int pays, int closeSecond, int askAt, string historyPath)
    {
        await using var op = await TestOperator.StartAsync();
        var gameId = op.Host.GameId(game);
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var opening = await op.BalanceAsync(userId);
        var roundId = op.Host.ForceNextResult(gameId, highest);

        await TestOperator.OkJsonAsync(await op.StakeOnAsync(gameId, userId, (highest, 10), (lowest, 5)));
        var closeAt = 59 - closeSecond;
        At(op, closeAt - 1);
        AssertClock(await op.GetOkAsync("/gettimer?gameId=" + gameId), closeSecond + 1, "betting");
        await TestOperator.OkJsonAsync(await op.StakeOnAsync(gameId, userId, (highest, 1)));

        At(op, closeAt);
        AssertClock(await op.GetOkAsync("/gettimer?gameId=" + gameId), closeSecond, "result");
        var late = await op.StakeOnAsync(gameId, userId, (highest, 1));
        Assert.Equal(HttpStatusCode.Conflict, late.StatusCode);
        Assert.Equal("Bet Time Over.", (await TestOperator.JsonAsync(late)).GetProperty("message").GetString());

        // A client a second ahead asks at the close second, one on time a second later: both get this round.
        foreach (var second in new[] { askAt - 1, askAt })
        {
            At(op, second);
            var item = (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={gameId}")).GetProperty("data")[0];
            AssertResultItem(item, roundId, highest);
            var win = (await op.GetOkAsync($"/win?id={userId}&gameId={gameId}")).GetProperty("winamount");
            Assert.Equal((JsonValueKind.Number, 11 * pays), (win.ValueKind, win.GetInt32()));
        }

        var bet = (await op.GetOkAsync($"/getBetData?userId={userId}&gameId={gameId}")).GetProperty("data")[0];
        Assert.Equal(highest.ToString(CultureInfo.InvariantCulture), bet.GetProperty("_id").GetString());
        Assert.Equal(11, bet.GetProperty("sumDrawQty").GetInt32());
        Assert.Equal(highest.ToString(CultureInfo.InvariantCulture), bet.GetProperty("resultDrawno").GetString());
        Assert.Equal(JsonValueKind.String, bet.GetProperty("resultBooster").ValueKind);

        var history = (await op.GetOkAsync($"{historyPath}?adminId={op.AdminId}&gameId={gameId}")).GetProperty("data");
        var newest = history.EnumerateArray().Last();
        AssertResultItem(newest, roundId, highest);
        var picture = newest.GetProperty("randomvalue").GetInt32();
        Assert.Equal(picture, (await op.GetOkAsync($"/checkwheel?adminId={op.AdminId}&gameId={gameId}")).GetProperty("random").GetInt32());
        Assert.Equal(picture, (await op.GetOkAsync($"/getlastwinnumber?userId={userId}&gameId={gameId}")).GetProperty("random").GetInt32());

        var take = await op.PostOkAsync("/take", new { id = userId, gameId });
        Assert.Equal(opening - 16 + 11 * pays, take.GetProperty("updatedBalance").GetDecimal());
        Assert.Equal(opening - 16 + 11 * pays, await op.Host.GetBalanceAsync(userId));
    }

    [Theory]
    [InlineData("Kelmo Vashir", 1, 12)]
    [InlineData("Draskel", 0, 9)]
    [InlineData("Vombrel", 0, 9)]
    public async Task Draws_cover_exactly_the_table_and_stakes_off_it_are_refused(string game, int lowest, int highest)
    {
        var rules = GameCatalogue.Create().Single(g => g.Name == game);
        var random = new Random(1);
        var draws = Enumerable.Range(0, 2000).Select(_ => rules.Draw(random, null)).ToList();
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), draws.Select(d => int.Parse(d.Drawno, CultureInfo.InvariantCulture)).Distinct().Order());
        Assert.All(draws, d => Assert.InRange(d.RandomValue, 0, 9));

        await using var op = await TestOperator.StartAsync();
        var gameId = op.Host.GameId(game);
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        foreach (var off in new[] { lowest - 1, highest + 1 })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await op.StakeOnAsync(gameId, userId, (off, 5))).StatusCode);
            Assert.Throws<ArgumentOutOfRangeException>(() => op.Host.ForceNextResult(gameId, off));
        }
        Assert.Equal(TestOperator.Player(0).Balance, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task Draskel_and_Vombrel_keep_their_own_results_and_stakes()
    {
        await using var op = await TestOperator.StartAsync();
        var (draskel, vombrel) = (op.Host.GameId("Draskel"), op.Host.GameId("Vombrel"));
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        op.Host.ForceNextResult(draskel, 3);
        op.Host.ForceNextResult(vombrel, 8);
        await TestOperator.OkJsonAsync(await op.StakeOnAsync(draskel, userId, (3, 10)));

        Assert.Equal(0, (await op.GetOkAsync($"/getBetData?userId={userId}&gameId={vombrel}")).GetProperty("data").GetArrayLength());
        op.MoveToSecond(0);

        Assert.Equal(3, (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={draskel}")).GetProperty("data")[0].GetProperty("drawno").GetInt32());
        Assert.Equal(8, (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={vombrel}")).GetProperty("data")[0].GetProperty("drawno").GetInt32());
        Assert.Equal(90, (await op.GetOkAsync($"/win?id={userId}&gameId={draskel}")).GetProperty("winamount").GetInt32());
        Assert.Equal(0, (await op.GetOkAsync($"/win?id={userId}&gameId={vombrel}")).GetProperty("winamount").GetInt32());
    }

    [Fact]
    public async Task Seeded_results_of_a_game_do_not_move_with_the_other_games_rounds()
    {
        await using var quiet = await TestOperator.StartAsync(randomSeed: 11);
        await using var busy = await TestOperator.StartAsync(randomSeed: 11);
        foreach (var game in new[] { "Kelmo Vashir", "Draskel", "Vombrel" })
            await busy.GetOkAsync($"/lastresults?adminId={busy.AdminId}&gameId={busy.Host.GameId(game)}");

        var history = $"/lastresults?adminId={quiet.AdminId}&gameId={quiet.ZelTarget}";
        Assert.Equal((await quiet.GetOkAsync(history)).GetRawText(), (await busy.GetOkAsync(history)).GetRawText());
    }

    private static void At(TestOperator op, int roundSecond) => op.Clock.SetUtcNow(TestOperator.Start.AddSeconds(roundSecond));

    private static void AssertClock(JsonElement timer, int secondsLeft, string type) =>
        Assert.Equal(("00:" + secondsLeft.ToString("00", CultureInfo.InvariantCulture), type),
            (timer.GetProperty("time").GetString(), timer.GetProperty("type").GetString()));

    private static void AssertResultItem(JsonElement item, long roundId, int drawno)
    {
        Assert.Equal(roundId.ToString(CultureInfo.InvariantCulture), item.GetProperty("_id").GetString());
        Assert.Equal(roundId, item.GetProperty("roundId").GetInt64());
        Assert.Equal((JsonValueKind.Number, drawno), (item.GetProperty("drawno").ValueKind, item.GetProperty("drawno").GetInt32()));
        Assert.Equal(JsonValueKind.Number, item.GetProperty("booster").ValueKind);
        Assert.InRange(item.GetProperty("randomvalue").GetInt32(), 0, 9);
    }
}
