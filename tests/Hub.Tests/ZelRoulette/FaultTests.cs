/*
 * Breaks chosen server paths through the Switchboard and checks that the table and the shown
 * balance recover. A PathFault can replace the answer, delay it, or drop it after the server has
 * done the work, and Times limits how many requests it hits. The fault must be set before the step
 * that sends the request. Many tests compare the shown balance with the server's, because the two
 * differ while stakes are unconfirmed.
 */
using LocalOperator.Faults;
using ZelRoulette;

namespace Hub.Tests.ZelRoulette;

/// <summary>Failures at the game's own paths: what the player sees and what the table keeps.</summary>
public class FaultTests
{
    [Theory]
    [InlineData("37")]
    [InlineData("7a")]
    [InlineData("")]
    public async Task A_result_that_names_no_pocket_closes_the_round_without_a_spin(string drawno)
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 45);
        kit.Op.Switchboard.Set("/winresult", new PathFault
        {
            Body = "{\"success\":true,\"data\":[{\"_id\":\"bogus\",\"drawno\":\"" + drawno + "\",\"booster\":1,\"color\":\"red\"}]}",
        });
        kit.UntilTimer("0", 20);
        kit.Rig.Settle(1.5);
        Assert.False(kit.IsSpinning);
        Assert.True(kit.Rig.Log.Contains("[Result] Result '" + drawno + "' is no pocket of the wheel, the round settles without a spin"), kit.Rig.LogTail());
        Assert.Equal("", kit.Rig.Read(() => kit.Wheel.targetAnimation));
        // The table has to be open for the new round, unless the clock has already come down to
        // the lock at 10, where closed is right.
        Assert.True(kit.IsInteractable("MBet_17") || kit.TimerValue <= 10);
    }

    [Fact]
    public async Task A_result_that_a_retry_brings_after_the_spin_fell_due_spins_and_settles_the_round()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 40);
        kit.Op.ForceNextResult(kit.GameId, 17);
        kit.Stake("MBet_5", 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.isBetAccepted), 5, "the Bet OK");
        // Only the first request for the result fails, so the retry gets 17 after the moment the
        // spin was due.
        kit.Op.Switchboard.Set("/winresult", new PathFault { Status = 500, Times = 1 });
        kit.Rig.Until(() => kit.IsSpinning, 25, "the spin once the result came");
        kit.Rig.Until(() => !kit.IsSpinning, ZelRouletteScene.SPIN_SECONDS + 2, "the spin's end");
        kit.Rig.Settle(0.5);
        // 17 is drawn against a stake on 5, so settling leaves no win waiting: the accepted mark
        // is gone and the table is empty.
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.Equal(0f, kit.StakeOn("MBet_5"));
    }

    [Fact]
    public async Task A_failed_balance_read_keeps_the_balance_shown()
    {
        await using var kit = await RouletteKit.StartAsync();
        kit.Stake("MBet_1", 10);
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500, Times = 1 });
        kit.Rig.Do(() => PlayerData.Instance!.SetPlayerBalance(false));
        kit.Rig.Settle(0.5);
        // The shown 9990 is 10000 less the unconfirmed 10. The failed read must neither blank it
        // nor put the 10 back.
        Assert.Equal("9990.00", kit.Balance);
    }

    [Fact]
    public async Task A_balance_read_answered_while_a_Bet_OK_is_out_is_read_again_after_it()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 10);
        kit.Stake("MBet_5", 10);
        // Holds the booking back for half a second, so the balance read below is answered while it
        // is still out.
        kit.Op.Switchboard.Set("/createbet", new PathFault { Delay = TimeSpan.FromMilliseconds(500), Times = 1 });
        kit.BetOk();
        // As a Take's answer asks it: the server has not taken the stakes yet, the table already shows them confirmed.
        kit.Rig.Do(() => PlayerData.Instance!.SetPlayerBalance(false));
        kit.Rig.Settle(3);
        Assert.Equal(9990m, kit.ServerBalance);
        // The early answer of 10000, shown as it is, would give the stake back on screen. The
        // second read brings 9990, the same as the server's.
        Assert.Equal("9990.00", kit.Balance);
    }

    [Fact]
    public async Task A_refused_Bet_OK_puts_the_stakes_back_as_unconfirmed()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 10);
        kit.Op.Switchboard.Set("/createbet", new PathFault { Status = 409, Body = "{\"success\":false,\"message\":\"Bet Time Over.\"}" });
        kit.Stake("MBet_30", 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Message == ApiHandler.CONNECTION_MESSAGE, 10, "the refusal shown");
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable("MBet_17"));
        Assert.Equal(10f, kit.StakeOn("MBet_30"));
        // The stake is back on the table but not booked: the screen shows 10000 - 10 = 9990, while
        // the server still has the full 10000.
        Assert.Equal("9990.00", kit.Balance);
        Assert.Equal(10000m, kit.ServerBalance);
    }

    [Fact]
    public async Task A_lost_Take_answer_is_settled_by_the_servers_win()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 26);
        kit.Stake("MBet_26", 1);
        kit.BetOk();
        kit.UntilRoundClosed();
        // The server books the take and only its answer is lost, so the client can't tell from the
        // reply whether the win was paid.
        kit.Op.Switchboard.Set("/take", new PathFault { Drop = DropMode.AfterHandling, Times = 1 });
        kit.Press("TakeButton");
        kit.Rig.Until(() => kit.ServerBalance == 10035m, 5, "the take booked");
        // 10000 - 1 + 36 = 10035. The server's balance is awaited first, which proves the take was
        // booked before the screen catches up.
        kit.Rig.Until(() => kit.Balance == "10035.00", 8, "the balance shown\n" + kit.Rig.LogTail());
    }

    // A Bet OK whose answer was lost and whose check could not read the round's bets keeps its key, so a repeat in
    // the same round books once. The next round's Bet OK of the same stakes is another booking: under that key the
    // server would answer the old round's acceptance and book nothing.
    [Fact]
    public async Task A_Bet_OK_of_the_same_stakes_in_the_next_round_is_booked_anew_after_an_unsettled_one()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 44);
        // 11 is the last second before the lock, so the player's own Bet OK goes out and not the
        // automatic one at 10.
        kit.UntilTimer("11", 10);
        kit.Stake("MBet_11", 10);
        kit.Op.Switchboard.Set("/createbet", new PathFault { Drop = DropMode.AfterHandling, Times = 1 });
        // The check after a lost answer reads the round's bets. With that path failing too, the
        // booking stays unsettled although the server has taken it.
        kit.Op.Switchboard.Set("/getBetData", new PathFault { Status = 500 });
        kit.BetOk();
        kit.Rig.Until(() => kit.Rig.Log.Contains("[Bets] Bet OK was not accepted by the server"), 20, "the unsettled Bet OK\n" + kit.Rig.LogTail());
        kit.Op.Switchboard.Clear("/getBetData");
        // 50 lies after the wrap, so the next round is running and the old stake must have left
        // the table.
        kit.UntilTimer("50", 30);
        kit.Rig.Settle(1);
        Assert.Equal(0f, kit.StakeOn("MBet_11"));

        kit.Stake("MBet_11", 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Ui.isBetAccepted), 5, "the Bet OK");
        kit.Rig.Settle(1);
        // If the old round's acceptance were repeated, nothing would be booked on 11 in this
        // round, and the missing entry would read as 0.
        Assert.Equal(10m, kit.Op.GetStakeAmounts(kit.Player.UserId, kit.GameId).GetValueOrDefault("11"));
        // No result is forced here, so the shown balance is compared with the server's own and not
        // with a fixed amount.
        Assert.Equal(kit.ServerBalance.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), kit.Balance);
    }
}
