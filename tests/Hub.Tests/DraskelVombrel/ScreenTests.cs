/*
 * Checks the ten-spot screen against the operator's own books. Each test starts a TenSpotKit at a
 * chosen second of the round, acts through clicks and keys, then compares the screen with the
 * server's balance, the log or the request count. The starting second matters: an early start
 * keeps the lock well away, a later one brings the lock or the round's end close. Tests that need
 * stakes or a fault on the server before the table loads pass open: false and call Open
 * themselves. Expected balances count from the 10000 points the player starts with.
 */
using System.Globalization;
using Engine;
using Engine.Events;
using Hub.Tests.Reliability;
using Hub.Tests.Rig;
using TenSpot;

namespace Hub.Tests.DraskelVombrel;

/// <summary>The ten-spot screen: the clock's round-end rules, the lock, the table's limits and keys, and what the two games differ in.</summary>
public class ScreenTests
{
    /// <summary>
    /// Invariant culture keeps the point as separator on any machine, so 9995 gives 9995.00 as the
    /// balance label shows it.
    /// </summary>
    private static string Shown(decimal points) => points.ToString("F2", CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_win_left_untaken_freezes_the_clock_at_the_next_0_until_Take_frees_it_and_the_clock_is_asked_again()
    {
        await using var kit = await TenSpotKit.StartAsync("Draskel", secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 3);
        kit.Stake(3, 10);
        kit.BetOk();
        kit.UntilMessage(TenSpotGame.WIN_MESSAGE, 40);

        // The next round's end with the win still there: no spin, the clock stops at 0.
        kit.UntilTimer("0", 65);
        // A running clock would have left 0 during these two seconds or the four further down, so
        // reading 0 after both shows that it is held.
        kit.Rig.Settle(2);
        Assert.Equal("0", kit.Timer);
        Assert.Equal(TenSpotGame.TAKE_WIN_MESSAGE, kit.Message);
        Assert.False(kit.IsSpinning);
        Assert.True(kit.Rig.Log.Contains("NO ROTATION FOR THIS TIME!"));
        kit.Rig.Settle(4);
        Assert.Equal("0", kit.Timer);

        // Counted before the key press, so a higher count afterwards shows that the clock was
        // asked for again once the win was taken.
        var timerAsks = kit.Requests("/gettimer");
        kit.Rig.Press(Key.Space);
        // 10000 less the 10 staked, plus 90 for the forced 3, gives 10080.
        kit.Rig.Until(() => kit.ServerBalance == 10080m, 5, "the win paid");
        kit.Rig.Until(() => kit.TimerValue > 0, 3, "the clock running again");
        Assert.True(kit.Requests("/gettimer") > timerAsks);
        var left = kit.Op.GetRound(kit.GameId).SecondsLeft;
        // The restarted clock has to agree with the operator's round; the second either way allows
        // for a tick between the two reads.
        Assert.InRange(kit.TimerValue, left - 1, left + 1);
        Assert.False(kit.Rig.Read(() => kit.Api.isTimerFrozen));
    }

    /// <summary>
    /// One tap of 5 is sent and leaves 9995 on the server. Three taps of 1 make only 3, which is
    /// not sent, so the balance returns to 10000. With no taps a chip is picked but nothing is
    /// staked, and the message is the same as for the stake given back.
    /// </summary>
    public static TheoryData<int, int, bool, string> Locks => new()
    {
        // chip, taps, sent at the lock, the message after it
        { 5, 1, true, "Your Bet Has Been Accepted." },
        // Too little to send: given back at the lock rather than lost at the round's end.
        { 1, 3, false, "Bet Time Over." },
        { 1, 0, false, "Bet Time Over." },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public async Task The_lock_at_10_sends_the_stakes_left_on_the_table_or_gives_back_what_cannot_be_sent(int chip, int taps, bool sent, string message)
    {
        await using var kit = await TenSpotKit.StartAsync("Vombrel", secondsIntoRound: 45);
        kit.Stake(6, chip, taps);
        kit.UntilTimer("10", 20);
        // The send or the refund starts at the lock, so the screen gets a second to show its
        // outcome before the message is read.
        kit.Rig.Settle(1);
        Assert.Equal(message, kit.Message);
        Assert.False(kit.IsInteractable("Num6"));
        var staked = sent ? chip * taps : 0;
        kit.Rig.Until(() => kit.ServerBalance == 10000m - staked, 5, "the server's balance");
        Assert.Equal(sent ? (chip * taps).ToString(CultureInfo.InvariantCulture) : "0", kit.TotalBet);
        kit.Rig.Until(() => kit.Balance == Shown(10000m - staked), 3, "the shown balance");
    }

    [Fact]
    public async Task Stakes_keep_the_spot_limit_keys_stake_and_send_and_Bet_OK_sends_the_draws_in_table_order()
    {
        await using var kit = await TenSpotKit.StartAsync("Draskel", secondsIntoRound: 5);
        var rig = kit.Rig;
        kit.Stake(3, 5);
        kit.Chip(10);
        rig.Press(Key.Alpha0);
        // The key stakes the chip chosen last, so 0 gets 10 while the 5 on spot 3 stays as it was.
        Assert.Equal(10f, kit.StakeOn(0));
        Assert.Equal("15", kit.TotalBet);
        // Enter presses Bet OK.
        rig.Press(Key.Return);
        rig.Until(() => kit.ServerBalance == 9985m, 5, "the stakes booked");
        Assert.True(rig.Log.Contains("CreateBet POST URL: "));
        var body = rig.Log.Entries.Last(e => e.Message.StartsWith("CreateBet POST URL: ", StringComparison.Ordinal)).Message;
        // Spot 0 sits last on the table, at index 9, so its draw follows that of 3. EndsWith
        // leaves the fields ahead of totalBet unchecked.
        Assert.EndsWith("\"totalBet\":\"15\",\"draws\":[{\"drawno\":3,\"drawqty\":5,\"drawtotal\":5},{\"drawno\":0,\"drawqty\":10,\"drawtotal\":10}]}", body);
        Assert.True(rig.Log.Contains("Formatted Bets: 3X5,0X10"));
        // The table is locked: keys do nothing.
        rig.Press(Key.Alpha5);
        Assert.Equal(0f, kit.StakeOn(5));
    }

    [Theory]
    [InlineData("Draskel", TenSpotGame.MIN_BET_MESSAGE, false)]
    [InlineData("Vombrel", TenSpotGame.MIN_BET_DASH_MESSAGE, true)]
    public async Task The_spot_limit_notice_gives_way_to_the_games_own_reset_text_and_only_Vombrel_flips_its_title(string game, string reset, bool titleAnim)
    {
        await using var kit = await TenSpotKit.StartAsync(game, secondsIntoRound: 5);
        var rig = kit.Rig;
        kit.Stake(8, 5000);
        // The first tap takes the spot exactly to its limit. The 5000 still in the balance would
        // cover a second one, so it is the limit that refuses it, not a lack of points.
        kit.Tap(8);
        Assert.Equal(5000f, kit.StakeOn(8));
        Assert.Equal("Maximum Bet Limit is 5000.", kit.Message);
        // The notice holds for about two seconds before the game's own text replaces it, hence the
        // wait just past that.
        rig.Settle(2.1);
        Assert.Equal(reset, kit.Message);
        Assert.Equal(titleAnim, rig.Find("TitleBadge") is not null);
        if (titleAnim)
        {
            var first = rig.Read(() => rig.Component<VombrelTitleAnim>()!.CurrentFrame);
            rig.Settle(0.35);
            Assert.NotEqual(first, rig.Read(() => rig.Component<VombrelTitleAnim>()!.CurrentFrame));
        }
        // A right click gives the spot's stake back.
        rig.Host.ClickObject(rig.Get(TenSpotScene.SpotName(7)), PointerButton.Right);
        // StakeOn takes the digit and SpotName the index, so digit 8 is the spot with index 7.
        Assert.Equal(0f, kit.StakeOn(8));
        Assert.Equal("10000.00", kit.Balance);
    }

    [Fact]
    public async Task Entering_with_stakes_on_the_server_locks_them_on_the_table_and_Escape_leaves_for_the_lobby()
    {
        await using var kit = await TenSpotKit.StartAsync("Vombrel", secondsIntoRound: 5, open: false);
        // The stakes have to be booked before Open, because entering the table is what reads them
        // back.
        kit.Op.StakeOnServer(kit.Player.UserId, kit.GameId, spot: 2, points: 20);
        kit.Open();
        kit.Rig.Until(() => kit.TotalBet == "20", 3, "the accepted stakes restored");
        Assert.Equal(20f, kit.StakeOn(2));
        Assert.False(kit.IsInteractable("Num2"));
        // Restored stakes count as accepted ones, so the table stays locked and they are not open
        // to a second Bet OK.
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        kit.Rig.Until(() => kit.Balance == "9980.00", 3, "the balance");

        kit.Rig.Press(Key.Escape);
        kit.Rig.UntilScene(Hub.HubScenes.MAIN_MENU, 5);
    }

    // A table that missed them would take the same stakes again over the server's.
    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.Http500)]
    [InlineData(Fault.NotJson)]
    public async Task Stakes_on_the_server_reach_the_table_when_the_first_read_of_them_fails(Fault fault)
    {
        await using var kit = await TenSpotKit.StartAsync("Draskel", secondsIntoRound: 5, open: false);
        kit.Op.StakeOnServer(kit.Player.UserId, kit.GameId, spot: 2, points: 20);
        // Only the first read fails, so the stakes can reach the table only if it asks again by
        // itself.
        kit.Op.Switchboard.Set("/getBetData", Faults.For(fault, times: 1));
        kit.Open();
        kit.Rig.Until(() => kit.TotalBet == "20", 4, "the accepted stakes restored after a failed read\n" + kit.Rig.LogTail());
        Assert.Equal(20f, kit.StakeOn(2));
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.False(kit.IsInteractable("Num2"));
        kit.Rig.Until(() => kit.Balance == "9980.00", 3, "the balance");
    }

    // A read of the round's stakes (the entry's) answers after the player's Bet OK, and the server holds them by
    // then: laying it down would give the sent stakes back to the balance shown before putting the server's copy on.
    [Fact]
    public async Task A_read_of_the_rounds_stakes_that_answers_after_a_Bet_OK_leaves_the_table_and_balance_as_they_are()
    {
        await using var kit = await TenSpotKit.StartAsync("Draskel", secondsIntoRound: 5);
        kit.Rig.Until(() => kit.IsInteractable("Num2"), 3, "the table open");
        kit.Stake(2, 10, times: 2);
        // The delay is set for a single request, the read started by hand on the next line, so
        // that Bet OK overtakes it.
        kit.Op.Switchboard.Set("/getBetData", new LocalOperator.Faults.PathFault { Delay = TimeSpan.FromMilliseconds(400), Times = 1 });
        kit.Rig.Do(() => kit.Api.GetPreviousBetData());
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9980m, 3, "the stakes taken");
        // Real time has to pass for the 400 ms delay to run out; Settle then lets the table take
        // in the late answer.
        Thread.Sleep(500);
        kit.Rig.Settle(2);
        Assert.Equal("9980.00", kit.Balance);
        Assert.Equal(20f, kit.StakeOn(2));
        Assert.Equal("20", kit.TotalBet);
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        // Without this line the test would also pass if the late answer had not arrived at all.
        Assert.True(kit.Rig.Log.Contains("A Bet OK or the round's end came before the bets' answer"));
    }
}
