/*
 * Tests the countdown from every source that can set it: the value handed over by the lobby, the
 * server's answer and the local count used offline. Some tests feed ProcessTimeResponse a
 * hand-made answer and read currentTime; others let the fake clock run and watch the timer text,
 * the log and the number of /gettimer requests. A round lasts 60 seconds, so a kit started N
 * seconds into a round has about 60 - N left.
 */
using System.Globalization;
using Hub.Common.Games;
using LocalOperator.Faults;
using ZelTarget;

namespace Hub.Tests.ZelTarget;

/// <summary>The round clock: the hand-over, the server's clock and its guard, the lock, the wrap, the watchdog, offline.</summary>
public class ClockTests
{
    private static string Json(string time) => "{\"time\":\"" + time + "\",\"gameId\":\"x\",\"type\":\"betting\"}";

    [Fact]
    public async Task The_lobbys_clock_of_0042_captured_2_4_seconds_earlier_starts_at_39_without_asking_the_server()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10, open: false);
        // The table stays closed until the hand-over is in place, because it picks its clock
        // source when it opens.
        kit.Rig.Do(() =>
        {
            GameTimeData.Set(kit.GameId, "00:42", "betting");
            WheelData.Fill("4");
        });
        // The time between capture and opening is deducted: 42 - 2.4 = 39.6, shown as the whole
        // second 39.
        kit.Rig.Clock.Advance(TimeSpan.FromSeconds(2.4));
        kit.Open();
        Assert.Equal("39", kit.Timer);
        Assert.Equal(0, kit.Requests("/gettimer"));
        Assert.True(kit.Rig.Log.Contains("[Timer] Started from saved value 00:42 for game " + kit.GameId + ", 39s left after loading."));
    }

    [Fact]
    public async Task A_clock_handed_over_for_another_game_is_not_used()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10, open: false);
        kit.Rig.Do(() =>
        {
            GameTimeData.Set("another-game", "00:42", "betting");
            WheelData.Fill("4");
        });
        kit.Open();
        Assert.Equal(1, kit.Requests("/gettimer"));
        // Ten seconds into the round leaves 50; 49 is accepted as well in case a tick passes while
        // the table opens.
        Assert.Contains(kit.TimerValue, new[] { 49, 50 });
    }

    [Theory]
    [InlineData("01:00", true, 60)]
    [InlineData("5:07", true, 307)]
    [InlineData("00:45", true, 45)]
    [InlineData("0045", false, 0)]
    [InlineData("00:4x", false, 0)]
    [InlineData("00:45:01", false, 0)]
    [InlineData("", false, 0)]
    public void The_servers_time_reads_as_minutes_and_seconds(string time, bool reads, int seconds)
    {
        // A failed parse must also leave 0 in the out value. Exactly one colon is needed, minutes
        // may have one digit, and 5:07 reads as 5 x 60 + 7 = 307.
        Assert.Equal(reads, RoundClock.TryParseClock(time, out var value));
        Assert.Equal(seconds, value);
    }

    /// <summary>
    /// The local count wins only when it is at 5 or less and the server is far ahead: at 5, 00:51
    /// is ignored but 00:10 is taken, and at 6 even 00:57 is taken.
    /// </summary>
    [Theory]
    [InlineData(3, "00:57", 3)] // the server is in the next round: the local count runs to 0 first
    [InlineData(3, "00:07", 7)]
    [InlineData(20, "00:57", 57)]
    [InlineData(5, "00:51", 5)]
    [InlineData(5, "00:10", 10)] // not past the drift
    [InlineData(6, "00:57", 57)] // outside the round-end window
    public async Task The_resync_guard_keeps_the_local_count_to_the_rounds_end(int local, string server, int expected)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        // Setting, answering and reading happen in one step, so no tick can change the count in
        // between.
        var after = kit.Rig.Read(() =>
        {
            var api = ApiHandler.Instance!;
            api.currentTime = local;
            api.ProcessTimeResponse(Json(server));
            return api.currentTime;
        });
        Assert.Equal(expected, after);
    }

    [Fact]
    public async Task The_same_time_as_the_running_count_does_not_restart_it()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        kit.Rig.Do(() =>
        {
            var api = ApiHandler.Instance!;
            // The answer is built from the running count in the same step, cut to whole seconds
            // and padded to two digits, so both sides are equal when compared.
            api.ProcessTimeResponse(Json("00:" + ((int)api.currentTime).ToString("00", CultureInfo.InvariantCulture)));
        });
        Assert.True(kit.Rig.Log.Contains("🔁 Server timer matched current, skipping restart."));
    }

    [Theory]
    [InlineData("0:45x")]
    [InlineData("abc")]
    public async Task A_time_that_does_not_read_leaves_the_clock_as_it_was(string time)
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10);
        // Before and after are read in one step, so a normal tick can't be mistaken for a change
        // made by the bad answer.
        var (before, after) = kit.Rig.Read(() =>
        {
            var api = ApiHandler.Instance!;
            var b = api.currentTime;
            api.ProcessTimeResponse(Json(time));
            return (b, api.currentTime);
        });
        Assert.Equal(before, after);
        Assert.True(kit.Rig.Log.Contains("❌ Invalid time format received: " + time));
    }

    [Fact]
    public async Task The_lock_applies_once_a_round_and_also_when_a_resync_jumps_over_10()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 40);
        kit.UntilTimer("12");
        // The jump from 12 to 8 never shows 10, so a lock that waited for exactly 10 would be
        // missed; it has to fire at the first value at or below it.
        kit.Rig.Do(() => ApiHandler.Instance!.ProcessTimeResponse(Json("00:08")));
        Assert.Equal("8", kit.Timer);
        Assert.Equal(1, kit.LogCount("Autoo Bet Called at time"));
        Assert.True(kit.Rig.Log.Contains("Autoo Bet Called at time 8"));
        Assert.False(kit.IsInteractable(kit.SpotName(1)));
        Assert.Equal("Bet Time Over.", kit.Message);

        // The wrap into the next round must not lock again, so the count is still 1 at 55. The
        // second lock then comes on the ordinary path, at 10.
        kit.UntilTimer("55");
        Assert.Equal(1, kit.LogCount("Autoo Bet Called at time"));
        kit.UntilTimer("9");
        Assert.Equal(2, kit.LogCount("Autoo Bet Called at time"));
        Assert.True(kit.Rig.Log.Contains("Autoo Bet Called at time 10"));
    }

    [Fact]
    public async Task After_0_the_clock_shows_59_and_never_60()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 55);
        // Starting with about 5 seconds left, 8 seconds of watching cover the wrap with a few
        // values on either side.
        var seen = kit.WatchTimer(8);
        var zero = seen.IndexOf("0");
        // IndexOf gives -1 when 0 was never shown, so this check also guards the index used on the
        // next line.
        Assert.True(zero > 0, string.Join(",", seen));
        Assert.Equal("59", seen[zero + 1]);
        Assert.DoesNotContain("60", seen);
        Assert.DoesNotContain("-1", seen);
    }

    [Fact]
    public async Task A_clock_that_does_not_tick_for_3_seconds_asks_the_server_again()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 10, open: false);
        // The fault must be set before the scene loads, since the first request goes out on
        // opening. It fails once, so the repeated request succeeds.
        kit.Op.Switchboard.Set("/gettimer", new PathFault { Status = 500, Times = 1 });
        kit.Rig.Do(() => kit.Rig.Host.Scenes.LoadScene(ZelTargetScene.NAME));
        kit.Rig.Settle(2);
        // At 2 seconds the watchdog's 3 have not passed: there is no clock yet and still just the
        // one failed request.
        Assert.Equal("", kit.Timer);
        Assert.Equal(1, kit.Requests("/gettimer"));
        kit.Rig.Until(() => kit.Timer.Length > 0, 5, "the clock after the watchdog");
        Assert.Equal(2, kit.Requests("/gettimer"));
        Assert.True(kit.Rig.Log.Contains("[Timer] Countdown is not running, re-fetching the server timer."));
    }

    [Fact]
    public async Task Losing_the_network_at_25_counts_down_offline_and_returns_to_the_lobby()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 30);
        kit.UntilTimer("25");
        kit.LoseNetwork();
        kit.Rig.Until(() => kit.Rig.Read(() => ApiHandler.Instance!.IsUsingLocalTimer), 3, "the offline count");
        // Taken once the offline count runs; the equal number at the end proves that the server
        // was not asked during the whole count.
        var timerRequests = kit.Requests("/gettimer");
        kit.Rig.UntilScene(Hub.HubScenes.MAIN_MENU, 30);
        Assert.Equal(1, kit.Rig.StoredInt("NoInternet"));
        Assert.True(kit.Rig.Log.Contains("🕛 Local timer 0 — back to lobby"));
        Assert.Equal(timerRequests, kit.Requests("/gettimer"));
    }

    [Fact]
    public async Task Regaining_the_network_at_12_goes_back_to_the_server_clock()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 30);
        kit.UntilTimer("25");
        kit.LoseNetwork();
        kit.UntilTimer("12");
        // The baseline is read just before the network returns, so any higher number is a request
        // made by the recovery.
        var timerRequests = kit.Requests("/gettimer");
        kit.RegainNetwork();
        kit.Rig.Until(() => !kit.Rig.Read(() => ApiHandler.Instance!.IsUsingLocalTimer), 5, "back on the server clock");
        kit.Rig.Until(() => kit.Requests("/gettimer") > timerRequests, 3, "the clock asked again");
        Assert.True(kit.Rig.Log.Contains("✅ Internet restored. Switching back to Socket Timer."));
        // Reaching 0 on the server's clock must leave the player at the table, unlike 0 on the
        // offline count, which leads back to the lobby.
        kit.UntilTimer("0", 15);
        Assert.Equal(ZelTargetScene.NAME, kit.Rig.ActiveScene);
    }

    [Fact]
    public async Task An_offline_count_that_starts_at_0_ends_the_round_offline()
    {
        await using var kit = await TableKit.StartAsync(secondsIntoRound: 30);
        kit.LoseNetwork();
        // Starting at 0 leaves nothing to count down, so the end of the round has to be handled at
        // the start itself and not only after a tick.
        kit.Rig.Do(() => ApiHandler.Instance!.StartLocalTimer(0));
        kit.Rig.UntilScene(Hub.HubScenes.MAIN_MENU, 2);
        Assert.Equal(1, kit.Rig.StoredInt("NoInternet"));
    }
}
