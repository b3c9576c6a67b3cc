/*
 * Makes an operator path fail, hang, lag or drop through Switchboard.Set, then checks how the
 * table recovers its stakes, win and balance. A PathFault with Times = 1 hits one request and lets
 * the next through, which is how the retries are reached; the one without Times lasts for its
 * whole test. One-shot faults are set just before the step they should hit, since an earlier
 * request on the same path would use them up. Money is checked against ServerBalance, less any
 * stake laid but not confirmed.
 */
using System.Globalization;
using LocalOperator.Faults;
using Xunit;

namespace Hub.Tests.ZelAB;

/// <summary>The table at its own paths when the operator fails, hangs or answers late.</summary>
public sealed class FaultTests
{
    [Fact]
    public async Task Without_a_result_the_flip_gives_up_on_the_last_declared_one_and_the_round_still_ends()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 30, beforeOpen: k => k.Op.Switchboard.Set("/winresult", new PathFault { Status = 500 }));
        t.Stake("AceTarget", 10);
        t.Rig.Until(() => t.Shuffle.IsShuffling, 20, "the flip");
        t.UntilTimer("00", 8);
        // The flip is still turning 7.5 seconds after 00 and must stop within 2 more, so the
        // give-up falls roughly between 7.5 and 9.5 seconds past zero.
        t.Rig.Settle(7.5);
        Assert.True(t.Shuffle.IsShuffling);
        t.Rig.Until(() => !t.Shuffle.IsShuffling, 2, "the give-up");
        Assert.Equal(1, t.Rig.Log.Count("showing the last declared result"));
        // Giving up shows a result but deals no pairs.
        Assert.Empty(t.Shuffle.dealtPairs);
        t.Rig.Settle(1);
        Assert.True(t.IsInteractable("AceTarget"));
        Assert.Equal("Please Bet to Start Game . Minimum Bet=10", t.Message);
    }

    [Fact]
    public async Task A_hung_win_request_times_out_and_the_poll_asks_again()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 30);
        t.Op.ForceNextResult(t.GameId, AbTable.Card(3, 2, bahar: false));
        t.Stake("ClubTarget", 10);
        t.BetOk();
        t.UntilTimer("06");
        var before = t.Requests("/win");
        t.Op.Switchboard.Set("/win", new PathFault { Delay = TimeSpan.FromHours(1), DelayOnServerClock = true, Times = 1 });
        // The hanging request holds settled frames: step past its time-out without waiting for it.
        t.FramesUntilRequest("/win", before + 1);
        // Half a second beyond the time-out ends the request on the table's side, while the
        // operator's hour of delay is nowhere near over.
        t.Rig.Advance(global::ZelAB.ApiHandler.ROUND.RequestTimeout + 0.5);
        t.UntilRoundEnd();
        // At least two beyond the count taken at 06: the hung request and the poll's repeat, which
        // gets through because the fault covers one request.
        Assert.True(t.Requests("/win") >= before + 2);
        Assert.Equal("30", t.TotalWin);
        Assert.True(t.IsInteractable("TakeButton"));
    }

    [Fact]
    public async Task A_failed_balance_read_keeps_the_balance_shown()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Rig.Until(() => t.Balance != "0.00", 10, "the balance");
        t.Stake("TwoTarget", 50);
        var shown = t.Balance;
        t.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500, Times = 1 });
        t.Rig.Do(() => global::ZelAB.PlayerData.Instance!.SetPlayerBalance(false));
        t.Rig.Settle(1);
        Assert.Equal(shown, t.Balance);
        t.Rig.Do(() => global::ZelAB.PlayerData.Instance!.SetPlayerBalance(false));
        t.Rig.Settle(1);
        // The second read gets through, and the 50 still lying unconfirmed is taken off the
        // server's figure, which hasn't been charged for it.
        Assert.Equal((t.ServerBalance - 50).ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Fact]
    public async Task A_balance_read_answered_while_a_Bet_OK_is_out_is_read_again_after_it()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Rig.Until(() => t.Balance != "0.00", 10, "the balance");
        t.Stake("AndarTarget", 25);
        // The half-second delay lets the balance read be answered before the stake is booked. That
        // answer is 25 too high, and as the table no longer takes a confirmed stake off it, a
        // further read has to bring the right figure.
        t.Op.Switchboard.Set("/createbet", new PathFault { Delay = TimeSpan.FromMilliseconds(500), Times = 1 });
        var before = t.ServerBalance;
        t.BetOk();
        // As a Take's answer asks it: the server has not taken the stake yet, the table already shows it confirmed.
        t.Rig.Do(() => global::ZelAB.PlayerData.Instance!.SetPlayerBalance(false));
        t.Rig.Settle(3);
        Assert.Equal(before - 25, t.ServerBalance);
        Assert.Equal(t.ServerBalance.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
    }

    [Fact]
    public async Task A_refused_Bet_OK_before_the_lock_reopens_the_table_with_its_stakes_saved()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 5);
        t.Rig.Until(() => t.Api.currentRoundId > 0, 10, "the round id");
        t.Stake("DiamondTarget", 25);
        // 39 seconds are left at the start, well before the lock at 10, so the refused stakes can
        // become the player's to change again.
        t.Op.Switchboard.Set("/createbet", new PathFault { Status = 500, Times = 1 });
        t.BetOk();
        t.Rig.Until(() => t.Message == "Could Not Connect To Server", 10, "the refusal");
        Assert.False(t.Ui.isBetAccepted);
        Assert.Equal(25, t.StakeOn("DiamondTarget"));
        Assert.True(t.IsInteractable("DiamondTarget"));
        // The store keeps a stake as spot name, bar and amount, under a key numbered from 1.
        Assert.Equal("DiamondTarget|25", t.Rig.StoredString("ABBetButton_1"));
        t.Rig.Until(() => t.Balance == (t.ServerBalance - 25).ToString("F2", CultureInfo.InvariantCulture), 5, "the balance less the stake");
    }

    [Fact]
    public async Task A_lost_Take_answer_is_settled_by_the_win_the_server_still_holds()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 30);
        t.WinOnHearts();
        var before = t.ServerBalance;
        // The request is lost before the operator handles it, so nothing is paid and the win is
        // still there for the second press.
        t.Op.Switchboard.Set("/take", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 });
        t.Rig.Click("TakeButton");
        t.Rig.Until(() => t.Message == "Could Not Connect To Server", 10, "the lost answer");
        Assert.True(t.IsInteractable("TakeButton"));
        Assert.Equal(before, t.ServerBalance);
        t.Rig.Click("TakeButton");
        t.Rig.Until(() => t.ServerBalance == before + 30, 10, "the win paid once");
    }

    [Fact]
    public async Task Stakes_laid_after_a_Take_whose_verdict_never_read_go_back_when_the_win_is_offered_again()
    {
        await using var t = await AbTable.StartAsync(secondsIntoRound: 30);
        t.WinOnHearts();
        var before = t.ServerBalance;
        t.Op.Switchboard.Set("/take", new PathFault { Status = 500, Times = 1 });
        // The checks that would tell whether the Take was paid are dropped too, WIN_CHECK_TRIES of
        // them, so the table is left without a verdict and has to offer the win again.
        t.Op.Switchboard.Set("/win", new PathFault { Drop = DropMode.BeforeHandling, Times = global::Hub.Common.Games.TakeSender.WIN_CHECK_TRIES });
        t.Rig.Click("TakeButton");
        // The table opens on the press: the player lays the last round's stakes again before the verdict.
        t.Rig.Click("RebetButton");
        Assert.Equal(10, t.StakeOn("HeartTarget"));
        t.Rig.Until(() => t.Message == "Could Not Connect To Server", 10, "the unread verdict");
        t.Rig.Settle(1);
        Assert.True(t.IsInteractable("TakeButton"));
        Assert.Equal(0, t.StakeOn("HeartTarget"));
        Assert.Equal(before.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
        // A fresh read would show 10 too little if the returned stake were still being counted
        // against the balance.
        t.Rig.Do(() => global::ZelAB.PlayerData.Instance!.SetPlayerBalance(false));
        t.Rig.Settle(1);
        Assert.Equal(before.ToString("F2", CultureInfo.InvariantCulture), t.Balance);
        t.Rig.Click("TakeButton");
        t.Rig.Until(() => t.ServerBalance == before + 30, 10, "the win paid once");
        t.Rig.Until(() => t.Balance == (before + 30).ToString("F2", CultureInfo.InvariantCulture), 10, "the balance shown");
    }
}
