/*
 * Checks the roulette rules twice: directly on a rules object, and through HTTP on a test
 * operator. The direct tests serialise draws to JSON, let ReadStakes turn them into stakes and
 * pass a stake to Payout with a chosen pocket. The HTTP tests send the same kind of draws to
 * "/createbet" and follow one forced round to its close, result and Take. Both build their bets
 * with the same helpers, so a change to how a label is split into shares reaches nearly all of
 * these tests.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using LocalOperator.Rounds;

namespace LocalOperator.Tests.Rest;

/// <summary>ZelRoulette rounds: the double-zero draw, the result's answer types, label stakes and their payout, the close second.</summary>
public class ZelRouletteRoundTests
{
    private static readonly ZelRouletteRules Rules = new("r", "Zel Roullet", 1);

    /// <summary>
    /// Quantity and total carry the same share, since one point staked counts as one point of cost.
    /// </summary>
    private static object Draw(string drawno, float share, string label) => new { drawno, drawqty = share, drawtotal = share, label };

    /// <summary>A label's draws as the table sends them: one per number, each an equal single-precision share.</summary>
    private static object[] Bet(string label, float amount)
    {
        // "0-00-2" gives three draws that each carry the whole label; 10 points split this way are
        // about 3.3333333 each, so the sum may miss 10 by a rounding error.
        var numbers = label.Split('-');
        return numbers.Select(n => Draw(n, amount / numbers.Length, label)).ToArray();
    }

    /// <summary>
    /// A win is the stake times 36 divided by the count of numbers covered, except that five
    /// numbers pay 7 and not 7.2. Six numbers at 10 points give 10 x 6 = 60 points, which is 6000
    /// cents. The losing rows include 0 and 00 against the odd numbers.
    /// </summary>
    public static TheoryData<string, string, float, long> Payouts => new()
    {
        // label, drawn pocket, stake, win in cents
        { "17", "17", 10, 36000 },
        { "00", "00", 10, 36000 },
        { "0-00", "0", 10, 18000 },
        { "17-20", "20", 10, 18000 },
        { "0-00-2", "2", 10, 12000 },
        { "16-17-18", "16", 10, 12000 },
        { "13-14-16-17", "14", 10, 9000 },
        { "0-00-1-2-3", "00", 10, 7000 },
        { "13-14-15-16-17-18", "18", 10, 6000 },
        { "13-14-15-16-17-18-19-20-21-22-23-24", "13", 10, 3000 },
        { "2-5-8-11-14-17-20-23-26-29-32-35", "35", 10, 3000 },
        { "1-3-5-7-9-11-13-15-17-19-21-23-25-27-29-31-33-35", "35", 10, 2000 },
        { "1-3-5-7-9-11-13-15-17-19-21-23-25-27-29-31-33-35", "0", 10, 0 },
        { "1-3-5-7-9-11-13-15-17-19-21-23-25-27-29-31-33-35", "00", 10, 0 },
        { "17-20", "19", 10, 0 },
        // Whole points, halves up: 0.25 x 18 = 4.5 pays 5; 2.5 x 7 = 17.5 pays 18.
        { "17-20", "17", 0.25f, 500 },
        { "0-00-1-2-3", "3", 2.5f, 1800 },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_label_pays_by_the_numbers_it_covers_in_whole_points(string label, string drawn, float amount, long win)
    {
        var stakes = Rules.ReadStakes(JsonSerializer.SerializeToElement(Bet(label, amount)), out var error);
        // All draws of a label must fold into a single stake. The list pattern also fails on null,
        // and the parser's error is then shown as the message.
        Assert.True(stakes is [_], error);
        Assert.Equal(win, Rules.Payout(stakes![0].Spot, stakes[0].Cents, new DrawnResult(drawn, 1, 0)));
    }

    /// <summary>
    /// Each row breaks one rule of the label: an unknown pocket, a spelling with a leading zero, a
    /// count no bet has, a repeated number, or draws that don't match the numbers named.
    /// </summary>
    public static TheoryData<string, object[]> Refused => new()
    {
        { "no such pocket", [Draw("37", 5, "37")] },
        { "a pocket written with a leading zero", [Draw("07", 5, "07")] },
        { "seven numbers are no bet", Bet("1-2-3-4-5-6-7", 7) },
        { "a number twice", [Draw("1", 5, "1-1"), Draw("1", 5, "1-1")] },
        { "a draw outside its label", [Draw("4", 5, "1-2"), Draw("2", 5, "1-2")] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_label_that_is_no_bet_of_the_table_is_refused(string name, object[] draws)
    {
        // A refusal is a null list together with an error text; the row's name serves just as the
        // failure message.
        Assert.True(Rules.ReadStakes(JsonSerializer.SerializeToElement(draws), out var error) is null, name);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Every_pocket_is_drawn_as_its_text_and_colour()
    {
        var random = new Random(3);
        var seen = new HashSet<string>();
        // With 38 pockets, 2000 draws give each about fifty chances, and the fixed seed repeats
        // the same sequence.
        for (var i = 0; i < 2000; i++) seen.Add(Rules.Draw(random, null).Drawno);
        Assert.Equal(38, seen.Count);
        Assert.Contains("00", seen);
        // Forced values are numbers, so 00 needs one of its own: 37, right after pocket 36. The
        // check answers 38, the first value beyond it, with something other than null.
        Assert.Equal("00", Rules.Draw(random, 37).Drawno);
        Assert.NotNull(Rules.CheckForcedValue(38));
        Assert.Equal(("green", "green", "red", "black"), (ZelRouletteRules.Colour("0"), ZelRouletteRules.Colour("00"), ZelRouletteRules.Colour("19"), ZelRouletteRules.Colour("20")));
    }

    [Fact]
    public async Task A_round_on_00_closes_at_00_01_and_pays_the_straight_and_the_five_numbers()
    {
        await using var op = await TestOperator.StartAsync();
        var game = op.Host.GameId("Zel Roullet");
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        var opening = await op.BalanceAsync(userId);
        var roundId = op.Host.ForceNextResult(game, 37).ToString(CultureInfo.InvariantCulture);
        // Three labels become 1 + 5 + 3 = 9 draws that together cost 30 points.
        var draws = Bet("00", 10).Concat(Bet("0-00-1-2-3", 10)).Concat(Bet("1-2-3", 10)).ToArray();
        object Body(object[] d, string total) => new { userId, adminId = op.AdminId, gameId = game, totalBet = total, draws = d };
        await TestOperator.OkJsonAsync(await op.PostAsync("/createbet", Body(draws, "30")));
        Assert.Equal(opening - 30, await op.BalanceAsync(userId));

        var running = await op.GetOkAsync($"/getBetData?userId={userId}&gameId={game}");
        // For this game the data is an object keyed by label, and each value is an array whose
        // first entry holds the sum. The shares must add up to exactly 10 again.
        var labels = running.GetProperty("data").EnumerateObject().Select(p => (p.Name, p.Value[0].GetProperty("sumDrawQty").GetDecimal())).ToList();
        Assert.Equal([("00", 10m), ("0-00-1-2-3", 10m), ("1-2-3", 10m)], labels);

        // At 00:02 the round is open; at 00:01 it is closed and drawn.
        op.MoveToSecond(57);
        Assert.Equal("00:02", (await op.GetOkAsync("/gettimer?gameId=" + game)).GetProperty("time").GetString());
        // One second before the close the answer must still be another round's result, so the
        // forced draw doesn't leak early.
        Assert.NotEqual(roundId, (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={game}")).GetProperty("data")[0].GetProperty("_id").GetString());
        op.MoveToSecond(58);
        var late = await op.PostAsync("/createbet", Body(Bet("17", 5), "5"));
        Assert.Equal(HttpStatusCode.Conflict, late.StatusCode);

        var item = (await op.GetOkAsync($"/winresult?adminId={op.AdminId}&gameId={game}")).GetProperty("data")[0];
        // The pocket has to be JSON text: as a number, 00 and 0 would be the same.
        Assert.Equal(JsonValueKind.String, item.GetProperty("drawno").ValueKind);
        Assert.Equal(roundId, item.GetProperty("_id").GetString());
        Assert.Equal("00", item.GetProperty("drawno").GetString());
        Assert.Equal("green", item.GetProperty("color").GetString());
        var history = await op.GetOkAsync($"/lastfiveresult?adminId={op.AdminId}&gameId={game}");
        Assert.Equal("00", history.GetProperty("data").EnumerateArray().Last().GetProperty("drawno").GetString());

        // 10 x 36 on 00 and 10 x 7 on the five numbers; the street loses.
        var win = await op.GetOkAsync($"/win?id={userId}&gameId={game}");
        Assert.Equal(430, win.GetProperty("winamount").GetInt32());
        await op.PostOkAsync("/take", new { id = userId, gameId = game });
        // The win of 430 is credited on top of the 30 already taken off, so the player ends 400
        // up.
        Assert.Equal(opening - 30 + 430, await op.BalanceAsync(userId));
    }

    [Fact]
    public async Task A_share_total_within_a_cent_is_taken_and_one_off_by_more_is_refused()
    {
        await using var op = await TestOperator.StartAsync();
        var game = op.Host.GameId("Zel Roullet");
        var userId = await op.LoginAsync(TestOperator.Player(0), "dev-A");
        object Body(string total) => new { userId, adminId = op.AdminId, gameId = game, totalBet = total, draws = Bet("1-2-3", 10) };
        // The shares add up to about 10, so a total of 11 is a whole point off. The second request
        // sends the same draws and differs in the total alone.
        Assert.Equal(HttpStatusCode.BadRequest, (await op.PostAsync("/createbet", Body("11"))).StatusCode);
        await TestOperator.OkJsonAsync(await op.PostAsync("/createbet", Body("10")));
    }
}
