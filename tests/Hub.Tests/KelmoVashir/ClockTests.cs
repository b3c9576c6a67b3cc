/*
 * Runs the Kelmo Vashir scene against a local operator through VashirKit and compares the clock on
 * screen with the server's round of 60 seconds. A test picks its starting point with
 * secondsIntoRound, so 52 leaves about 8 seconds, then moves on with UntilTimer, Settle or
 * UntilRingSettled. Requests are counted as differences from a baseline taken earlier in the same
 * test, because opening the scene may already have made some.
 */
using KelmoVashir;

namespace Hub.Tests.KelmoVashir;

/// <summary>The round clock: its texts, the result and win asked once at 2, the freeze on an untaken win, and returns to the app.</summary>
public class ClockTests
{
    [Fact]
    public async Task The_clock_counts_the_servers_round_and_reads_60_in_its_last_second()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 52);
        Assert.InRange(kit.TimerValue, kit.ServerSecondsLeft - 1, kit.ServerSecondsLeft + 1);
        kit.UntilTimer("3", 10);
        var seen = new List<string>();
        // Samples 80 times at 0.05 seconds, 4 seconds in all, and keeps a text only when it
        // changes.
        for (var i = 0; i < 4 * 20; i++)
        {
            kit.Rig.Settle(0.05);
            var t = kit.Timer;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
        }
        // The tick at 0 ends the round; its second reads as the next round's first, then 59.
        Assert.Equal(["3", "2", "1", "60", "59"], seen.Where(t => t != "0").Take(5));
        Assert.True(kit.Rig.Read(() => kit.Ring.IsRunning));
    }

    [Fact]
    public async Task The_result_and_the_win_are_asked_once_a_round_at_2_seconds()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 40);
        var results = kit.Requests("/winresult");
        var wins = kit.Requests("/win");
        // Checking at 3 and again at 1 pins the requests to the moment between them: none extra
        // before, exactly one of each after.
        kit.UntilTimer("3", 20);
        Assert.Equal(results, kit.Requests("/winresult"));
        kit.UntilTimer("1", 3);
        Assert.Equal(results + 1, kit.Requests("/winresult"));
        Assert.Equal(wins + 1, kit.Requests("/win"));
        var timers = kit.Requests("/gettimer");
        kit.UntilRingSettled();
        Assert.Equal(results + 1, kit.Requests("/winresult"));
        // The ring's end asks the clock again, not the result or the win.
        Assert.Equal(wins + 1, kit.Requests("/win"));
        Assert.Equal(timers + 1, kit.Requests("/gettimer"));
    }

    [Fact]
    public async Task An_untaken_win_freezes_the_clock_at_the_next_round_end_until_Take()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 40);
        // The forced result matches the staked spot, so the stake of 5 wins 55 and the win is left
        // untaken.
        kit.Op.ForceNextResult(kit.GameId, 4);
        kit.Stake(4, 5);
        kit.BetOk();
        kit.UntilRingSettled();
        Assert.Equal(VashirKit.WIN, kit.Message);
        Assert.Equal(1, kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY));

        kit.UntilTimer("1", 60);
        // From 1, this carries the clock past the end of the following round, where the freeze
        // sets in.
        kit.Rig.Settle(2.5);
        Assert.Equal(ApiHandler.TAKE_WIN_MESSAGE, kit.Message);
        Assert.True(kit.Rig.Read(() => kit.Api.isTimerFrozen));
        Assert.True(kit.Rig.Log.Contains("NO ROTATION FOR THIS TIME!"));
        var frozen = kit.Timer;
        kit.Rig.Settle(4);
        Assert.Equal(frozen, kit.Timer);

        kit.Rig.Click("TakeButton");
        // Start balance less the stake plus the win: 10000 - 5 + 55 = 10050.
        kit.Rig.Until(() => kit.ServerBalance == 10000m - 5 + 55, 5, "the win taken");
        kit.Rig.Until(() => kit.TimerValue is > 40 and < 60, 5, "the clock running again");
        Assert.Equal(0, kit.Rig.StoredInt(ApiHandler.FIRST_ROUND_KEY));
        Assert.False(kit.Rig.Read(() => kit.Api.isTimerFrozen));
        // The round end skipped the ring, so Take does not offer Rebet.
        Assert.False(kit.IsShown("RebetButton"));
    }

    /// <summary>
    /// The border lies between 5 and 6: at 5 or less the player is sent to the lobby, at 6 or more
    /// the game goes on. A reading of 60 counts as a new round and stays.
    /// </summary>
    public static TheoryData<string, bool, bool> Returns => new()
    {
        // the clock when the player returns, pause as well as focus, back in the lobby
        { "5", false, true },
        { "1", true, true },
        { "6", false, false },
        { "6", true, false },
        { "60", false, false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public async Task A_return_to_the_app_goes_to_the_lobby_in_the_last_5_seconds_else_starts_the_game_once(string shown, bool alsoPaused, bool leaves)
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 50);
        kit.UntilTimer(shown, 15);
        var timers = kit.Requests("/gettimer");
        var balances = kit.Requests("/getbalance");
        // Pause comes before the loss of focus, and the return undoes them in reverse. With both,
        // two signals arrive, yet the counts below allow only one restart.
        kit.Rig.Do(() =>
        {
            if (alsoPaused) kit.Rig.Host.SetPaused(true);
            kit.Rig.Host.SetFocused(false);
        });
        kit.Rig.Frames(2);
        kit.Rig.Do(() =>
        {
            kit.Rig.Host.SetFocused(true);
            if (alsoPaused) kit.Rig.Host.SetPaused(false);
        });
        kit.Rig.Frames(2);
        kit.Rig.Settle(0.5);
        if (leaves)
        {
            kit.Rig.Until(() => kit.Rig.ActiveScene != KelmoVashirScene.NAME, 3, "the lobby");
            Assert.Equal(1, kit.LogCount(".......Time less than 5 seconds - returning to main menu."));
            return;
        }
        Assert.Equal(KelmoVashirScene.NAME, kit.Rig.ActiveScene);
        Assert.Equal(timers + 1, kit.Requests("/gettimer"));
        Assert.Equal(balances + 1, kit.Requests("/getbalance"));
        kit.Rig.Settle(1.5);
        Assert.InRange(kit.TimerValue, kit.ServerSecondsLeft - 1, kit.ServerSecondsLeft + 1);
    }

    [Fact]
    public async Task While_the_network_is_lost_one_count_shows_the_clock_and_it_leaves_at_0()
    {
        await using var kit = await VashirKit.StartAsync(secondsIntoRound: 45);
        // The connectivity flag and the network status are both turned off, so the two agree that
        // the network is gone.
        kit.Rig.Do(() => NetworkConnectivity.Instance!.isInternetAvailable = false);
        ((Engine.Net.FixedNetworkStatus)kit.Rig.Settings.Network).IsNetworkAvailable = false;
        kit.Rig.Settle(1.5);
        // The local count must replace the normal countdown; with both running, two writers would
        // share one clock.
        Assert.True(kit.Rig.Read(() => kit.Api.IsUsingLocalTimer));
        Assert.False(kit.Rig.Read(() => kit.Api.IsCountdownRunning));
        var seen = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            kit.Rig.Settle(0.25);
            // The clock is read only while the game scene is active, since the player may be sent
            // to the lobby during the loop.
            if (kit.Rig.ActiveScene == KelmoVashirScene.NAME && (seen.Count == 0 || seen[^1] != kit.TimerValue)) seen.Add(kit.TimerValue);
        }
        // One writer: the count steps down a second at a time, never back.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.Equal(p.First - 1, p.Second));
        kit.Rig.Until(() => kit.Rig.ActiveScene != KelmoVashirScene.NAME, 20, "the lobby");
        Assert.Equal(1, kit.Rig.StoredInt(Hub.Common.Games.RoundController.NO_INTERNET_KEY));
    }
}
