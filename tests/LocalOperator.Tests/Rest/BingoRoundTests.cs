/*
 * Plays Bingo rounds against a freshly started operator and follows the money from stake to
 * payout. Body builds the bet the way the client sends it, and "/createbet" both charges the stake
 * and fixes the draw, so a forced draw has to be set before that call. The result paths then only
 * read the round, "/updateamountbyuser" doubles or drops the waiting win, and "/take" moves it to
 * the balance. The remaining tests check that malformed bets, uncovered stakes and another
 * player's session are refused.
 */
using System.Net;
using System.Text.Json;

namespace LocalOperator.Tests.Rest;

/// <summary>Bingo rounds through HTTP: decided at "/createbet", read back by the round paths, doubled or lost, taken.</summary>
public class BingoRoundTests
{
    private static string Bingo(TestOperator op) => op.Host.GameId("Bingo");

    /// <summary>A card's stake as the client sends it: one draw per number of the card, each the even share.</summary>
    private static object Body(TestOperator op, string userId, params (int Card, float Stake)[] cards)
    {
        var draws = new List<object>();
        // Card c owns the five numbers from 5c - 4 to 5c: card 1 has 1 to 5, card 2 has 6 to 10.
        // Each number carries a fifth of the stake, so 3 on card 2 becomes five draws of 0.6.
        foreach (var (card, stake) in cards)
            for (var n = 5 * card - 4; n <= 5 * card; n++)
                draws.Add(new { drawno = n.ToString(System.Globalization.CultureInfo.InvariantCulture), drawqty = stake / 5f, drawtotal = stake / 5f, label = card.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // Summed from the card stakes and not from the fifths, which keeps the float error of the
        // division out of the text. The invariant culture keeps the decimal separator a point on
        // any machine.
        var total = cards.Sum(c => c.Stake);
        return new { userId, adminId = op.AdminId, gameId = Bingo(op), totalBet = total.ToString(System.Globalization.CultureInfo.InvariantCulture), draws };
    }

    [Fact]
    public async Task A_round_is_decided_at_createbet_and_every_round_path_answers_the_same_round()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var opening = await op.BalanceAsync(userId);
        // Must come before the bet, as the round is decided inside createbet. The draw gives card
        // 1 three hits (1, 2, 3) and card 2 one hit (10).
        op.Host.ForceNextBingoDraw([1, 2, 3, 10, 20], booster: 2);
        var placed = await op.PostOkAsync("/createbet", Body(op, userId, (1, 10), (2, 3)));
        Assert.True(placed.GetProperty("success").GetBoolean());
        // Both stakes, 10 + 3, are charged at once, and the win is not yet in the balance.
        Assert.Equal(opening - 13, await op.BalanceAsync(userId));

        var game = Bingo(op);
        var boxes = await op.GetOkAsync($"/startResult?userId={userId}&gameId={game}");
        // Only winning cards are listed, so card 2 with its single hit must be absent.
        var box = Assert.Single(boxes.GetProperty("boxesWin").EnumerateArray());
        Assert.Equal("1", box.GetProperty("boxName").GetString());
        // Three of card 1's numbers pay ten times its 10, doubled by the joker; card 2 caught only 10.
        Assert.Equal("200", box.GetProperty("winAmount").GetString());

        var draw = (await op.GetOkAsync($"/winresultbyuser?userId={userId}&adminId={op.AdminId}&gameId={game}")).GetProperty("data")[0];
        Assert.Equal([1, 2, 3, 10, 20], draw.GetProperty("drawresults").EnumerateArray().Select(n => n.GetInt32()));
        Assert.Equal(2, draw.GetProperty("booster").GetInt32());
        var last = (await op.GetOkAsync($"/resultbyuser?gameId={game}&id={userId}")).GetProperty("resultData")[0];
        // Compares raw text, so the two paths must give the same JSON down to property order and
        // number format.
        Assert.Equal(draw.GetRawText(), last.GetRawText());
        Assert.Equal(200, (await op.GetOkAsync($"/win?id={userId}&gameId={game}")).GetProperty("winamount").GetInt32());

        var previous = (await op.GetOkAsync($"/bingopreviousdata?userId={userId}&gameId={game}")).GetProperty("data");
        Assert.Equal(["1", "2"], previous.EnumerateObject().Select(p => p.Name));
        // Keyed by card, with the five shares added up again: 5 × 0.6 = 3.
        Assert.Equal(3m, previous.GetProperty("2")[0].GetProperty("sumDrawQty").GetDecimal());

        await op.PostOkAsync("/take", new { id = userId, gameId = game });
        // The win reaches the balance only now. The waiting amount then reads 0, so the same win
        // cannot be taken twice.
        Assert.Equal(opening - 13 + 200, await op.BalanceAsync(userId));
        Assert.Equal(0, (await op.GetOkAsync($"/win?id={userId}&gameId={game}")).GetProperty("winamount").GetInt32());
    }

    [Fact]
    public async Task Random_draws_are_five_distinct_numbers_of_the_cards_range()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var jokers = 0;
        // Places 40 rounds without taking anything in between, so createbet has to accept a new
        // bet even if an earlier win is still waiting.
        for (var i = 0; i < 40; i++)
        {
            await op.PostOkAsync("/createbet", Body(op, userId, (3, 1)));
            var draw = (await op.GetOkAsync($"/winresultbyuser?userId={userId}&adminId={op.AdminId}&gameId={Bingo(op)}")).GetProperty("data")[0];
            var numbers = draw.GetProperty("drawresults").EnumerateArray().Select(n => n.GetInt32()).ToList();
            Assert.Equal(5, numbers.Distinct().Count());
            // Six cards of five numbers make the range 1 to 30.
            Assert.All(numbers, n => Assert.InRange(n, 1, 30));
            var booster = draw.GetProperty("booster").GetInt32();
            Assert.Contains(booster, new[] { 1, 2 });
            if (booster == 2) jokers++;
        }
        // Loose bounds on a random outcome: at least one joker in the 40 rounds, and in no more
        // than half of them.
        Assert.InRange(jokers, 1, 20);
    }

    /// <summary>
    /// Each row is the draws array alone; the test supplies the rest of the body. In the first row
    /// 6 is refused because card 1 ends at 5, and in the fourth because Bingo wants drawno as text.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadBets => new()
    {
        { """[{"drawno":"6","drawqty":1,"drawtotal":1,"label":"1"}]""", HttpStatusCode.BadRequest },    // a number off its card
        { """[{"drawno":"1","drawqty":1,"drawtotal":2,"label":"1"}]""", HttpStatusCode.BadRequest },    // totals that differ
        { """[{"drawno":"1","drawqty":1,"drawtotal":1,"label":"7"}]""", HttpStatusCode.BadRequest },    // no such card
        { """[{"drawno":1,"drawqty":1,"drawtotal":1,"label":"1"}]""", HttpStatusCode.BadRequest },      // a number, not text
        { """[{"drawno":"1","drawqty":0.001,"drawtotal":0.001,"label":"1"}]""", HttpStatusCode.BadRequest }, // less than a cent
        { """[]""", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadBets))]
    public async Task A_malformed_stake_is_refused_and_changes_nothing(string draws, HttpStatusCode status)
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var opening = await op.BalanceAsync(userId);
        // With two dollar signs a single brace is plain JSON and a double one inserts a value. The
        // draws go in unquoted so that they form an array and not a string.
        var body = $$"""{"userId":"{{userId}}","adminId":"{{op.AdminId}}","gameId":"{{Bingo(op)}}","totalBet":"1","draws":{{draws}}}""";
        var response = await op.PostRawAsync("/createbet", body);
        Assert.Equal(status, response.StatusCode);
        Assert.Equal(opening, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task A_stake_above_the_balance_or_a_total_that_does_not_match_is_refused()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        // Leaves 5 against a stake of 10. A bet the player cannot pay for is a 409, unlike the 400
        // given to a body that contradicts itself.
        await op.Host.SetBalanceAsync(userId, 5m);
        var response = await op.PostAsync("/createbet", Body(op, userId, (1, 10)));
        Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        Assert.Equal("Score Insufficient.", (await TestOperator.JsonAsync(response)).GetProperty("message").GetString());
        // Changes only the total, to 3 against draws worth 1. Since 3 is still within the balance
        // of 5, the refusal must come from the mismatch. If the serialized text stopped matching,
        // the bet would stay valid and the status check would fail.
        var body = JsonSerializer.Serialize(Body(op, userId, (1, 1))).Replace("\"totalBet\":\"1\"", "\"totalBet\":\"3\"", StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.BadRequest, (await op.PostRawAsync("/createbet", body)).StatusCode);
        Assert.Equal(5m, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task The_double_up_report_takes_only_twice_the_waiting_win_or_nothing()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var game = Bingo(op);
        // No booster this time, so three hits pay 10 × 10 = 100, the amount the doublings start
        // from.
        op.Host.ForceNextBingoDraw([1, 2, 3, 10, 20]);
        await op.PostOkAsync("/createbet", Body(op, userId, (1, 10)));
        object Update(int amount) => new { userId, gameId = game, amount };

        // 300 is not twice 100. The refusal must leave the win untouched, or the next report of
        // 200 would fail.
        Assert.Equal(HttpStatusCode.Conflict, (await op.PostAsync("/updateamountbyuser", Update(300))).StatusCode);
        Assert.Equal(200, (await op.PostOkAsync("/updateamountbyuser", Update(200))).GetProperty("winamount").GetInt32());
        // The same report again is a second guess that must double 200.
        Assert.Equal(HttpStatusCode.Conflict, (await op.PostAsync("/updateamountbyuser", Update(200))).StatusCode);
        Assert.Equal(400, (await op.PostOkAsync("/updateamountbyuser", Update(400))).GetProperty("winamount").GetInt32());
        Assert.Equal(400, (await op.GetOkAsync($"/win?id={userId}&gameId={game}")).GetProperty("winamount").GetInt32());
        // Zero reports a lost guess and wipes out the 400 that was waiting.
        Assert.Equal(0, (await op.PostOkAsync("/updateamountbyuser", Update(0))).GetProperty("winamount").GetInt32());
        Assert.Equal(0, (await op.GetOkAsync($"/win?id={userId}&gameId={game}")).GetProperty("winamount").GetInt32());
        // A guess on nothing reports nothing; doubling nothing is refused.
        await op.PostOkAsync("/updateamountbyuser", Update(0));
        Assert.Equal(HttpStatusCode.Conflict, (await op.PostAsync("/updateamountbyuser", Update(2))).StatusCode);
        var before = await op.BalanceAsync(userId);
        // Taking with nothing waiting succeeds and pays nothing, so the balance has to be the
        // same.
        await op.PostOkAsync("/take", new { id = userId, gameId = game });
        Assert.Equal(before, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task The_round_paths_want_the_players_own_session()
    {
        await using var op = await TestOperator.StartAsync();
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var other = await op.LoginAsync(TestOperator.Player(1), "dev-B");
        var game = Bingo(op);
        // The token is valid but belongs to the other player, so being logged in is not enough: it
        // has to match the userId in the request.
        var response = await op.SendAsync(HttpMethod.Get, $"/startResult?userId={userId}&gameId={game}", null, op.TokenFor(other));
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        // An amount of 0 is accepted from the player's own session even with no win waiting, so
        // the 401 can only come from the token.
        var update = JsonSerializer.Serialize(new { userId, gameId = game, amount = 0 });
        Assert.Equal(HttpStatusCode.Unauthorized, (await op.SendAsync(HttpMethod.Post, "/updateamountbyuser", update, op.TokenFor(other))).StatusCode);
    }
}
