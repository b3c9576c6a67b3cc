using Hub.Tests.Rig;
using Hub.Tests.SevenUp;
using LocalOperator.Faults;

namespace Hub.Tests.Reliability;

/// <summary>7Up7Down at the edges of its rounds, where an answer or a press lands on the far side of a round's 0.</summary>
public sealed class SevenUpRoundEndTests
{
    public enum BetDataRead
    {
        /// <summary>Answered before the first clock value, which is of the running round's betting.</summary>
        BeforeABettingClock,

        /// <summary>Answered before the first clock value, which is of the game over (the screen opened after the draw).</summary>
        BeforeAGameOverClock,

        /// <summary>Asked at 2 and answered after the round's 0.</summary>
        AnsweredAfterTheZero,
    }

    [Theory]
    [InlineData(BetDataRead.BeforeABettingClock, true)]
    [InlineData(BetDataRead.BeforeAGameOverClock, false)]
    [InlineData(BetDataRead.AnsweredAfterTheZero, false)]
    public async Task The_accepted_bets_read_light_their_side_only_while_their_round_runs(BetDataRead read, bool lit)
    {
        await using var kit = await SevenUpKit.StartAsync(scripted: true,
            beforeOpen: k => k.Op.StakeLabelOnServer(k.Player.UserId, SevenUpKit.GAME_ID, "7up", 20));
        switch (read)
        {
            case BetDataRead.BeforeABettingClock:
                kit.Tick(20);
                break;
            case BetDataRead.BeforeAGameOverClock:
                kit.Tick(5, "GAMEOVER", false);
                kit.Tick(4, "GAMEOVER", false);
                break;
            case BetDataRead.AnsweredAfterTheZero:
                kit.Tick(20);
                Assert.True(kit.Lit(up: true));
                kit.Ticks(3, 2);
                // A second read goes out at 2 and its answer is held until the clock has passed the round's 0.
                kit.Op.Switchboard.Set("/getBetData", new PathFault { Delay = TimeSpan.FromSeconds(1.5), DelayOnServerClock = true, Times = 1 });
                kit.Rig.Do(() => kit.Api.GetPreviousBetData());
                kit.Rig.Frames(1);
                kit.Ticks(1, 0);
                kit.Rig.Until(() => kit.LogCount("Previous Bet Data Response") == 2, 5, "the late answer");
                break;
        }
        kit.Rig.Settle(0.2);
        Assert.Equal(lit, kit.Lit(up: true));
        Assert.Equal(lit, kit.Rig.Read(() => kit.Ui.isBetAccepted));
    }

    [Fact]
    public async Task A_rounds_0_that_lands_under_the_fallback_clock_still_ends_the_round()
    {
        // The screen opens a second before the round's 0 with a stake on the server: the watchdog has started the
        // fallback clock, as no value has come yet, when the last two values land.
        await using var kit = await SevenUpKit.StartAsync(scripted: true,
            beforeOpen: k => k.Op.StakeLabelOnServer(k.Player.UserId, SevenUpKit.GAME_ID, "7down", 15));
        Assert.True(kit.Rig.Read(() => kit.Api.isUsingLocalTimer));
        kit.Event("roundTimer", new { timer = 1, phase = "BETTING", betAllowed = false });
        Assert.True(kit.Lit(up: false));
        kit.Event("roundTimer", new { timer = 0, phase = "BETTING", betAllowed = false });
        Assert.False(kit.Lit(up: false));
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        kit.Rig.Advance(1);
        kit.Tick(9, "GAMEOVER", false);
        kit.Tick(0, "GAMEOVER", false);
        kit.Tick(30);
        Assert.False(kit.Lit(up: false));
        Assert.True(kit.IsInteractable("Bet10"));
    }

    [Fact]
    public async Task A_balance_read_answered_while_a_bet_is_out_is_asked_again_once_the_bet_is_settled()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25);
        UntilPlayable(kit);
        kit.Chip(5, 2);
        // The bet reaches the server only after the balance read was answered without it.
        kit.Op.Switchboard.Set("/createbet", new PathFault { Delay = TimeSpan.FromSeconds(2), DelayOnServerClock = true, Times = 1 });
        kit.Press("SevenUpWithWin");
        kit.Rig.Do(() => _7up7Down.PlayerData.Instance!.SetPlayerBalance(false));
        kit.Rig.Until(() => kit.Requests("/getbalance") >= 2, 2, "the balance read");
        kit.Rig.Frames(3);
        kit.Rig.Advance(2.5);
        kit.Rig.Until(() => kit.Op.GetStakes(kit.Player.UserId, SevenUpKit.GAME_ID).GetValueOrDefault("7up") == 10, 5, "the bet booked");
        kit.Rig.Settle(1);
        Assert.Equal(kit.ServerBalance.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), kit.Balance);
        Assert.False(kit.Rig.Read(() => kit.Api.IsBalanceReadOut));
    }

    [Fact]
    public async Task A_bet_without_an_answer_is_not_taken_for_the_bets_of_the_round_whose_win_is_held()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25);
        var game = SevenUpKit.GAME_ID;
        BackInTheNextGameWithAWinHeld(kit, () => { });
        // The same side and amount as the held win's round: the server lists that round's bets while this one has none.
        kit.Chip(5, 2);
        kit.Op.Switchboard.Set("/createbet", new PathFault { Status = 500, Times = 1 });
        kit.Press("SevenUpWithWin");
        kit.Rig.Until(() => kit.LogCount("[Bets] Bet OK had no readable success") == 1, 5, "the bet's verdict");
        kit.Rig.Settle(0.2);
        Assert.Empty(kit.Op.GetStakes(kit.Player.UserId, game));
        Assert.False(kit.Lit(up: true));
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.Contains(kit.Rig.Log.Entries, e => e.Message.Contains("the server does not hold the stakes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_return_while_a_win_is_held_shows_the_running_rounds_bet_and_not_the_winning_rounds()
    {
        await using var kit = await SevenUpKit.StartAsync(bettingTimer: 25);
        var reads = 0;
        // A bet on the other side from an earlier visit.
        BackInTheNextGameWithAWinHeld(kit, () =>
        {
            kit.Op.StakeLabelOnServer(kit.Player.UserId, SevenUpKit.GAME_ID, "7down", 10);
            reads = kit.LogCount("Previous Bet Data Response");
        });
        kit.Rig.Until(() => kit.LogCount("Previous Bet Data Response") > reads, 5, "the accepted bets read");
        kit.Rig.Settle(0.2);
        Assert.True(kit.Lit(up: false));
        Assert.False(kit.Lit(up: true));
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
    }

    /// <summary>
    /// A win of 20 on "7up", then back at the table in the next game's betting with the win still held (the kept
    /// connection tells it only at 2); <paramref name="beforeReturn"/> runs just before the screen opens again.
    /// </summary>
    private static void BackInTheNextGameWithAWinHeld(SevenUpKit kit, Action beforeReturn)
    {
        var game = SevenUpKit.GAME_ID;
        kit.Op.ForceNextResult(game, 10);
        UntilPlayable(kit);
        kit.Chip(5, 2);
        kit.Press("SevenUpWithWin");
        kit.Until(() => kit.TotalWin == "20", 40, "the win of the 10");
        kit.Rig.Until(() => kit.Op.GetRound(game) is { BettingOpen: true, SecondsLeft: <= 37 }, 30, "the next game's betting");
        beforeReturn();
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(SevenUpKit.BOOT));
        kit.Rig.Frames(2);
        kit.Open();
        UntilPlayable(kit);
    }

    private static void UntilPlayable(SevenUpKit kit) =>
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Api.hasNoTouchBeenDisabled), 10, "the touch blocker gone");
}
