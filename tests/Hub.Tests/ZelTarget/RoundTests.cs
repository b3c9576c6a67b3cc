/*
 * Plays rounds to their end against the local operator and checks the wheel, messages, stored keys
 * and both balances, the one shown and the server's. Most tests force the next result, stake,
 * press Bet OK and wait on the fake clock for the spin and the win. Failures and delays are set on
 * the operator's switchboard for one request, so a second try gets the normal answer. A few tests
 * call the handlers directly to pin down a single rule. LateResultTests covers a result answer
 * that is still out when the wheel should start.
 */
using Engine;
using LocalOperator.Faults;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>The round's end: the result, the spin, the win, the freeze, Take, and the failures a player sees.</summary>
public class RoundTests
{
    /// <summary>
    /// A start 5 seconds into the round leaves 55 seconds to 0 and then the spin, so 75 seconds
    /// cover both.
    /// </summary>
    private static void UntilWinShown(TableKit kit) =>
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 75, "the win shown\n" + kit.Rig.LogTail());

    [Fact]
    public async Task The_wheel_spins_to_the_servers_number_and_closes_the_round_once()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 45);
        kit.Op.ForceNextResult(kit.GameId, 3);
        kit.UntilTimer("0", 20);
        // The spin starts half a second after 0, so at 0.3 the wheel must still be at rest.
        kit.Rig.Settle(0.3);
        Assert.False(kit.Rig.Read(() => kit.Ui.roulette!.IsSpinning));
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.roulette!.IsSpinning), 1, "the spin half a second after 0");
        Assert.Equal("FOR AMUSEMENT ONLY NO CASH VALUE.", kit.Message);
        kit.Rig.Until(() => !kit.Rig.Read(() => kit.Ui.roulette!.IsSpinning), ZelTargetScene.SPIN_SECONDS + 1, "the spin's end");
        // The extra time gives a second, unwanted end of the spin the chance to show up in the
        // count below.
        kit.Rig.Settle(1.5);

        Assert.Equal(1, kit.LogCount("Stopping animation at 100% complete: 3"));
        Assert.Equal(ZelTargetScene.RestAngle(3), kit.Rig.Read(() => kit.Rig.Get("WheelRotor").Transform.Rotation), 3);
        var result = kit.Op.GetResults(kit.GameId, 1)[0];
        Assert.Equal("3", result.Result.Drawno);
        // The operator's random value is the index of the picture the centre animation stops on.
        Assert.Equal(result.Result.RandomValue, kit.Rig.Read(() => kit.Ui.ZelTargetAnim!.CurrentIndex));
        // The newest result is last in the strip. The pattern also guards r[^1] against a null or
        // empty list.
        kit.Rig.Until(() => kit.Rig.Read(() => GameHistoryHandler.Instance!.ShownResults()) is { Count: > 0 } r && r[^1] == "3", 3, "the strip");
        Assert.Equal(3, kit.Rig.StoredInt(ApiHandler.LATEST_HISTORY_KEY));
        Assert.Equal("Game Over", kit.Message);
    }

    [Fact]
    public async Task An_untaken_win_gives_a_round_to_take_it_then_freezes_the_clock_until_Take()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 7);
        kit.Stake(7, 10);
        kit.BetOk();
        UntilWinShown(kit);
        Assert.Equal("90", kit.TotalWin);
        // The clock wrapped to 59 during the spin; that round end wrote the key.
        Assert.InRange(kit.TimerValue, 50, 59);
        // The key marks that one round has ended with the win untaken, and the next round end
        // freezes the clock.
        Assert.Equal(1, kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY));

        // The next round ends with the win still untaken: the wheel stays and the clock stops at 0.
        kit.UntilTimer("0", 65);
        // 1.5 seconds goes beyond the moment a spin would have started, so the message and log
        // show that it was held back.
        kit.Rig.Settle(1.5);
        Assert.Equal("0", kit.Timer);
        Assert.Equal("Please Take the Winning Points.", kit.Message);
        Assert.True(kit.Rig.Log.Contains("NO ROTATION FOR THIS TIME!"));
        // A frozen clock must also stop asking the server. The count is taken after the freeze and
        // must be the same 5 seconds later.
        var timerRequests = kit.Requests("/gettimer");
        kit.Rig.Settle(5);
        Assert.Equal("0", kit.Timer);
        Assert.Equal(timerRequests, kit.Requests("/gettimer"));

        kit.Press("TakeButton");
        // 10000 - 10 staked + 90 won.
        kit.Rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
        // About 6.5 seconds have passed since the round ended, so a clock that follows the server
        // again shows about 53, not a count resumed from 0.
        kit.Rig.Until(() => kit.TimerValue > 50, 3, "the clock running again");
        kit.Rig.Until(() => kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY) == 0, 2, "the key reset by the Take's answer");
        Assert.False(kit.Rig.Read(() => kit.Api.isTimerFrozen));
        // The shown balance counts up in steps and reaches the new amount later than the server
        // does.
        kit.Rig.Until(() => kit.Balance == "10080.00", 3, "the balance counted up");
    }

    [Fact]
    public async Task Take_with_a_win_reads_the_rounds_bets_for_Rebet_then_takes()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.Stake(4, 10);
        kit.Stake(9, 5);
        kit.BetOk();
        UntilWinShown(kit);
        // Counted after the win is shown, so that earlier reads of the bets don't blur the check.
        var reads = kit.Requests("/getBetData");
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Requests("/take") == 1, 3, "the take");
        // Checked as soon as /take has been seen, which proves that the bets were read before the
        // win was taken. Rebet depends on that read.
        Assert.Equal(reads + 1, kit.Requests("/getBetData"));
        kit.Rig.Until(() => kit.IsShown("RebetButton") && kit.IsInteractable("RebetButton"), 3, "Rebet offered");
        Assert.False(kit.IsInteractable("TakeButton"));
        kit.Rig.Until(() => kit.TotalWin == "0", 3, "the win counted down");

        kit.Press("RebetButton");
        Assert.Equal("15", kit.TotalBet);
        Assert.Equal(10f, kit.StakeOn(4));
        Assert.Equal(5f, kit.StakeOn(9));
        kit.BetOk();
        // Stakes of 15, a win of 90 and the same 15 again leave 10060.
        kit.Rig.Until(() => kit.ServerBalance == 10000m - 15 + 90 - 15, 3, "the rebet accepted");
    }

    [Fact]
    public async Task A_failed_Bet_OK_before_the_lock_leaves_the_stakes_unconfirmed_on_an_open_table()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        // One failure only: the second Bet OK at the end of the test reaches the operator
        // normally.
        kit.Op.Switchboard.Set("/createbet", new PathFault { Status = 500, Times = 1 });
        kit.Stake(4, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == ApiHandler.CONNECTION_MESSAGE, 3, "the failure shown");
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable(kit.SpotName(4)));
        Assert.Equal(10f, kit.StakeOn(4));
        // The two balances differ on purpose here. The stake still lies on the table, so the
        // screen shows 9990, while the server has taken nothing.
        kit.Rig.Until(() => kit.Balance == "9990.00", 2, "the shown balance");
        Assert.Equal(10000m, kit.ServerBalance);
        // The unconfirmed stake is also still held in the store.
        Assert.Equal(1, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));

        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9990m, 3, "the second Bet OK taken");
        Assert.Equal("Your Bet Has Been Accepted.", kit.Message);
    }

    [Fact]
    public async Task A_failed_automatic_Bet_OK_at_the_lock_gives_the_stakes_back()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 45);
        kit.Op.Switchboard.Set("/createbet", new PathFault { Status = 500, Times = 1 });
        // Bet OK is not pressed in this test. The table sends the bet itself when the clock
        // reaches 10, and that request is the one that fails.
        kit.Stake(6, 50);
        Assert.Equal("9950.00", kit.Balance);
        kit.UntilTimer("10", 10);
        kit.Rig.Until(() => kit.Message == ApiHandler.CONNECTION_MESSAGE, 3, "the failure shown");
        Assert.Equal("0", kit.TotalBet);
        Assert.Equal(0f, kit.StakeOn(6));
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the stake given back");
        Assert.Equal(10000m, kit.ServerBalance);
        // The spot stays locked after the refund, because the betting time is over. Before the
        // lock, a failed Bet OK leaves the spot open and the stake on it.
        Assert.False(kit.IsInteractable(kit.SpotName(6)));
    }

    [Fact]
    public async Task A_failed_Take_shows_the_win_again_and_a_second_Take_collects_it()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 2);
        kit.Stake(2, 10);
        kit.BetOk();
        UntilWinShown(kit);
        // Set after the win is shown, so it hits the player's Take.
        kit.Op.Switchboard.Set("/take", new PathFault { Status = 500, Times = 1 });
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Message == ApiHandler.CONNECTION_MESSAGE, 5, "the failure shown");
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.Equal("90", kit.TotalWin);
        // The operator still holds the win and has paid nothing: 9990 is just the balance after
        // the stake. Offering Take again is therefore correct.
        Assert.Equal(90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
        Assert.Equal(9990m, kit.ServerBalance);

        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10080m, 5, "the second Take");
        Assert.Equal(0, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
    }

    [Fact]
    public async Task Take_cannot_be_sent_twice_while_its_request_is_out()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 8);
        kit.Stake(8, 5);
        kit.BetOk();
        UntilWinShown(kit);
        // The delay keeps the first request out long enough for the second call to be made during
        // it.
        kit.Op.Switchboard.Set("/take", new PathFault { Delay = TimeSpan.FromMilliseconds(400), Times = 1 });
        // The handler is called directly, so a dark button can't be what stops the second call.
        kit.Rig.Do(() => UIManager.Instance!.OnTakeButtonClicked());
        kit.Rig.Do(() =>
        {
            // Something lights Take again while the request is out: a second press sends nothing.
            UIManager.Instance!.CheckPreviousWinnValue();
            UIManager.Instance!.OnTakeButtonClicked();
        });
        // 10000 - 5 + 45.
        kit.Rig.Until(() => kit.ServerBalance == 10040m, 5, "the one Take");
        // One more second for a second request to appear before the count.
        kit.Rig.Settle(1);
        Assert.Equal(1, kit.Requests("/take"));
    }

    [Fact]
    public async Task A_win_of_100_counts_down_in_shrinking_steps()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        kit.Rig.Do(() => UIManager.Instance!.AnimateWinAmount(100, countDown: true));
        var seen = new List<string>();
        // One reading per frame, with repeats dropped, so the test fixes the order of the values
        // and not how long each one stays.
        for (var i = 0; i < 90; i++)
        {
            var t = kit.TotalWin;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            kit.Rig.Frames(1);
        }
        // The values fit a remainder that shrinks to two thirds at each step and is rounded for
        // display: 100, 66.67, 44.44 and 29.63 show as 100, 67, 44 and 30.
        Assert.Equal(["100", "67", "44", "30", "20", "13", "9", "6", "4", "3", "2", "1", "0"], seen);
    }

    [Fact]
    public async Task The_Rebet_list_from_the_server_sums_a_spots_bets_and_skips_empty_ones()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        var list = kit.Rig.Read(() =>
        {
            // Spot 3 comes twice, 10 + 5, and must become one entry of 15. Spot 5 has a sum of 0
            // and must not appear.
            ApiHandler.Instance!.SaveRebetFromBetDataJson(
                "{\"success\":true,\"data\":[{\"_id\":\"3\",\"sumDrawQty\":10},{\"_id\":\"5\",\"sumDrawQty\":0},{\"_id\":\"3\",\"sumDrawQty\":5}]}");
            return BetManager.Instance!.playerRebetsBets.Select(b => (b.bet!.ScreenObject.Name, b.amount)).ToList();
        });
        Assert.Equal([(kit.SpotName(3), 15f)], list);
    }

    /// <summary>
    /// A missing randomvalue gives picture -1 but keeps the spin's name. An unsuccessful answer
    /// gives neither.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":true,\"data\":[{\"drawno\":7,\"booster\":1,\"randomvalue\":3}]}", "7", 3)]
    [InlineData("{\"success\":true,\"data\":[{\"drawno\":7,\"booster\":1}]}", "7", -1)]
    [InlineData("{\"success\":false,\"data\":[]}", "", -1)]
    public async Task The_result_answer_names_the_spin_and_the_centre_picture(string json, string spin, int picture)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        var (name, index) = kit.Rig.Read(() =>
        {
            var ui = UIManager.Instance!;
            // Cleared first, so that an empty name afterwards shows that the answer named no spin.
            ui.roulette!.targetAnimation = "";
            ApiHandler.Instance!.ProcessWinResultResponse(json);
            return (ui.roulette.targetAnimation, ui.ZelTargetAnim!.finalStopIndex);
        });
        Assert.Equal(spin, name);
        Assert.Equal(picture, index);
    }

    /// <summary>
    /// The history is held at 4 seconds left and free at 6. A frozen clock doesn't hold it, even at
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(4f, false, true)]
    [InlineData(6f, false, false)]
    [InlineData(-1f, true, false)]
    public async Task The_history_waits_out_the_rounds_end(float clock, bool frozen, bool held)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 20);
        var wouldHold = kit.Rig.Read(() =>
        {
            var api = ApiHandler.Instance!;
            // The clock, the frozen flag and the reading belong in one call, so that no frame can
            // change the clock in between.
            api.currentTime = clock;
            api.isTimerFrozen = frozen;
            return api.ShouldHoldHistory;
        });
        Assert.Equal(held, wouldHold);
    }
}

/// <summary>A result that arrives after its round's spin moment.</summary>
public class LateResultTests
{
    [Fact]
    public async Task A_late_result_is_spun_when_it_arrives_so_the_round_still_closes()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 50);
        kit.Op.ForceNextResult(kit.GameId, 6);
        kit.UntilTimer("1", 15);
        // Set with 1 second left, so the result is asked for under this delay and comes back after
        // the spin moment, half a second past 0.
        kit.Op.Switchboard.Set("/winresult", new PathFault { Delay = TimeSpan.FromMilliseconds(1500), Times = 1 });
        // The clock runs past 0 and the spin moment while the answer is still out.
        kit.Rig.Advance(1.8);
        // This line proves that the spin moment passed with no result to spin to.
        Assert.True(kit.Rig.Log.Contains("Target animation name is empty. Cannot play animation."));
        kit.Rig.Until(() => kit.Rig.Log.Contains("Result 6 arrived after the spin moment, spinning now"), 5, "the late spin");
        kit.Rig.Until(() => kit.Rig.Log.Contains("Stopping animation at 100% complete: 6"), 8, "the spin's end");
        // An open spot shows that the round was closed by the late spin.
        kit.Rig.Until(() => kit.IsInteractable(kit.SpotName(1)), 3, "the table open again");
    }

    // The late answer is read while the player is away, so its spin could not start then: it is spun on return, not
    // asked for again and taken for a stale one (which left the round's confirmed stakes on the next round's table).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_late_result_read_while_the_app_is_away_is_spun_on_return(bool paused)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        // Result 6 with 10 on spot 6: the accepted stake wins, so Take must be offered at the end.
        kit.StakeOnForcedRound(6, 6, 10);
        kit.UntilTimer("1", 25);
        kit.Op.Switchboard.Set("/winresult", new PathFault { Delay = TimeSpan.FromMilliseconds(1500), Times = 1 });
        // Past the spin moment into the next round, the answer still out.
        kit.Rig.Advance(1.8);
        // Run unsettled, unlike UntilTimer, and the check two lines down confirms that the answer
        // is still out.
        Assert.True(kit.Rig.Host.RunUntil(() => kit.Timer == "59", 3, settled: false));
        Assert.True(kit.Rig.Log.Contains("Target animation name is empty. Cannot play animation."));
        Assert.False(kit.Rig.Log.Contains("Win Result Response"));
        if (paused) kit.Rig.Host.SetPaused(true); else kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        // The answer has to arrive before the return; otherwise this would be the plain late
        // result of the test above.
        kit.Rig.Until(() => kit.Rig.Log.Contains("Win Result Response"), 5, "the late answer");
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(2.5));
        if (paused) kit.Rig.Host.SetPaused(false); else kit.Rig.Host.SetFocused(true);
        kit.Rig.Until(() => kit.Rig.Log.Contains("Stopping animation at 100% complete: 6"), 15, "the round's spin after the return");
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 5, "the win offered");
        // The log must not show the result being treated as one from another round.
        Assert.False(kit.Rig.Log.Contains("is not yet the ending round's"));
    }
}
