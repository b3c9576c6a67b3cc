using Hub.Tests.Reliability;
using LocalOperator.Faults;
using ZelOrvanta;

namespace Hub.Tests.ZelOrvanta;

/// <summary>The app interrupted and back: the hooks, the stakes dropped, saved and put back, and the accepted bets restored.</summary>
public class ResumeTests
{
    [Fact]
    public async Task A_focus_loss_and_a_pause_of_one_interruption_count_once_and_so_does_the_return()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Settle(1);
        var starts = kit.Requests("/roundid");
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Host.Frame();
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Host.Frame();
        kit.Rig.Settle(1);
        Assert.Equal(1, kit.Rig.Log.Count("[Resume] Interrupted: "));
        // One return: the table's round-id check and the fresh start's.
        Assert.Equal(starts + 2, kit.Requests("/roundid"));
        Assert.False(kit.Read(() => kit.Api.isAppInterrupted));
    }

    [Theory]
    // seconds left at the interruption: unconfirmed stakes are given back at 11 or fewer, saved above
    [InlineData(11, false)]
    [InlineData(12, true)]
    public async Task An_interruption_near_the_lock_gives_unconfirmed_stakes_back_and_earlier_saves_them(int left, bool saved)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 100);
        kit.Stake("7", 10);
        kit.Stake("507", 5);
        kit.UntilTimer(ApiHandler.ClockTextOf(left), 10);
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        Assert.Equal(saved ? 15f : 0f, kit.Read(() => kit.Table.GetTotalBetAmount()));
        Assert.Equal(saved ? 2 : 0, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
        Assert.Equal(saved ? "9985.00" : "10000.00", kit.Balance);
    }

    [Fact]
    public async Task Focus_lost_at_15_with_unconfirmed_stakes_drops_them_at_the_lock_and_shows_Bet_Time_Over()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 100);
        kit.Stake("12", 10);
        kit.UntilTimer("00:15", 10);
        kit.Rig.Host.SetFocused(false);
        kit.UntilTimer("00:10", 8);
        kit.Rig.Settle(0.2);
        Assert.Equal(0f, kit.Read(() => kit.Table.GetTotalBetAmount()));
        Assert.Equal("Bet Time Over.", kit.Message);
        Assert.Equal(0, kit.Requests("/createbet"));
        Assert.Equal("10000.00", kit.Balance);
    }

    [Fact]
    public async Task Saved_stakes_come_back_without_coins_on_a_return_into_the_same_round_with_time_left()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Stake("77", 10);
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Host.Frame();
        // The scene is rebuilt (the app's memory was lost), the saved copy is all that is left.
        kit.Rig.Do(() => kit.Table.ClearAllBetAndReturnCoins());
        kit.Rig.Do(() => kit.Table.SaveBetsToStore());
        Assert.Equal(0, kit.Rig.StoredInt(BetManager.STORED_BET_COUNT_KEY));
        kit.Rig.Do(() =>
        {
            kit.Rig.Host.Store.SetString("OrvantaBet_1", "Bet_77|10");
            kit.Rig.Host.Store.SetInt(BetManager.STORED_BET_COUNT_KEY, 1);
            kit.Rig.Host.Store.SetInt(BetManager.STORED_BET_ROUND_KEY, kit.Api.currentRoundId);
        });
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Host.Frame();
        kit.Rig.Until(() => kit.StakeOn("77") == 10, 3, "the stake put back\n" + kit.Rig.LogTail());
        Assert.True(kit.Rig.Log.Contains("[Bets] Restored 1 of 1 bet(s) | Total 10"));
    }

    [Fact]
    public async Task Accepted_bets_land_on_the_spot_named_by_their_id_exactly_after_the_unconfirmed_ones_go_back()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Stake("5", 10, 2);
        Assert.Equal("9980.00", kit.Balance);
        kit.Rig.Do(() =>
        {
            ZelOrvantaPreviousBetData.SetFromJson(kit.GameId,
                "{\"success\":true,\"data\":[{\"_id\":\"7\",\"sumDrawQty\":5},{\"_id\":\"07\",\"sumDrawQty\":3},{\"_id\":\"507\",\"sumDrawQty\":2}]}");
            kit.Api.ApplyPreviousBetData();
            ZelOrvantaPreviousBetData.Clear();
        });
        Assert.Equal((5f, 3f, 2f, 0f, 0f), (kit.StakeOn("7"), kit.StakeOn("07"), kit.StakeOn("507"), kit.StakeOn("007"), kit.StakeOn("5")));
        // The unconfirmed 20 went back to the coins; the accepted ones took none here.
        Assert.Equal("10000.00", kit.Balance);
        Assert.True(kit.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(3, kit.Read(() => kit.Table.playerRebetsBets.Count));
    }

    [Fact]
    public async Task An_accepted_bet_on_a_page_not_yet_opened_shows_lit_and_lifted_when_the_page_opens()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.UntilTouchable();
        kit.Rig.Do(() =>
        {
            ZelOrvantaPreviousBetData.SetFromJson(kit.GameId, "{\"success\":true,\"data\":[{\"_id\":\"507\",\"sumDrawQty\":2}]}");
            kit.Api.ApplyPreviousBetData();
            ZelOrvantaPreviousBetData.Clear();
        });
        // The spot's number rises while its page sleeps.
        kit.Rig.Settle(0.5);
        kit.Rig.Do(() => kit.Ui.triplesTableController!.OpenBetTable(5));
        kit.Rig.Settle(0.5);
        var (staked, empty) = (kit.Spot("507"), kit.Spot("508"));
        Assert.True(kit.Read(() => staked.BetHighLight!.ActiveInHierarchy));
        Assert.False(kit.Read(() => empty.BetHighLight!.ActiveInHierarchy));
        Assert.Equal("2", kit.Read(() => staked.totalBetPlaced!.Value));
        var lift = kit.Read(() => empty.BetNumber!.ScreenObject.Transform.AnchoredPosition.Y - staked.BetNumber!.ScreenObject.Transform.AnchoredPosition.Y);
        Assert.Equal(kit.Read(() => staked.moveDistance), lift, 3);
    }

    [Fact]
    public async Task Accepted_bets_the_lobby_read_before_the_scene_loaded_land_on_their_spots()
    {
        // The lobby hands its copy over; the scene applies it as it starts, before the screen has named its spots.
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30, beforeOpen: k => k.Rig.Do(() =>
            ZelOrvantaPreviousBetData.SetFromJson(k.GameId,
                "{\"success\":true,\"data\":[{\"_id\":\"7\",\"sumDrawQty\":5},{\"_id\":\"07\",\"sumDrawQty\":3},{\"_id\":\"507\",\"sumDrawQty\":2}]}")));
        Assert.Equal((5f, 3f, 2f), (kit.StakeOn("7"), kit.StakeOn("07"), kit.StakeOn("507")));
        Assert.True(kit.Read(() => kit.Ui.isBetAccepted));
        Assert.False(kit.Rig.Log.Contains("No bet spot for id"));
    }

    [Theory]
    // the stored latest result when the accepted bets carry none: the wheels rest on it, or on 000
    [InlineData("4-1-9", "D419")]
    [InlineData("C_10_H", "D000")]
    public async Task Accepted_bets_without_a_result_rest_the_wheels_on_the_stored_latest_result(string stored, string pose)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Status = 500 });
        kit.Rig.Do(() =>
        {
            kit.Rig.Host.Store.SetString(ApiHandler.LATEST_HISTORY_KEY, stored);
            ZelOrvantaPreviousBetData.SetFromJson(kit.GameId, "{\"success\":true,\"data\":[{\"_id\":\"12\",\"sumDrawQty\":5}]}");
            kit.Api.ApplyPreviousBetData();
            ZelOrvantaPreviousBetData.Clear();
        });
        Assert.Equal(pose, kit.Read(() => kit.Ui.tripleWheelAnimator!.currentInitialAnim));
        Assert.Equal(5f, kit.StakeOn("12"));
    }

    [Fact]
    public async Task A_failed_balance_read_keeps_the_balance_shown()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the balance");
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500 });
        kit.Rig.Do(() => PlayerData.Instance!.SetPlayerBalance(false));
        kit.Rig.Settle(1);
        Assert.Equal("10000.00", kit.Balance);
    }

    [Fact]
    public async Task A_failed_balance_read_is_asked_again_and_shows_the_servers_balance()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Until(() => kit.Balance == "10000.00", 3, "the balance");
        // As after a Take whose balance read failed: the server holds more than the screen shows.
        await kit.Op.SetBalanceAsync(kit.Player.UserId, 10045);
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500, Times = 1 });
        kit.Rig.Do(() => PlayerData.Instance!.SetPlayerBalance(false));
        kit.Rig.Settle(3);
        Assert.Equal("10045.00", kit.Balance);
    }

    [Fact]
    public async Task The_won_rounds_bets_read_back_across_a_Take_stay_off_the_table()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        kit.Op.ForceNextResult(kit.GameId, 1);
        kit.Stake("1", 10);
        kit.BetOk();
        kit.UntilMessage(UIManager.WIN_MESSAGE, 40);
        Assert.True(kit.Read(() => kit.Ui.m_TakeButton!.Interactable));
        // A return asks the round's bets while the win still waits, so the server answers with the won round's; the
        // player presses Take before that answer is read.
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Delay = TimeSpan.FromMilliseconds(200), Times = 1 });
        kit.Op.Switchboard.Set("/take", new PathFault { Delay = TimeSpan.FromMilliseconds(1000), Times = 1 });
        kit.Rig.Do(() => kit.Api.GetPreviousBetData());
        kit.Press("TakeButton");
        kit.Rig.Settle(3);
        Assert.Equal(0f, kit.Read(() => kit.Table.GetTotalBetAmount()));
        Assert.False(kit.Read(() => kit.Ui.isBetAccepted));
    }

    [Theory]
    // the server's second at the return: the round's last (its result already out, so the recent results read on
    // the return already hold it) or a few seconds into the next round
    [InlineData(0)]
    [InlineData(116)]
    public async Task Confirmed_stakes_of_a_round_that_ends_while_the_app_is_away_leave_the_table_after_the_return(int back)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        // 123: the stake on 7 loses.
        kit.Op.ForceNextResult(kit.GameId, 123);
        kit.Stake("7", 10);
        kit.BetOk();
        kit.UntilTimer("00:05", 30);
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Host.Frame();
        while (kit.ServerSecondsLeft != back) kit.Rig.Clock.Advance(TimeSpan.FromMilliseconds(100));
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Settle(12);

        FrameLog.AssertNothingEscaped(kit.Rig.Log, "return");
        Assert.True(kit.ServerSecondsLeft > 100, "still in the next round");
        // Back in its last second, the round is still played out: its result spins the wheels.
        if (back == 0) Assert.True(kit.Rig.Log.Contains("WIN-NUMBER = 1-2-3"), kit.Rig.LogTail());
        Assert.Equal(0f, kit.Read(() => kit.Table.GetTotalBetAmount()));
        Assert.False(kit.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(kit.ServerBalance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), kit.Balance);
    }

    [Theory]
    // the spot staked on a round drawn 1-2-3: a single that loses, and one that wins
    [InlineData("7", false)]
    [InlineData("3", true)]
    public async Task A_drawn_rounds_bets_read_back_after_the_table_played_that_round_out_stay_off_the_table(string spot, bool wins)
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 95);
        kit.Op.ForceNextResult(kit.GameId, 123);
        kit.Stake(spot, 10);
        kit.BetOk();
        // As on a return in the round's last second: its bets are asked with the result out, and the answer (the
        // server's at that moment) comes after the wheels have stopped and the table has settled the round.
        kit.Rig.Until(() => kit.ServerSecondsLeft == 0, 30, "the round's last second");
        var answer = "{\"success\":true,\"data\":[{\"_id\":\"" + spot + "\",\"sumDrawQty\":10,\"resultDrawno\":\"1-2-3\"}]}";
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Body = answer, Delay = TimeSpan.FromSeconds(12), DelayOnServerClock = true, Times = 1 });
        kit.Rig.Do(() => kit.Api.GetPreviousBetData());
        kit.Rig.Settle(16);

        Assert.Equal(wins, kit.Read(() => kit.Ui.m_TakeButton!.Interactable));
        Assert.False(kit.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(wins ? 10f : 0f, kit.Read(() => kit.Table.GetTotalBetAmount()));
        // Stakes left on the table while their win waits were confirmed: none of them is on the balance again.
        Assert.Equal(kit.ServerBalance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), kit.Balance);
    }
}
