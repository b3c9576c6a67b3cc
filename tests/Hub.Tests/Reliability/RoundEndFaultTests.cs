using Hub.Common.Games;
using Hub.Tests.Rig;
using Hub.Tests.ZelTarget;
using LocalOperator.Faults;
using ZelTarget;

namespace Hub.Tests.Reliability;

/// <summary>Round ends that the soak found wrong: a result that did not come, a balance read while a win waits.</summary>
public sealed class RoundEndFaultTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task A_result_that_fails_at_the_rounds_end_is_asked_again_and_the_round_is_spun(int failures)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 6);
        kit.Stake(6, 10);
        kit.BetOk();
        kit.Op.Switchboard.Set("/winresult", new PathFault { Status = 500, Times = failures });
        kit.UntilTimer("0", 30);
        // Without the retry the stakes would stay locked on the table for the whole next round.
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", failures + 8, "the late spin's win\n" + kit.Rig.LogTail());
        Assert.Equal(failures + 1, kit.Requests("/winresult"));
        Assert.True(kit.TimerValue >= 50, kit.Timer);
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10080m && kit.Balance == "10080.00", 5, "the win taken");
        FrameLog.AssertNothingEscaped(kit.Rig.Log);
    }

    [Fact]
    public async Task A_balance_read_while_a_win_waits_for_Take_does_not_take_its_stakes_off_again()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 2);
        kit.Stake(2, 10);
        kit.Stake(5, 5);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 30, "the win");
        Assert.Equal("15", kit.TotalBet);
        // Back from another app: the entry sequence reads the balance again with the stakes still on the locked table.
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(2);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Settle(2);
        Assert.Equal(9985m, kit.ServerBalance);
        kit.Rig.Until(() => kit.Rig.Log.Contains("🎯 Game ID for Zel Target") && kit.Balance == "9985.00", 3, "the balance of the server");
        Assert.DoesNotContain("still on the table", string.Join("\n", kit.Rig.Log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public async Task A_result_that_hangs_at_the_rounds_end_is_given_up_after_3_seconds_and_asked_again()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 6);
        kit.Stake(6, 10);
        kit.BetOk();
        kit.Op.Switchboard.Set("/winresult", new PathFault { Delay = TimeSpan.FromHours(1), DelayOnServerClock = true, Times = 1 });
        kit.UntilTimer("1", 30);
        var before = kit.Requests("/winresult");
        // The hanging request holds settled frames: step past its 3 s time-out without waiting for it (a minute
        // would run on into the next round's end).
        kit.Rig.StallPastTimeOut("/winresult", before + 1, pastTimeOut: 4);
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 10, "the late spin's win\n" + kit.Rig.LogTail());
        Assert.True(kit.Rig.Log.Contains(ApiHandler.CONNECTION_MESSAGE) || kit.Rig.Log.Contains("Request timeout"));
    }

    [Fact]
    public async Task A_Bet_OK_that_hangs_is_given_up_after_5_seconds_and_the_servers_copy_decides()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        kit.Stake(4, 10);
        kit.Op.Switchboard.Set("/createbet", new PathFault { Delay = TimeSpan.FromHours(1), DelayOnServerClock = true, Times = 1 });
        kit.BetOk();
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        kit.Rig.WaitForRequest("/createbet");
        kit.Rig.Advance(ApiHandler.CREATE_BET_TIMEOUT + 0.5);
        kit.Rig.Settle(1);
        // Not taken: the stakes are unconfirmed again on the open table, and the balance shows them still placed.
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(10000m, kit.ServerBalance);
        Assert.True(kit.IsInteractable(kit.SpotName(4)));
        Assert.Equal("9990.00", kit.Balance);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9990m, 3, "the second Bet OK taken");
    }

    [Fact]
    public async Task A_balance_read_that_fails_after_Take_is_asked_again_so_the_win_shows()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 8);
        kit.Stake(8, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 30, "the win");
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Drop = DropMode.BeforeHandling, Times = 2 });
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
        kit.Rig.Until(() => kit.Balance == "10080.00", 4, "the balance with the win\n" + kit.Rig.LogTail());
        Assert.Equal(2, kit.Rig.Log.Count("Balance request error: "));
    }

    [Fact]
    public async Task A_balance_read_answered_while_a_Bet_OK_is_out_is_read_again_once_the_Bet_OK_is_settled()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 20);
        kit.Stake(4, 10);
        kit.Op.Switchboard.Set("/createbet", new PathFault { Delay = TimeSpan.FromMilliseconds(400), Times = 1 });
        kit.BetOk();
        // The balance is read (as a Take or a return does) while the stakes have not reached the server yet.
        kit.Rig.Do(() => PlayerData.Instance!.SetPlayerBalance(false));
        var until = DateTime.UtcNow.AddMilliseconds(250);
        while (DateTime.UtcNow < until)
        {
            kit.Rig.Frames(1);
            Thread.Sleep(5);
        }
        Assert.Equal(10000m, kit.ServerBalance);
        kit.Rig.Settle(2);
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.Equal("9990.00", kit.Balance);
    }

    [Fact]
    public async Task Bets_read_before_a_Take_do_not_come_back_onto_the_table_after_it()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 3);
        kit.Stake(3, 10);
        kit.Stake(7, 5);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 30, "the win");
        kit.Settle(1);
        // Back from another app: the round's bets are asked again, and their answer is slow; Take is pressed meanwhile.
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Delay = TimeSpan.FromMilliseconds(300), Times = 1 });
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(2);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Frames(2);
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 9985m + 90, 5, "the win taken");
        Thread.Sleep(400);
        kit.Settle(2);
        Assert.Equal("0", kit.TotalBet);
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable(kit.SpotName(3)));
    }

    [Fact]
    public async Task A_Bet_OK_whose_answer_and_first_check_are_lost_is_still_settled_by_the_servers_copy()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        kit.Stake(4, 10);
        // The stakes reach the server but the answer is lost, and so is the first read of the round's bets.
        kit.Op.Switchboard.Set("/createbet", new PathFault { Drop = DropMode.AfterHandling, Times = 1 });
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 });
        kit.BetOk();
        kit.Rig.Until(() => kit.Rig.Log.Contains("[Bets] Bet OK had no readable success; the server holds the stakes"), 5, "the second read");
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(9990m, kit.ServerBalance);
        // The lock sends nothing again.
        kit.UntilTimer("9", 60);
        kit.Settle(1);
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.Equal("9990.00", kit.Balance);
    }

    [Fact]
    public async Task Take_of_an_earlier_win_leaves_the_running_rounds_confirmed_stakes_on_the_table()
    {
        // A win of the round before waits, and this round's stakes are already with the server (placed before a lobby visit).
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 50, open: false);
        kit.Op.ForceNextResult(kit.GameId, 6);
        StakeOnServer(kit, 6, 10);
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(20));
        StakeOnServer(kit, 2, 5);
        kit.Open();
        kit.Rig.Until(() => kit.IsInteractable("TakeButton") && kit.TotalBet == "5", 5, "the waiting win and this round's stake");
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId) == 0, 5, "the win taken");
        kit.Settle(1);
        // The stake is this round's: still shown, confirmed and locked, as the server holds it.
        Assert.Equal("5", kit.TotalBet);
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.False(kit.IsInteractable(kit.SpotName(2)));
        Assert.Equal(5, kit.Op.GetStakes(kit.Player.UserId, kit.GameId).GetValueOrDefault("2"));
        kit.Rig.Until(() => kit.Balance == (10000m - 10 - 5 + 90).ToString("F2", System.Globalization.CultureInfo.InvariantCulture), 3, "the balance");
    }

    [Fact]
    public async Task Accepted_stakes_whose_first_reads_fail_still_come_back_when_the_game_opens()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 20, open: false);
        StakeOnServer(kit, 3, 20);
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Drop = DropMode.BeforeHandling, Times = 2 });
        kit.Open();
        kit.Rig.Until(() => kit.TotalBet == "20", 5, "the accepted stake on the table\n" + kit.Rig.LogTail());
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.False(kit.IsInteractable(kit.SpotName(3)));
        Assert.True(kit.Requests("/getBetData") >= 3);
    }

    [Fact]
    public async Task Stakes_the_server_files_under_the_next_round_are_shown_when_that_round_runs()
    {
        // The clock here runs 15 seconds behind the server's: Bet OK at 12 reaches a server already in the next round.
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40, open: false);
        kit.Op.Switchboard.Set("/gettimer", new PathFault { Body = "{\"gameId\":\"" + kit.GameId + "\",\"time\":\"00:35\",\"type\":\"betting\"}", Times = 1 });
        kit.Open();
        kit.Rig.Until(() => kit.TimerValue is > 10 and <= 13, 30, "the clock near the lock");
        kit.Stake(4, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Rig.Log.Contains("[Bets] The server took the stakes into round"), 5, "the answer");
        var next = kit.Op.GetRound(kit.GameId).RoundId;
        Assert.Equal(10, kit.Op.GetStakes(kit.Player.UserId, kit.GameId, next).GetValueOrDefault("4"));

        // The table's round ends without them; then the next round shows them, confirmed and locked.
        kit.Rig.Until(() => kit.Rig.Log.Contains("its stakes taken earlier are put on the table"), 40, "the stakes put back\n" + kit.Rig.LogTail());
        kit.Rig.Until(() => kit.TotalBet == "10", 5, "the stake on the table");
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.False(kit.IsInteractable(kit.SpotName(4)));
        Assert.Equal(next, kit.Op.GetRound(kit.GameId).RoundId);
        Assert.Equal("9990.00", kit.Balance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_round_id_read_at_the_rounds_end_that_names_the_ended_round_is_asked_again(bool failedToo)
    {
        // The server's last second shows 0 too: the round id asked then can name the round that just ended. Taken
        // as the running one, the next Bet OK would come back filed under a "later" round and be put on the table
        // again after that round was drawn.
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 50);
        var running = PastTheRoundEnd(kit, ended => failedToo ? new PathFault { Status = 500, Times = 2 } : StaleRoundId(ended, 1));
        Assert.Equal(running, kit.Rig.Read(() => kit.Api.currentRoundId));

        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.Stake(4, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Op.GetStakes(kit.Player.UserId, kit.GameId, running).GetValueOrDefault("4") == 10, 5, "the stake taken");
        kit.Settle(1);
        Assert.False(kit.Rig.Log.Contains("[Bets] The server took the stakes into round"));

        // The round is won; in the round after, the Take leaves the table empty and open.
        kit.Rig.Until(() => kit.Op.GetRound(kit.GameId).RoundId > running && kit.IsInteractable("TakeButton"), 70, "the win");
        kit.Settle(3);
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10080m, 5, "the win taken");
        kit.Settle(3);
        AssertTableEmptyAndOpen(kit, 4);
    }

    [Fact]
    public async Task Stakes_filed_under_a_later_round_are_not_put_back_once_that_round_is_drawn()
    {
        // The round id stays a round behind (every read at the round's end names the ended round), so the Bet OK
        // comes back filed under a "later" round that is in fact the running one; its win is first read as 0.
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 50);
        var running = PastTheRoundEnd(kit, ended => StaleRoundId(ended, GameRequestClient.NEXT_ROUND_ID_TRIES));
        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.Stake(4, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Rig.Log.Contains("[Bets] The server took the stakes into round"), 5, "the answer");

        kit.UntilTimer("1", 60);
        kit.Op.Switchboard.Set("/win", new PathFault { Body = "{\"success\":true,\"winamount\":0}", Times = 1 });
        kit.Rig.Until(() => kit.Op.GetRound(kit.GameId).RoundId > running && kit.TimerValue is > 45 and <= 50, 20, "the round after");
        kit.Settle(2);
        // The drawn round's stakes are not laid on this round's table as confirmed.
        AssertTableEmptyAndOpen(kit, 4);
    }

    private static PathFault StaleRoundId(long ended, int times) =>
        new() { Body = "{\"success\":true,\"roundId\":" + ended + ",\"declaredCount\":1}", Times = times };

    // Answers "/roundid" at the running round's end with the fault made from that round's id; returns the next
    // round's id once its table is open.
    private static long PastTheRoundEnd(TableKit kit, Func<long, PathFault> roundIdFault)
    {
        var ended = kit.Op.GetRound(kit.GameId).RoundId;
        kit.UntilTimer("2", 15);
        kit.Op.Switchboard.Set("/roundid", roundIdFault(ended));
        kit.Rig.Until(() => kit.TimerValue >= 50 && kit.IsInteractable(kit.SpotName(4)), 15, "the next round open");
        kit.Settle(3);
        return kit.Op.GetRound(kit.GameId).RoundId;
    }

    private static void AssertTableEmptyAndOpen(TableKit kit, int digit)
    {
        Assert.Equal("0", kit.TotalBet);
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable(kit.SpotName(digit)));
        FrameLog.AssertNothingEscaped(kit.Rig.Log);
    }

    [Fact]
    public async Task Confirmed_stakes_of_a_round_that_ended_while_away_leave_the_table_when_its_result_cannot_be_read()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.StakeOnForcedRound(result: 5, digit: 3, chip: 10);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.isBetAccepted), 3, "the stakes confirmed");
        kit.UntilTimer("3", 30);
        // Away over the round end; back in the next round, the win amount does not come.
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(1);
        kit.Op.Switchboard.Set("/win", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 });
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(9));
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Until(() => kit.Rig.Log.Contains("skipping the resume spin"), 10, "the resume check\n" + kit.Rig.LogTail());
        kit.Settle(1);
        Assert.Equal("0", kit.TotalBet);
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable(kit.SpotName(3)));
        Assert.Equal("9990.00", kit.Balance);
    }

    [Fact]
    public async Task Stakes_put_down_while_a_failed_Take_is_checked_go_back_when_the_win_waits_again()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.StakeOnForcedRound(result: 3, digit: 3, chip: 10);
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 30, "the win");
        kit.Settle(1);
        // The Take is refused; the check of the win that follows is slow, and the player stakes meanwhile.
        kit.Op.Switchboard.Set("/take", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 });
        kit.Op.Switchboard.Set("/win", new PathFault { Delay = TimeSpan.FromMilliseconds(300), Times = 1 });
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.Requests("/take") >= 1 && kit.IsInteractable(kit.SpotName(5)), 3, "the table open after the press");
        kit.Stake(5, 5);
        Assert.Equal("9985.00", kit.Balance);
        Thread.Sleep(400);
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 3, "the win shown again");
        kit.Settle(0.5);
        Assert.Equal("0", kit.TotalBet);
        Assert.Equal("9990.00", kit.Balance);
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.Equal(90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));
    }

    [Fact]
    public async Task A_round_left_unspun_by_failed_results_is_spun_after_an_interruption_in_the_next_round()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 45);
        kit.StakeOnForcedRound(result: 6, digit: 2, chip: 10);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.isBetAccepted), 3, "the stakes confirmed");
        // The result fails at the round's end and once more; the app goes away early in the next round, and the try
        // made on its return fails while the return's check still waits for the clock.
        kit.Op.Switchboard.Set("/winresult", new PathFault { Drop = DropMode.BeforeHandling, Times = 2 });
        kit.Rig.Until(() => kit.Rig.Log.Contains("asking again (2)") && kit.Timer == "59", 30, "the second try and the new round");
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(1.5));
        kit.Op.Switchboard.Set("/winresult", new PathFault { Status = 500, Times = 1 });
        kit.Op.Switchboard.Set("/gettimer", new PathFault { Delay = TimeSpan.FromMilliseconds(300), Times = 1 });
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Until(() => kit.Rig.Log.Contains("-> round ended False"), 5, "the resume check\n" + kit.Rig.LogTail());
        kit.Rig.Until(() => kit.Rig.Log.Contains("Target Reward After Spin: 6"), 10, "the late spin\n" + kit.Rig.LogTail());
        kit.Rig.Until(() => kit.TotalBet == "0", 15, "the lost stakes off the table");
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable(kit.SpotName(2)));
    }

    [Fact]
    public async Task A_round_whose_result_never_came_leaves_the_next_round_one_whole_spin()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 45);
        kit.Op.Switchboard.Set("/winresult", new PathFault { Status = 500, Times = ApiHandler.ROUND_RESULT_TRIES });
        kit.UntilTimer("0", 20);
        kit.Rig.Until(() => kit.Requests("/winresult") == ApiHandler.ROUND_RESULT_TRIES && kit.Timer == "50", 15, "every try of the lost round");
        Assert.Equal(0, kit.LogCount("Target Reward After Spin"));

        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.UntilTimer("0", 55);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.roulette!.IsSpinning), 2, "the spin");
        kit.Rig.Until(() => !kit.Rig.Read(() => kit.Ui.roulette!.IsSpinning), ZelTargetScene.SPIN_SECONDS + 1, "the spin's end");
        kit.Rig.Settle(1.5);
        Assert.Equal(1, kit.LogCount("Target Reward After Spin: 4"));
        Assert.Equal(1, kit.LogCount("Stopping animation at 100% complete: 4"));
        Assert.Equal(ZelTargetScene.RestAngle(4), kit.Rig.Read(() => kit.Rig.Get("WheelRotor").Transform.Rotation), 3);
    }

    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.Http500)]
    [InlineData(Fault.NotJson)]
    [InlineData(Fault.FieldsMissing)]
    public async Task A_history_read_that_fails_after_the_spin_is_asked_again_so_the_strip_shows_the_round(Fault fault)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 45);
        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.UntilTimer("1", 20);
        var before = kit.Requests("/lastresults");
        kit.Op.Switchboard.Set("/lastresults", Faults.For(fault, times: 1));
        kit.Rig.Until(() => kit.Rig.Log.Contains("Stopping animation at 100% complete: 4"), 10, "the spin's end");
        kit.Rig.Until(() => kit.Rig.Read(() => GameHistoryHandler.Instance!.ShownResults()) is { Count: > 0 } r && r[^1] == "4", 3,
            "the strip with the round's result\n" + kit.Rig.LogTail());
        Assert.Equal(before + 2, kit.Requests("/lastresults"));
        Assert.Equal(4, kit.Rig.StoredInt(ApiHandler.LATEST_HISTORY_KEY));
    }

    [Fact]
    public async Task A_result_read_before_the_draw_is_asked_again_and_the_wheel_and_the_win_are_the_ending_rounds()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 45);
        var previous = kit.Op.GetResults(kit.GameId, 1)[0];
        var result = previous.Result.Drawno == "4" ? 7 : 4;
        kit.StakeOnForcedRound(result: result, digit: result, chip: 10);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.isBetAccepted), 3, "the stakes confirmed");
        kit.UntilTimer("1", 20);
        var wins = kit.Requests("/win");
        // The answer of a server that has not drawn the round yet: its newest result, the strip's last.
        var stale = "{\"success\":true,\"data\":[{\"_id\":\"" + previous.RoundId.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                    "\",\"drawno\":" + previous.Result.Drawno + ",\"booster\":1,\"randomvalue\":" +
                    previous.Result.RandomValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}]}";
        kit.Op.Switchboard.Set("/winresult", new PathFault { Body = stale, Times = 1 });
        kit.Rig.Until(() => kit.Message == "Congratulations!!! You Win.", 15, "the win\n" + kit.Rig.LogTail());
        kit.Rig.Settle(1.5);

        Assert.Equal(0, kit.LogCount("Target Reward After Spin: " + previous.Result.Drawno));
        Assert.Equal(1, kit.LogCount("Target Reward After Spin: " + result.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(ZelTargetScene.RestAngle(result), kit.Rig.Read(() => kit.Rig.Get("WheelRotor").Transform.Rotation), 3);
        Assert.Equal(wins + 2, kit.Requests("/win"));
        Assert.Equal("90", kit.TotalWin);
        kit.Rig.Until(() => kit.Rig.Read(() => GameHistoryHandler.Instance!.ShownResults()) is { Count: > 0 } r &&
                            r[^1] == result.ToString(System.Globalization.CultureInfo.InvariantCulture), 3, "the strip");
    }

    private static void StakeOnServer(TableKit kit, int spot, int points)
    {
        using var http = kit.Op.ClientFor(kit.Player.UserId);
        var body = "{\"userId\":\"" + kit.Player.UserId + "\",\"adminId\":\"" + kit.Op.AdminId + "\",\"gameId\":\"" + kit.GameId +
                   "\",\"totalBet\":\"" + points + "\",\"draws\":[{\"drawno\":" + spot + ",\"drawqty\":" + points + ",\"drawtotal\":" + points + "}]}";
        http.PostAsync(kit.Op.BaseUrl + "/createbet", new StringContent(body, System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }
}
