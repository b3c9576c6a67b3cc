/*
 * Drives a round through "/createbet", "/startResult", "/winresultbyuser" and "/win", then through
 * Take, and checks the screen against the operator's own balance and win. The first class covers
 * the round that works and a Take whose answer or follow-up reads fail; the second breaks one step
 * of the chain and checks that the table opens again or offers the win. Faults are put on the
 * operator's switchboard by path, and their Times value says how many requests they spoil, so the
 * moment of setting them decides which request is hit. The sums start from a balance of 10000, and
 * a stake of 10 on card 1 with three of its numbers drawn wins 100.
 */
using Bingo;
using LocalOperator.Faults;

namespace Hub.Tests.BingoGame;

/// <summary>A Bingo round from START to Take: the chain's order, the reels, the boxes, the win and a failure at each step.</summary>
public class RoundChainTests
{
    // Card 1 holds 1 to 5: three of its numbers drawn pay ten times its stake.
    private static readonly int[] THREE_ON_CARD_ONE = [1, 2, 3, 10, 20];
    private static readonly int[] NOTHING_ON_CARD_ONE = [6, 12, 18, 24, 30];

    [Fact]
    public async Task A_won_round_runs_the_chain_in_order_counts_its_box_and_Take_pays_it()
    {
        await using var kit = await BingoKit.StartAsync();
        Assert.Equal("10000.00", kit.Balance);
        kit.Op.ForceNextBingoDraw(THREE_ON_CARD_ONE);
        kit.Stake(1, 10);
        Assert.Equal("10", kit.TotalBet);
        // The coins drop as soon as the stake is placed, before START has sent anything.
        Assert.Equal(9990f, kit.Coins);
        kit.Start();
        Assert.Equal(UIManager.ACCEPTED_MESSAGE, kit.Message);
        Assert.False(kit.StartOpen);
        // Until polls because the chain runs over several frames; its second argument is the limit
        // in seconds and its third the text for a failure.
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Reels.IsSpinning), 5, "the reels spinning");
        // The reels start only when the numbers and the win have both answered.
        Assert.Equal(1, kit.Requests("/createbet"));
        Assert.Equal(1, kit.Requests("/startResult"));
        Assert.Equal(1, kit.Requests("/winresultbyuser"));
        Assert.Equal(2, kit.Requests("/win"));
        kit.UntilRoundEnds();

        Assert.Equal("100", kit.TotalWin);
        Assert.Equal(100, kit.Rig.Read(() => kit.Api.winAmount));
        Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
        // The win message gives way to the guess message about a second after the round, so both
        // are checked, one on each side of this pause.
        kit.Rig.Settle(1.1);
        Assert.Equal(UIManager.GUESS_MESSAGE, kit.Message);
        Assert.False(kit.StartOpen);
        Assert.True(kit.IsInteractable("TakeButton"));
        Assert.True(kit.IsInteractable("BigButton"));
        // The stake is booked but the win is not yet paid: 10000 - 10 = 9990 until Take.
        Assert.Equal(9990m, kit.ServerBalance);

        kit.Take();
        // The server's balance is awaited first, since the shown balance counts up over time and
        // may trail behind it: 9990 + 100 = 10090.
        kit.Rig.Until(() => kit.ServerBalance == 10090m, 5, "the win paid");
        kit.Rig.Until(() => kit.Balance == "10090.00", 5, "the balance counted up to the server's");
        Assert.True(kit.StartOpen);
        Assert.False(kit.IsInteractable("TakeButton"));
        kit.Rig.Until(() => kit.TotalWin == "0", 3, "the win counted down");
    }

    [Fact]
    public async Task A_Take_that_was_not_paid_offers_the_win_again_and_its_count_down_does_not_wipe_it()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound(THREE_ON_CARD_ONE, stake: (1, 10));
        kit.Rig.Settle(1.1);

        // Dropped before handling, the request does not reach the server's Take, so the win of 100
        // is still held there. Times = 1 lets the second Take through.
        kit.Op.Switchboard.Set("/take", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 });
        kit.Take();
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 5, "the win offered again");
        // Take starts counting the shown win down to 0. The pause gives a count-down left running
        // time to finish, so "100" afterwards shows that it was stopped or undone.
        kit.Rig.Settle(3);
        Assert.Equal("100", kit.TotalWin);
        Assert.Equal(100, kit.ServerWin);
        kit.Take();
        kit.Rig.Until(() => kit.Balance == "10090.00", 5, "the win taken");
    }

    /// <summary>
    /// In every row the server pays the win, and what differs is how the client learns of it: from
    /// Take's own answer, or from "/win" when that answer is lost or cannot be read.
    /// </summary>
    public static TheoryData<string, PathFault?, PathFault?, int> TakeThenBalanceFails => new()
    {
        // what, the Take's fault, the win check's fault, balance reads that fail
        { "Take's answer carries the balance; the read after it fails", null, null, 1 },
        { "Take's answer is lost, \"/win\" then says it was paid; the reads after it fail twice",
            new PathFault { Drop = DropMode.AfterHandling, Times = 1 }, null, 2 },
        { "Take's answer is spoiled and the win check after it lost; the win asked again says it was paid",
            new PathFault { BodyFault = BodyFault.Malformed, Times = 1 }, new PathFault { Drop = DropMode.BeforeHandling, Times = 1 }, 1 },
    };

    [Theory]
    [MemberData(nameof(TakeThenBalanceFails))]
    public async Task A_paid_Take_shows_the_paid_balance_when_the_reads_after_it_fail(string what, PathFault? takeFault, PathFault? winFault, int balanceFailures)
    {
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound(THREE_ON_CARD_ONE, stake: (1, 10));
        kit.Rig.Settle(1.1);

        // The faults are set after the round has been played, so that the round's own "/win" and
        // balance requests do not use them up.
        if (takeFault is not null) kit.Op.Switchboard.Set("/take", takeFault);
        if (winFault is not null) kit.Op.Switchboard.Set("/win", winFault);
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500, Times = balanceFailures });
        kit.Take();
        // Proves that the server paid in spite of the fault; what follows tests whether the screen
        // finds out.
        kit.Rig.Until(() => kit.ServerBalance == 10090m, 5, "the win paid");
        kit.Rig.Until(() => kit.Balance == "10090.00", 8, what + ": the paid balance shown\n" + kit.Rig.LogTail());
        // Leaves time for a late answer to offer the win a second time before the button is
        // checked.
        kit.Rig.Settle(1);
        Assert.False(kit.IsInteractable("TakeButton"), what + ": no win offered");
        Assert.True(kit.StartOpen);
    }
}

/// <summary>A step of the chain that fails gives the table back: no "accepted" message left for good.</summary>
public class RoundChainFailureTests
{
    private static readonly int[] WIN = [1, 2, 3, 10, 20];

    /// <summary>
    /// The two kinds of failure differ in length: with Times = 2 the first two reads of "/win" get
    /// status 500, so the offer has to come from a third or later one.
    /// </summary>
    public static TheoryData<PathFault> WinReadFailures => new()
    {
        new PathFault { Status = 500, Times = 2 },
        new PathFault { BodyFault = BodyFault.Malformed, Times = 1 },
    };

    [Fact]
    public async Task A_round_whose_answer_was_spoiled_shows_the_servers_balance_though_the_first_read_after_it_failed()
    {
        await using var kit = await BingoKit.StartAsync();
        kit.Op.ForceNextBingoDraw([6, 12, 18, 24, 30]);
        kit.Stake(1, 10);
        // The server books the round; its answer does not read, so the client gives the coins back until it hears the balance.
        kit.Op.Switchboard.Set("/createbet", new PathFault { BodyFault = BodyFault.Malformed, Times = 1 });
        // The first balance read is spent on this fault, so 9990.00 has to come from a later read.
        // Without one the screen would stay at the 10000 it gave back.
        kit.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500, Times = 1 });
        kit.Start();
        kit.Rig.Until(() => !kit.Rig.Read(() => kit.Api.IsChainRunning), 10, "the chain's end");
        Assert.Equal(9990m, kit.ServerBalance);
        kit.Rig.Until(() => kit.Balance == "9990.00", 5, "the server's balance shown\n" + kit.Rig.LogTail());
        Assert.True(kit.StartOpen);
    }

    [Theory]
    [MemberData(nameof(WinReadFailures))]
    public async Task A_decided_round_whose_chain_failed_offers_its_win_though_the_win_read_after_it_failed(PathFault winFault)
    {
        await using var kit = await BingoKit.StartAsync();
        kit.Op.ForceNextBingoDraw(WIN);
        kit.Stake(1, 10);
        // The round is already booked and its draw decided by "/createbet", so a failure here
        // loses the answer but not the win.
        kit.Op.Switchboard.Set("/startResult", new PathFault { Status = 500, Times = 1 });
        kit.Op.Switchboard.Set("/win", winFault);
        kit.Start();
        // The player has pressed nothing since START: the offer must come from the client asking
        // "/win" again by itself.
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 6, "the win offered\n" + kit.Rig.LogTail());
        Assert.Equal("100", kit.TotalWin);
        Assert.False(kit.StartOpen);
        kit.Take();
        kit.Rig.Until(() => kit.Balance == "10090.00", 5, "the win taken");
    }

    /// <summary>
    /// "/createbet" is the step that books, so a fault on a later path leaves a round that is
    /// charged and decided. The three "/createbet" faults here keep the round from being booked,
    /// unlike a malformed answer, which spoils the reply after booking. The "/winresultbyuser"
    /// bodies give no result at all and a draw of four numbers instead of five.
    /// </summary>
    public static TheoryData<string, PathFault, bool> Failures => new()
    {
        // path, fault, whether the server booked the round
        { "/createbet", new PathFault { Status = 500, Times = 1 }, false },
        { "/createbet", new PathFault { Body = """{"success":false,"message":"Score Insufficient."}""", Times = 1 }, false },
        { "/createbet", new PathFault { Drop = DropMode.BeforeHandling, Times = 1 }, false },
        { "/startResult", new PathFault { Body = """{"success":false}""", Times = 1 }, true },
        { "/startResult", new PathFault { Status = 500, Times = 1 }, true },
        { "/winresultbyuser", new PathFault { Body = """{"success":true,"data":[]}""", Times = 1 }, true },
        { "/winresultbyuser", new PathFault { Body = """{"success":true,"data":[{"drawresults":[1,2,3,10],"booster":1}]}""", Times = 1 }, true },
        { "/winresultbyuser", new PathFault { BodyFault = BodyFault.Malformed, Times = 1 }, true },
        { "/win", new PathFault { Body = """{"success":false}""", Times = 1 }, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_step_unlocks_the_table_and_offers_a_win_the_server_holds(string path, PathFault fault, bool booked)
    {
        await using var kit = await BingoKit.StartAsync();
        // Without a booked round there is no draw to decide, so nothing is forced for those rows.
        if (booked) kit.Op.ForceNextBingoDraw(WIN);
        kit.Stake(1, 10);
        kit.Op.Switchboard.Set(path, fault);
        kit.Start();
        kit.Rig.Until(() => !kit.Rig.Read(() => kit.Api.IsChainRunning), 10, "the chain's end");
        // The chain's end is not the end of the work: the balance and win reads that follow a
        // failure get this second to arrive.
        kit.Rig.Settle(1);

        Assert.False(kit.Rig.Read(() => kit.Reels.IsSpinning));
        // A booked round costs its stake of 10; one that was not booked gives it back.
        kit.Rig.Until(() => kit.Balance == (booked ? "9990.00" : "10000.00"), 3, "the server's balance shown");
        if (booked)
        {
            // The round was decided: its win is offered for Take and the table stays locked until then.
            Assert.Equal(100, kit.ServerWin);
            Assert.Equal(UIManager.WIN_MESSAGE, kit.Message);
            Assert.True(kit.IsInteractable("TakeButton"));
            Assert.False(kit.StartOpen);
            kit.Take();
            kit.Rig.Until(() => kit.Balance == "10090.00", 5, "the win taken");
        }
        else
        {
            Assert.Equal(ApiHandler.CONNECT_ERROR, kit.Message);
            // The coins are back at 10000 while the stake of 10 still lies on card 1. That is why
            // the next START can send the same round without a new stake.
            Assert.Equal(10000f, kit.Coins);
            Assert.Equal(10f, kit.StakeOn(1));
        }
        Assert.True(kit.StartOpen);

        // The next START sends the round again and charges it once.
        kit.Op.ForceNextBingoDraw([6, 12, 18, 24, 30]);
        // No stake is placed before this START in either case; the round goes out with the one
        // still on card 1.
        kit.Start();
        kit.UntilRoundEnds();
        // Booked: 10000 - 10 + 100 - 10 = 10080, for two charged rounds and one win. Not booked:
        // 10000 - 10 = 9990, as the failed attempt cost nothing.
        var expected = booked ? 10080m : 9990m;
        // Assert.True is used instead of Assert.Equal so that a failure prints the log.
        Assert.True(expected == kit.ServerBalance, kit.Rig.LogTail(60));
        Assert.Equal(expected.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), kit.Balance);
        Assert.Equal(UIManager.OPEN_MESSAGE, kit.Message);
    }

    [Fact]
    public async Task A_round_without_boxes_still_ends_with_its_message_and_the_shell_clock_changes_nothing()
    {
        await using var kit = await BingoKit.StartAsync();
        // A value written to currentTime is not kept: it reads back as 0, and the round after it
        // runs as usual.
        kit.Rig.Do(() => kit.Api.currentTime = 42);
        Assert.Equal(0f, kit.Rig.Read(() => kit.Api.currentTime));
        kit.PlayRound([6, 12, 18, 24, 30], stake: (1, 10));
        Assert.True(kit.Rig.Read(() => kit.Api.isNoBox));
        Assert.Equal(UIManager.OPEN_MESSAGE, kit.Message);
        Assert.Equal("0", kit.TotalWin);
        Assert.True(kit.StartOpen);
        // A count of exactly one also catches an ending that runs twice.
        Assert.Equal(1, kit.Played("Lose"));
    }

    [Fact]
    public async Task A_start_up_asked_during_a_round_waits_for_the_round_to_end()
    {
        // With exe false, getting the focus back is enough to ask for the start-up again, which is
        // what this test relies on.
        await using var kit = await BingoKit.StartAsync(exe: false);
        kit.Op.ForceNextBingoDraw([1, 2, 3, 10, 20]);
        kit.Stake(1, 10);
        kit.Start();
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Reels.IsSpinning), 5, "the reels spinning");
        // The request count keeps growing over the kit's life, opening included, so the tests
        // compare it with a starting value.
        var asked = kit.Requests("/bingopreviousdata");
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(1);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Settle(0.5);
        // Half a second after the focus came back nothing has been asked, as the reels still hold
        // the round.
        Assert.Equal(asked, kit.Requests("/bingopreviousdata"));
        Assert.False(kit.StartOpen);
        kit.UntilRoundEnds();
        kit.Rig.Settle(0.5);
        // The request was put off, not dropped, and it is made once.
        Assert.Equal(asked + 1, kit.Requests("/bingopreviousdata"));
        // The win is still pending: the settling keeps the table locked.
        Assert.False(kit.StartOpen);
        Assert.True(kit.IsInteractable("TakeButton"));
    }

    [Fact]
    public async Task On_the_desktop_focus_alone_does_not_run_the_start_up_again_but_minimise_and_restore_do()
    {
        // "/resultbyuser" stands as the sign of a start-up: unchanged after the focus returns, one
        // more after pause and resume.
        await using var kit = await BingoKit.StartAsync(exe: true);
        var asked = kit.Requests("/resultbyuser");
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Frames(1);
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Settle(0.5);
        Assert.Equal(asked, kit.Requests("/resultbyuser"));
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Frames(1);
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Settle(0.5);
        Assert.Equal(asked + 1, kit.Requests("/resultbyuser"));
    }
}
