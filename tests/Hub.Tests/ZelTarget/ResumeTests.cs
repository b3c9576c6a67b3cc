/*
 * Takes a running table through pauses, a focus loss and a trip out of the scene, then checks what
 * it makes of the round it missed. A test starts a kit at a chosen second of a 60-second round,
 * waits for a clock value and interrupts the host there. AwayAndBack moves the fake clock without
 * frames and can script the timer answer that the return reads. Decisions are read mostly from log
 * lines, so the wording of those lines is part of what is tested.
 */
using Hub.Common.Games;
using LocalOperator.Faults;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>The app interrupted and back: what the resume check decides, and the accepted bets put back.</summary>
public class ResumeTests
{
    /// <summary>
    /// The answer body for /gettimer, with the time left in the round written as "00:ss".
    /// </summary>
    private static string Clock(string time) => "{\"gameId\":\"x\",\"time\":\"" + time + "\",\"type\":\"betting\"}";

    /// <summary>The app goes to the background at the clock shown, stays away (no frames) and comes back.</summary>
    private static void AwayAndBack(TableKit kit, double awaySeconds, string? serverTime)
    {
        // A frame follows each change of the pause state so that the host handles it before the
        // clock jumps or the test reads on.
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Host.Frame();
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        // Set before the return so that the next timer request meets it. Times = 1 leaves later
        // requests to the operator, and a null time leaves the operator's own clock in charge from
        // the start.
        if (serverTime is not null) kit.Op.Switchboard.Set("/gettimer", new PathFault { Body = Clock(serverTime), Times = 1 });
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Host.Frame();
    }

    /// <summary>
    /// ResumeState back at None marks the end of the check, whichever way it was decided.
    /// </summary>
    private static void UntilCheckEnds(TableKit kit) =>
        kit.Rig.Until(() => kit.Rig.Read(() => ApiHandler.Instance!.ResumeState) == ResumeSpinState.None, 15, "the resume check's end\n" + kit.Rig.LogTail());

    /// <summary>
    /// Left at 40 and away 10, the clock should read 30, so a server time of 30 is the same round.
    /// Away 42, it should be 2 seconds into the next round: 59 still replays the spin, 58 sets the
    /// wheel directly. A server time of 3 after 42 seconds is taken as the old round running
    /// slightly late, but after 50 seconds as a later round about to end.
    /// </summary>
    [Theory]
    [InlineData(10, "00:30", false, "")]
    [InlineData(50, "00:50", true, "setting the wheel to")]
    [InlineData(42, "00:59", true, "[ResumeSpin] Spinning to")]
    [InlineData(42, "00:58", true, "setting the wheel to")]
    [InlineData(50, "00:03", true, "the next spin is at 0, the missed round is not shown")]
    [InlineData(42, "00:03", false, "")]
    [InlineData(42, "00:00", true, "[ResumeSpin] Back at 0, the countdown plays the spin")]
    public async Task Back_after_an_interruption_at_40_the_check_tells_the_round_and_shows_what_was_missed(
        int away, string server, bool ended, string shows)
    {
        // 17 seconds into the round leaves about 43 on the clock, so 40 comes within the 5 seconds
        // allowed.
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 17);
        kit.UntilTimer("40", 5);
        AwayAndBack(kit, away, server);
        kit.Rig.Until(() => kit.Rig.Log.Contains("[ResumeSpin] Interrupted at 40, away "), 7, "the decision");
        // server[3..] cuts off "00:", and parsing turns "03" into 3, the form the log uses.
        Assert.True(kit.Rig.Log.Contains($"server time {int.Parse(server[3..])}, spin held False -> round ended {ended}"), kit.Rig.LogTail());
        UntilCheckEnds(kit);
        // An empty expectation means the round had not ended, so neither a replayed spin nor a
        // settled wheel may appear in the log.
        if (shows.Length > 0) Assert.True(kit.Rig.Log.Contains(shows), kit.Rig.LogTail());
        else
        {
            Assert.False(kit.Rig.Log.Contains("[ResumeSpin] Spinning to"));
            Assert.False(kit.Rig.Log.Contains("without a spin"));
        }
        if (shows.Contains("setting the wheel"))
            Assert.True(kit.Rig.Log.Contains("[ResumeSpin] Round settled without a spin"));
        // In these two cases the wheel really turns, so the test also waits for the animation to
        // finish.
        if (shows.Contains("Spinning to") || shows.Contains("Back at 0"))
            kit.Rig.Until(() => kit.Rig.Log.Contains("Stopping animation at 100% complete"), 10, "the replayed spin's end");
    }

    /// <summary>
    /// Away 1 second from 2, the count still has 1 left. Away 3 seconds, it would have passed 0, so
    /// the local count can't simply go on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public async Task Back_at_2_the_local_count_goes_on_when_it_kept_pace(int away, bool kept)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 50);
        kit.UntilTimer("2", 10);
        AwayAndBack(kit, away, null);
        // Read without waiting: the choice to keep the local count has to be made by the frame of
        // the return.
        Assert.Equal(kept, kit.Rig.Log.Contains("[ResumeSpin] Back at timer 2, local countdown kept, the wheel spins at 0"));
        // The interruption may not be logged yet when this runs, so a check still in progress
        // counts as well. When the count was kept, both must be absent.
        Assert.Equal(!kept, kit.Rig.Log.Contains($"[ResumeSpin] Interrupted at 2, away {away}.0s") || kit.Rig.Read(() => kit.Api.ResumeState) != ResumeSpinState.None);
        if (kept) kit.Rig.Until(() => kit.Rig.Log.Contains("Stopping animation at 100% complete"), 10, "the spin at 0");
    }

    [Fact]
    public async Task A_spin_that_fell_due_while_away_counts_as_an_ended_round()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 50);
        kit.UntilTimer("0", 15);
        // A tenth of a second after 0 the spin is due but has not started, which is the state the
        // interruption must catch.
        kit.Rig.Settle(0.1);
        Assert.True(kit.Rig.Read(() => kit.Api.IsSpinPending));
        AwayAndBack(kit, 3, "00:56");
        kit.Rig.Until(() => kit.Rig.Log.Contains("spin held True -> round ended True"), 7, "the decision\n" + kit.Rig.LogTail());
        UntilCheckEnds(kit);
        // With 56 on the server's clock the wheel is put on the result rather than spun.
        Assert.True(kit.Rig.Log.Contains("setting the wheel to"));
    }

    [Fact]
    public async Task A_second_interruption_while_waiting_for_the_clock_keeps_the_first_record()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 17);
        kit.UntilTimer("40", 5);
        kit.Rig.Host.SetPaused(true);
        kit.Rig.Host.Frame();
        // One failed timer answer leaves the check without a server time, which holds it in
        // WaitingForTimer for the second interruption.
        kit.Op.Switchboard.Set("/gettimer", new PathFault { Status = 500, Times = 1 });
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(5));
        kit.Rig.Host.SetPaused(false);
        kit.Rig.Host.Frame();
        kit.Rig.Settle(2);
        Assert.Equal(ResumeSpinState.WaitingForTimer, kit.Rig.Read(() => kit.Api.ResumeState));
        // This time focus is lost instead of a pause. The record must still say 40, although the
        // clock has moved on since then.
        kit.Rig.Host.SetFocused(false);
        kit.Rig.Host.Frame();
        Assert.True(kit.Rig.Log.Contains("[ResumeSpin] Interrupted again (Notification opened) before the resume check finished, keeping the first interrupt at 40"));
    }

    [Fact]
    public async Task In_robot_mode_a_return_runs_no_check_and_asks_the_win_at_once()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 17);
        kit.Rig.Do(() => RobotCheck.Instance!.isRobot = true);
        kit.Rig.Settle(1);
        // Counted just before the interruption, so that the one extra request can be put down to
        // the return.
        var wins = kit.Requests("/win");
        AwayAndBack(kit, 5, null);
        kit.Rig.Settle(0.5);
        Assert.False(kit.Rig.Log.Contains("[ResumeSpin] Interrupted at"));
        Assert.Equal(wins + 1, kit.Requests("/win"));
    }

    [Fact]
    public async Task Entering_with_accepted_bets_of_a_won_round_shows_them_locked_with_the_wheel_on_the_result()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 30);
        kit.Op.ForceNextResult(kit.GameId, 7);
        kit.Stake(7, 10);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9990m, 3, "the stake taken");
        // Leave before the round ends; its result and the win come while the player is in the lobby.
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(TableKit.BOOT));
        // 30 seconds were left in the round, so 35 seconds carry the operator past its end and
        // into the next one.
        kit.Rig.Settle(35);
        // A stake of 10 on the winning number pays 90, and it stays with the operator until Take.
        Assert.Equal(90, kit.Op.GetUntakenWin(kit.Player.UserId, kit.GameId));

        kit.Open();
        kit.Rig.Until(() => kit.StakeOn(7) == 10f, 3, "the accepted stake back on its spot");
        Assert.True(kit.Rig.Read(() => kit.Ui.isBetAccepted));
        Assert.False(kit.IsInteractable(kit.SpotName(7)));
        // The 3 is the number of decimals compared.
        Assert.Equal(ZelTargetScene.RestAngle(7), kit.Rig.Read(() => kit.Rig.Get("WheelRotor").Transform.Rotation), 3);
        Assert.True(kit.Rig.Read(() => kit.Ui.isWinSpriteChanged));
        kit.Rig.Until(() => kit.IsInteractable("TakeButton"), 3, "the waiting win");
        Assert.Equal("90", kit.TotalWin);
    }

    [Fact]
    public async Task Back_in_the_same_round_with_accepted_bets_they_come_from_the_server_and_the_wheel_is_left_alone()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 5);
        kit.Stake(1, 10);
        kit.Stake(2, 5);
        kit.BetOk();
        kit.Rig.Until(() => kit.ServerBalance == 9985m, 3, "the stakes taken");
        // Noted before the interruption and compared exactly at the end: within the same round the
        // resume must not move the wheel.
        var rotation = kit.Rig.Read(() => kit.Rig.Get("WheelRotor").Transform.Rotation);
        // About 55 seconds were left, so 2 seconds away stay well inside the round.
        AwayAndBack(kit, 2, null);
        kit.Rig.Until(() => kit.Rig.Log.Contains("[Bets] Bet already accepted, taking the bets from GetPreviousBetData"), 5, "the server's copy");
        kit.Rig.Until(() => kit.Rig.Log.Contains("bets restored, resultDrawno"), 5, "the restore after the resume");
        Assert.Equal(10f, kit.StakeOn(1));
        Assert.Equal(5f, kit.StakeOn(2));
        Assert.Equal("15", kit.TotalBet);
        Assert.Equal(rotation, kit.Rig.Read(() => kit.Rig.Get("WheelRotor").Transform.Rotation));
        // Still 10000 - 15: putting the bets back must not charge them a second time.
        Assert.Equal(9985m, kit.ServerBalance);
    }
}
