/*
 * Runs the round clock against a headless table whose fake clock is shared with the local server.
 * Apart from the plain text check, a test starts its own table at a chosen second of the 120 s
 * round, so the seconds left are 120 minus secondsIntoRound. It then moves time with Settle, Until
 * or UntilTimer and compares the shown text with the state of the betting spots, the wheels or the
 * server's clock. Time passes only as the rig advances it, so the waits are in fake seconds and
 * their order decides what is observed.
 */
using Hub.Common.Games;
using ZelOrvanta;

namespace Hub.Tests.ZelOrvanta;

/// <summary>The 120 s round clock: its text, the lobby's hand-over, the lock at 10, the spin on a tick, the wrap, offline.</summary>
public class ClockTests
{
    [Theory]
    [InlineData(119f, "01:59")]
    [InlineData(60f, "01:00")]
    [InlineData(9f, "00:09")]
    [InlineData(0f, "00:00")]
    public void The_clock_shows_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, ApiHandler.ClockTextOf(seconds));

    [Theory]
    // the lobby's clock "00:03" captured this long before the scene opened: whole seconds left start the count at once
    [InlineData(0.3, "00:02", true)]
    [InlineData(2.6, "", false)]
    public async Task The_lobbys_clock_starts_the_count_only_with_a_whole_second_left(double capturedAgo, string firstText, bool started)
    {
        // The scene stays unopened so that the hand-over data can be set and aged first.
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 40, open: false);
        kit.Rig.Do(() =>
        {
            GameTimeData.Set(kit.GameId, "00:03", "betting");
            WheelData.Fill("1-2-3");
        });
        // Ages the captured "00:03": after 0.3 s, 2.7 s remain and show as "00:02"; after 2.6 s
        // only 0.4 s remain, which is no whole second, so the text stays empty.
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(capturedAgo));
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(ZelOrvantaScene.NAME));
        kit.Rig.Frames(2);
        Assert.Equal(firstText, kit.Timer);
        Assert.Equal(started, kit.Read(() => kit.Api.IsCountdownRunning));
        // Without a count the server's clock is asked, and its answer starts it.
        kit.Rig.Until(() => kit.Timer.StartsWith("01:", StringComparison.Ordinal) || kit.Timer.StartsWith("00:", StringComparison.Ordinal), 5, "a clock");
        Assert.Equal("D123", kit.Read(() => kit.Ui.tripleWheelAnimator!.currentInitialAnim));
    }

    [Fact]
    public async Task The_round_locks_at_10_asks_the_result_at_0_spins_half_a_second_later_and_wraps_to_0159()
    {
        // 104 s in leaves 16 s, enough to see the blink at 15 before the lock.
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 104);
        kit.UntilTimer("00:15", 5);
        kit.Rig.Settle(0.1);
        Assert.True(kit.Read(() => kit.Ui.IsTimerBlinking));
        kit.UntilTimer("00:10", 6);
        Assert.False(kit.Read(() => kit.Ui.IsTimerBlinking));
        Assert.False(kit.Read(() => kit.Spot("507").BetButton!.Interactable));
        Assert.Equal("Bet Time Over.", kit.Message);

        kit.UntilTimer("00:00", 12);
        // Stops short of the half second, so the result has been asked for while the wheels still
        // stand.
        kit.Rig.Settle(0.3);
        Assert.True(kit.Requests("/winresult") >= 1);
        Assert.False(kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning));
        kit.Rig.Until(() => kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning), 1, "the spin half a second after 0");
        Assert.Equal(ApiHandler.ZERO_TEXT, kit.Timer);
        kit.UntilTimer("01:59", 2);
        Assert.True(kit.Read(() => kit.Spot("507").BetButton!.Interactable) == false, "the table stays locked while the wheels spin");
        kit.Rig.Until(() => kit.Read(() => kit.Spot("507").BetButton!.Interactable), 8, "the table open after the spin");
    }

    [Theory]
    // slow frames: each tick is late by part of a frame, but the count stays on the server's seconds
    [InlineData(0.5)]
    [InlineData(0.7)]
    [InlineData(2.0)]
    public async Task The_count_keeps_the_servers_seconds_at_a_low_frame_rate(double frameSeconds)
    {
        // 90 s are left, so 25 s of counting meets neither the lock at 10 nor the wrap.
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.UntilTouchable();
        kit.Rig.Host.FrameInterval = TimeSpan.FromSeconds(frameSeconds);
        // About 25 s of slow frames, checked every few frames against the server's clock.
        for (var step = 0; step < (int)(25 / (frameSeconds * 3)); step++)
        {
            // Three frames a step: at 2.0 s a frame that makes 4 steps of 6 s. A count losing one
            // second per frame would be about 12 s off by the end, far outside the one second
            // allowed below.
            kit.Rig.Settle(frameSeconds * 3);
            Assert.InRange(ClockSeconds(kit.Timer) - kit.ServerSecondsLeft, -1, 1);
        }
    }

    /// <summary>
    /// Throws on unreadable text, so an empty clock fails the test instead of passing as 0.
    /// </summary>
    private static int ClockSeconds(string text) => RoundClock.TryParseClock(text, out var s) ? s : throw new Xunit.Sdk.XunitException("no clock in " + text);

    [Fact]
    public async Task A_countdown_started_at_0_shows_it_and_asks_the_result_but_does_not_spin()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Do(() =>
        {
            kit.Api.isTimerFrozen = false;
            kit.Api.ProcessTimeResponse("{\"time\":\"00:00\",\"gameId\":\"x\",\"type\":\"result\"}");
        });
        // Longer than the half second between 0 and a normal spin, so a spin wrongly set off would
        // show by now.
        kit.Rig.Settle(0.7);
        Assert.False(kit.Read(() => kit.Ui.tripleWheelAnimator!.IsSpinning));
        Assert.False(kit.Read(() => kit.Api.HasRoundSpun));
    }

    [Fact]
    public async Task A_restart_at_0_while_the_clock_reads_0000_shows_200_on_all_three_clocks()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 30);
        kit.Rig.Do(() =>
        {
            // The clock has to read "00:00" before the 0 arrives; that repeat is what brings up
            // SAME_ZERO_TEXT.
            kit.Ui.SetTimerText("00:00");
            kit.Api.UpdateTimerUI(0);
        });
        Assert.Equal(UIManager.SAME_ZERO_TEXT, kit.Timer);
        Assert.Equal(UIManager.SAME_ZERO_TEXT, kit.Read(() => kit.Ui.m_TimerText_Left!.Value));
        Assert.Equal(UIManager.SAME_ZERO_TEXT, kit.Read(() => kit.Ui.m_TimerText_Right!.Value));
    }

    [Fact]
    public async Task Offline_at_30_counts_down_offline_and_leaves_for_the_lobby_at_0()
    {
        await using var kit = await OrvantaTable.StartAsync(secondsIntoRound: 88);
        kit.UntilTimer("00:30", 5);
        kit.LoseNetwork();
        kit.Rig.Until(() => kit.Read(() => kit.Api.IsUsingLocalTimer), 3, "the offline count");
        // Even if the offline count took the full 3 s to begin, about 27 s would be left, so ten
        // seconds of watching still passes 00:25.
        var seen = kit.WatchTimer(10);
        Assert.Contains("00:25", seen);
        Assert.False(kit.Read(() => kit.Ui.IsTimerBlinking) && seen.Contains("00:15"));
        kit.Rig.UntilScene(Hub.HubScenes.MAIN_MENU, 40);
        Assert.Equal(1, kit.Rig.StoredInt("NoInternet"));
    }
}
