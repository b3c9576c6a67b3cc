using Hub.Common.Games;
using LocalOperator.Faults;
using ZelRoulette;

namespace Hub.Tests.ZelRoulette;

/// <summary>The app interrupted and back: the resume check's decisions and what happens to the stakes on the table.</summary>
public class ResumeTests
{
    /// <summary>The app goes to the background, stays away (no frames) and comes back to the server time given.</summary>
    private static void AwayAndBack(RouletteKit kit, double awaySeconds, string? serverTime)
    {
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Host.Frame();
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        if (serverTime is not null) kit.Op.Switchboard.Set("/gettimer", new PathFault { Body = ClockTests.Clock(serverTime), Times = 1 });
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Host.Frame();
    }

    private static void UntilCheckEnds(RouletteKit kit) =>
        kit.Rig.Until(() => kit.Rig.Read(() => ApiHandler.Instance!.ResumeState) == ResumeSpinState.None, 15, "the resume check's end\n" + kit.Rig.LogTail());

    [Theory]
    // Left at 40 for 30 s, the server at 10: the same round, the count runs from 10.
    [InlineData(40, 30, "00:10", false, "")]
    // Left at 20 for 40 s, the server at 40: the round ended; its result is shown without a spin.
    [InlineData(20, 40, "00:40", true, "setting the wheel to")]
    // Left at 3 for 4 s, the server at 59: the round just ended; the wheel spins late.
    [InlineData(3, 4, "00:59", true, "[ResumeSpin] Spinning to")]
    // Back with the server at 3 after the round ended: the spin comes at 0.
    [InlineData(20, 45, "00:03", true, "the next spin is at 0, the missed round is not shown")]
    public async Task Back_after_an_interruption_the_check_tells_the_round_and_shows_what_was_missed(int at, int away, string server, bool ended, string shows)
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 58 - at);
        kit.UntilTimer(at.ToString(System.Globalization.CultureInfo.InvariantCulture), 5);
        AwayAndBack(kit, away, server);
        kit.Rig.Until(() => kit.Rig.Log.Contains($"[ResumeSpin] Interrupted at {at}, away "), 7, "the decision\n" + kit.Rig.LogTail());
        Assert.True(kit.Rig.Log.Contains($"server time {int.Parse(server[3..], System.Globalization.CultureInfo.InvariantCulture)}, spin held False -> round ended {ended}"), kit.Rig.LogTail());
        UntilCheckEnds(kit);
        if (shows.Length > 0) Assert.True(kit.Rig.Log.Contains(shows), kit.Rig.LogTail());
        else Assert.False(kit.Rig.Log.Contains("[ResumeSpin] Spinning to") || kit.Rig.Log.Contains("without a spin"));
        if (shows.Contains("setting the wheel")) Assert.True(kit.Rig.Log.Contains("[ResumeSpin] Round settled without a spin"));
    }

    [Theory]
    // The notification shade over a spin leaves the wheel spinning; the background ends the spin at once and the check runs.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task Back_during_a_spin_the_shade_keeps_it_and_the_background_ends_it(bool background, bool keptSpinning)
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 56);
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Api.IsWheelSpinning), 10, "the spin\n" + kit.Rig.LogTail());
        if (background) kit.Rig.Host.SetPaused(true);
        else kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        if (background) kit.Rig.Host.SetPaused(false);
        else kit.Rig.Host.SetFocused(true);
        kit.Rig.Host.Frame();
        Assert.Equal(keptSpinning, kit.Rig.Log.Contains("[ResumeSpin] Back from the notification shade during a spin, wheel left spinning"));
        Assert.Equal(keptSpinning, kit.Rig.Read(() => kit.Api.IsWheelSpinning));
        UntilCheckEnds(kit);
    }

    [Fact]
    public async Task A_win_untaken_before_leaving_is_not_replayed_and_stays_lit()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 5);
        kit.Op.ForceNextResult(kit.GameId, 11);
        kit.Stake("MBet_11", 1);
        kit.BetOk();
        kit.UntilRoundClosed();
        kit.UntilTimer("20", 40);
        AwayAndBack(kit, 40, "00:40");
        UntilCheckEnds(kit);
        Assert.True(kit.Rig.Log.Contains("[ResumeSpin] Previous win not taken yet, no spin"));
        Assert.True(kit.IsInteractable("TakeButton"));
    }

    [Theory]
    // Unconfirmed stakes at 11 seconds left go back to the balance; at 12 they are saved and stay.
    [InlineData(11, false)]
    [InlineData(12, true)]
    public async Task An_interruption_near_the_lock_gives_unconfirmed_stakes_back(int at, bool kept)
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 40);
        kit.UntilTimer(at.ToString(System.Globalization.CultureInfo.InvariantCulture), 25);
        kit.Stake("MBet_2", 10);
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        Assert.Equal(kept ? 10f : 0f, kit.StakeOn("MBet_2"));
        Assert.Equal(kept, kit.Rig.Stored(BetManager.STORED_BET_BODY_KEY));
        Assert.Equal(kept ? "9990.00" : "10000.00", kit.Balance);
    }

    [Fact]
    public async Task Unconfirmed_stakes_the_server_never_took_go_back_to_the_balance_when_its_copy_is_read()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 20);
        kit.Stake("Bet_Even", 50);
        Assert.Equal("9950.00", kit.Balance);
        // The round's copy on the server has no bets: what the table held unconfirmed is refunded, not lost.
        kit.Rig.Do(() => kit.Api.GetPreviousBetData());
        kit.Rig.Until(() => kit.StakeOn("Bet_Even") == 0f, 3, "the table emptied");
        Assert.Equal("10000.00", kit.Balance);
        Assert.True(kit.IsInteractable("MBet_17"));
    }

    /// <summary>Focus lost (the notification shade) for a moment and back, the round running on.</summary>
    private static void FocusAwayAndBack(RouletteKit kit)
    {
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(1.7));
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Host.Frame();
    }

    // After a return the server's copy of the bets is the running round's only while its result is unset: with a
    // result it is a drawn round's (its win waits for Take), and laid down as confirmed it would show stakes the
    // server does not hold for this round.
    [Fact]
    public async Task Back_in_the_same_round_a_drawn_rounds_bets_are_not_laid_down_as_the_running_rounds()
    {
        await using var kit = await RouletteKit.StartAsync(secondsIntoRound: 30);
        kit.UntilTimer("25", 10);
        kit.Op.Switchboard.Set("/getBetData", new PathFault
        {
            Body = "{\"success\":true,\"data\":{\"11\":[{\"_id\":\"11\",\"label\":\"11\",\"roundId\":1,\"sumDrawQty\":10,\"resultDrawno\":\"17\"}]}}",
            Times = 1,
        });
        var betReads = kit.Requests("/getBetData");
        FocusAwayAndBack(kit);
        kit.Rig.Until(() => kit.Requests("/getBetData") > betReads, 7, "the read of the bets\n" + kit.Rig.LogTail());
        kit.Rig.Settle(2);
        Assert.Equal(0f, kit.StakeOn("MBet_11"));
        Assert.False(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.True(kit.IsInteractable("MBet_17"));
        Assert.Equal("10000.00", kit.Balance);
    }

    /// <summary>10 staked on 11 and confirmed, away over the round's end (11 drawn), back in the next round: the win waits.</summary>
    private static async Task<RouletteKit> WonWhileAwayAsync()
    {
        var kit = await RouletteKit.StartAsync(secondsIntoRound: 20);
        try
        {
            kit.Op.ForceNextResult(kit.GameId, 11);
            kit.Stake("MBet_11", 10);
            kit.BetOk();
            kit.UntilTimer("5", 40);
            AwayAndBack(kit, 25, null);
            UntilCheckEnds(kit);
            kit.Rig.Until(() => kit.Rig.Log.Contains("[ResumeSpin] Round settled without a spin"), 5, "the settle\n" + kit.Rig.LogTail());
            Assert.True(kit.IsInteractable("TakeButton"));
            return kit;
        }
        catch
        {
            await kit.DisposeAsync();
            throw;
        }
    }

    // A round won while away is settled without a spin: its stakes stay on the locked table beside the waiting win,
    // and the server holds them. A second return reads the balance again, and the read of the bets answers with the
    // won round's (or fails): the shown balance must not count those stakes off the server's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Back_again_while_a_win_waits_the_won_rounds_stakes_are_not_counted_off_the_balance(bool betsReadFails)
    {
        await using var kit = await WonWhileAwayAsync();
        if (betsReadFails) kit.Op.Switchboard.Set("/getBetData", new PathFault { Status = 500 });
        var balanceReads = kit.Requests("/getbalance");
        FocusAwayAndBack(kit);
        kit.Rig.Until(() => kit.Requests("/getbalance") > balanceReads, 5, "the balance read after the return");
        kit.Rig.Settle(5);
        Assert.Equal(10f, kit.StakeOn("MBet_11"));
        Assert.Equal("9990.00", kit.Balance);
        Assert.Equal(9990m, kit.ServerBalance);
        Assert.True(kit.IsInteractable("TakeButton"));

        kit.Op.Switchboard.Clear("/getBetData");
        kit.Press("TakeButton");
        kit.Rig.Settle(3);
        Assert.Equal(0f, kit.StakeOn("MBet_11"));
        Assert.Equal("10350.00", kit.Balance);
        Assert.Equal(10350m, kit.ServerBalance);
    }

    // The stakes beside a waiting win are the server's: an interruption near the lock (or a return there) drops only
    // stakes Bet OK never sent, so these stay on the table and the shown balance stays the server's.
    [Fact]
    public async Task An_interruption_near_the_lock_while_a_win_waits_keeps_the_won_rounds_stakes()
    {
        await using var kit = await WonWhileAwayAsync();
        kit.UntilTimer("11", 40);
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        Assert.Equal(10f, kit.StakeOn("MBet_11"));
        Assert.Equal("9990.00", kit.Balance);
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(1.7));
        kit.Rig.Host.SetFocused(true);
        kit.Rig.Host.Frame();
        kit.Rig.Settle(5);
        Assert.Equal(10f, kit.StakeOn("MBet_11"));
        Assert.Equal("9990.00", kit.Balance);
        Assert.True(kit.IsInteractable("TakeButton"));
    }
}
