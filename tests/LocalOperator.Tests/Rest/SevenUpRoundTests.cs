/*
 * Plays whole rounds by moving a fake clock to chosen seconds, with the card's rank forced
 * beforehand so that the payout is known. The usual path is: log in, move to the betting time,
 * force the rank, bet over HTTP, move past the draw, then read the win. The static helpers hold
 * the clock arithmetic and the shape of a bet. Later tests follow a held win into the next round,
 * where it is either staked again or left alone.
 */
using System.Globalization;
using System.Net;
using LocalOperator.Rounds;

namespace LocalOperator.Tests.Rest;

/// <summary>7Up7Down rounds through HTTP on the fake clock: sides, the card, the payout, continue-with-win and Take.</summary>
public class SevenUpRoundTests
{
    internal static string Game(TestOperator op) => op.Host.GameId("7Up7Down");

    /// <summary>Moves the clock to the start of the next second at which the betting clock shows <paramref name="timer"/>.</summary>
    internal static void MoveToBetting(TestOperator op, int timer) => MoveToLeft(op, timer + SevenUpPhase.GameOverSeconds);

    /// <summary>
    /// Moves the clock forward to the second of a round at which "left" whole seconds remain after
    /// it; 0 is the round's last second. It never moves back: a second already reached in this
    /// round means the same second of the next one.
    /// </summary>
    internal static void MoveToLeft(TestOperator op, int left)
    {
        const long length = SevenUpPhase.RoundSeconds * 1000L;
        // Rounds are aligned to the Unix epoch, so the remainder is the time already spent in the
        // current round.
        var into = op.Clock.GetUtcNow().ToUnixTimeMilliseconds() % length;
        var target = (SevenUpPhase.RoundSeconds - 1 - left) * 1000L;
        // Were a round 60 seconds, left=9 would give a target of 50,000 ms. From 30,000 ms the
        // clock advances 20,000, and from 55,000 ms it advances 60,000 - 55,000 + 50,000 = 55,000.
        // Standing exactly on the target advances one full round.
        op.Clock.Advance(TimeSpan.FromMilliseconds(target > into ? target - into : length - into + target));
    }

    /// <summary>
    /// The side goes into both drawno and label, and the quantity into both drawqty and drawtotal,
    /// because a bet is refused when its side is missing or contradictory. The total is passed
    /// separately as text.
    /// </summary>
    internal static object Bet(TestOperator op, string userId, string totalBet, params (string Label, int Qty)[] draws) => new
    {
        userId,
        adminId = op.AdminId,
        gameId = Game(op),
        totalBet,
        draws = draws.Select(d => new { drawno = d.Label, label = d.Label, drawqty = d.Qty, drawtotal = d.Qty }).ToArray(),
    };

    /// <summary>
    /// Adds up the quantities for the total, so 7up 500 and 7up 100 are sent as "600".
    /// </summary>
    internal static object Bet(TestOperator op, string userId, params (string Label, int Qty)[] draws) =>
        Bet(op, userId, draws.Sum(d => d.Qty).ToString(CultureInfo.InvariantCulture), draws);

    /// <summary>
    /// A rank above 7 wins for 7up and one below wins for 7down, each paying double: 40 on 7down
    /// with a 2 gives 80. A 7 loses on both sides.
    /// </summary>
    [Theory]
    [InlineData(9, "7up", 100, 200)]
    [InlineData(9, "7down", 100, 0)]
    [InlineData(2, "7down", 40, 80)]
    [InlineData(7, "7up", 50, 0)]
    [InlineData(7, "7down", 50, 0)]
    public async Task A_card_pays_twice_the_stake_on_its_side(int rank, string side, int stake, int win)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = Game(op);
        MoveToBetting(op, 20);
        // The rank is forced before the draw second is reached; the later move to DrawAt is what
        // makes the round draw it.
        op.Host.ForceNextResult(game, rank);
        var opening = await op.BalanceAsync(userId);
        await op.PostOkAsync("/createbet", Bet(op, userId, (side, stake)));
        Assert.Equal(opening - stake, await op.BalanceAsync(userId));

        var running = await op.GetOkAsync($"/getBetData?userId={userId}&gameId={game}");
        // Before the draw the bet is already listed with its stake, but the win still reads 0.
        Assert.Equal(0, running.GetProperty("winBalance").GetInt32());
        var item = running.GetProperty("data")[0];
        Assert.Equal(side, item.GetProperty("label").GetString());
        Assert.Equal(stake, item.GetProperty("sumDrawQty").GetInt32());

        MoveToBetting(op, SevenUpPhase.DrawAt);
        Assert.Equal(win, (await op.GetOkAsync($"/win?id={userId}&gameId={game}")).GetProperty("winamount").GetInt32());
        Assert.Equal(win, (await op.GetOkAsync($"/getBetData?userId={userId}&gameId={game}")).GetProperty("winBalance").GetInt32());
        // The newest result is the last item of the list. Forcing fixes only the rank, so the
        // check accepts any of the four letters in front of it.
        var last = (await op.GetOkAsync($"/lastresults?adminId={op.AdminId}&gameId={game}")).GetProperty("data");
        var card = last[last.GetArrayLength() - 1].GetProperty("drawno").GetString()!;
        Assert.Equal(rank, SevenUpRules.RankOf(card));
        Assert.Matches("^[lckf]_([1-9]|1[0-3])$", card);
    }

    [Fact]
    public async Task Betting_is_refused_from_the_draw_through_the_game_over_phase()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        MoveToBetting(op, SevenUpPhase.DrawAt + 1);
        await op.PostOkAsync("/createbet", Bet(op, userId, ("7up", 10)));
        // These seconds count to the end of the whole round, not to the end of betting, hence
        // MoveToLeft. They cover the first closed second, the game-over phase and the round's very
        // last second.
        foreach (var left in new[] { SevenUpPhase.CloseSecond, 9, 0 })
        {
            MoveToLeft(op, left);
            var late = await op.PostAsync("/createbet", Bet(op, userId, ("7up", 10)));
            Assert.Equal(HttpStatusCode.Conflict, late.StatusCode);
        }
        // The clock stands in the last second of a round, so this move wraps into the next one and
        // shows betting open again.
        MoveToBetting(op, SevenUpPhase.BettingFrom);
        await op.PostOkAsync("/createbet", Bet(op, userId, ("7down", 10)));
    }

    /// <summary>
    /// The amounts agree in each row, leaving the side as the only fault: a number instead of a
    /// side, no label at all, and a label that contradicts drawno.
    /// </summary>
    [Theory]
    [InlineData("50", "\"drawno\":\"50\",\"label\":\"50\"")]
    [InlineData("20", "\"drawno\":\"7up\"")]
    [InlineData("20", "\"drawno\":\"7up\",\"label\":\"7down\"")]
    public async Task A_bet_without_a_side_is_refused(string total, string drawStart)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        MoveToBetting(op, 20);
        var opening = await op.BalanceAsync(userId);
        // Written by hand because Bet fills in both fields from one value and could not leave the
        // label out or make the two differ.
        var json = $"{{\"userId\":\"{userId}\",\"adminId\":\"{op.AdminId}\",\"gameId\":\"{Game(op)}\",\"totalBet\":\"{total}\"," +
                   $"\"draws\":[{{{drawStart},\"drawqty\":{total},\"drawtotal\":{total}}}]}}";
        var response = await op.SendAsync(HttpMethod.Post, "/createbet", json, op.TokenFor(userId));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(opening, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task Continue_with_win_stakes_the_held_win_and_the_take_after_it_finds_nothing()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = Game(op);
        MoveToBetting(op, 20);
        op.Host.ForceNextResult(game, 12);
        var opening = await op.BalanceAsync(userId);
        // Two draws on the same side add up: 600 staked on 7up pays 1200 when a 12 falls.
        await op.PostOkAsync("/createbet", Bet(op, userId, ("7up", 500), ("7up", 100)));
        MoveToBetting(op, 1);
        Assert.Equal(1200, op.Host.GetUntakenWin(userId, game));

        // The next game: the whole win goes on 7down in one draw; the balance is untouched.
        MoveToBetting(op, 25);
        op.Host.ForceNextResult(game, 3);
        // The total equals the held win exactly, so the win itself is staked. It drops to 0 and
        // the balance stays at the opening less the first 600.
        await op.PostOkAsync("/createbet", Bet(op, userId, ("7down", 1200)));
        Assert.Equal(0, op.Host.GetUntakenWin(userId, game));
        Assert.Equal(opening - 600, await op.BalanceAsync(userId));
        var take = await op.PostOkAsync("/take", new { id = userId, gameId = game });
        Assert.True(take.GetProperty("success").GetBoolean());
        Assert.Equal(0, take.GetProperty("takenAmount").GetInt32());

        MoveToBetting(op, 1);
        Assert.Equal(2400, op.Host.GetUntakenWin(userId, game));
        var paid = await op.PostOkAsync("/take", new { id = userId, gameId = game });
        // The second win doubles 1200 to 2400, and taking it leaves the player 1800 above the
        // opening balance.
        Assert.Equal(opening - 600 + 2400, paid.GetProperty("updatedBalance").GetDecimal());
    }

    [Fact]
    public async Task A_bet_of_another_total_while_a_win_is_held_is_paid_from_the_balance()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = Game(op);
        MoveToBetting(op, 20);
        op.Host.ForceNextResult(game, 1);
        await op.PostOkAsync("/createbet", Bet(op, userId, ("7down", 30)));
        // Timer 25 lies before timer 20 within a round, so the clock runs through the draw into
        // the next round, and the 30 on 7down has become a held win of 60.
        MoveToBetting(op, 25);
        var balance = await op.BalanceAsync(userId);
        await op.PostOkAsync("/createbet", Bet(op, userId, ("7up", 10)));
        // A total of 10 does not match the held 60, so the win stays whole and the 10 comes off
        // the balance.
        Assert.Equal(60, op.Host.GetUntakenWin(userId, game));
        Assert.Equal(balance - 10, await op.BalanceAsync(userId));
    }
}
