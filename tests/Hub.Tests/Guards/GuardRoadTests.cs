/*
 * Checks when the lobby's session guards come up, whom they act for and when they are gone again.
 * Each test starts its own rig and logs a player in. The first two wait on Guarded before making a
 * rival login from another device, because that login only proves something once the guards are
 * running. The last one follows a game tile from the press to the first clock event of its round
 * timer.
 */
using Engine;
using Engine.Logging;
using Hub.Tests.Rig;

namespace Hub.Tests.Guards;

/// <summary>The guards and sockets as a player meets them: through the real login screen, lobby and tiles.</summary>
public sealed class GuardRoadTests
{
    /// <summary>
    /// Both guards are read inside one rig.Read and both must be up: waiting for the socket alone
    /// could let the rival login arrive before DeviceCheck exists.
    /// </summary>
    private static bool Guarded(HubRig rig) => rig.Read(() => SocketIOManager.Instance is { socket.Connected: true } && DeviceCheck.Instance is not null);

    [Fact]
    public async Task A_login_elsewhere_sends_the_player_in_the_lobby_back_to_a_login_screen()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn(HubRig.Player1);
        GuardKit.UntilReal(rig, () => Guarded(rig), "the lobby's guards running");

        await GuardKit.LogInAsync(rig.Op, HubRig.Player1, "another-device");
        // Taken once the rival login has returned, so the range below is engine time from that
        // login to the login scene, at most 2.5 s.
        var bound = rig.Host.Clock.TimeAsDouble;
        GuardKit.UntilReal(rig, () => LoginGuard.IsLoginScene(rig.ActiveScene), "a login scene");
        Assert.InRange(rig.Host.Clock.TimeAsDouble - bound, 0, 2.5);
        // Gives the scene change two more frames to finish before both guards must be gone.
        rig.Frames(2);
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
        Assert.Null(rig.Read(() => SocketIOManager.Instance));
    }

    [Fact]
    public async Task After_an_idle_timeout_the_next_players_lobby_is_guarded_for_them_alone()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Host.Scenes.Register("GameStandIn", h => new ScreenObject(h, "Game"));
        rig.LogIn(HubRig.Player1);
        GuardKit.UntilReal(rig, () => Guarded(rig), "the first player's guards");

        // In a game, three idle minutes end the visit without a logout.
        rig.Do(() => rig.Host.Scenes.LoadScene("GameStandIn"));
        rig.Frames(1);
        // The limit of 200 leaves 20 s of slack above the 180 idle seconds.
        rig.UntilScene(HubScenes.LOGIN_EXE, 200);
        rig.Frames(2);
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
        Assert.Null(rig.Read(() => SocketIOManager.Instance));

        rig.Settle(1);
        rig.LogIn(HubRig.Player2);
        GuardKit.UntilReal(rig, () => Guarded(rig), "the second player's guards");
        // A guard left over from the first visit would still carry Player1's id here.
        Assert.Equal(HubRig.Player2.UserId, rig.Read(() => DeviceCheck.Instance!.userId));

        // This rival login concerns the player who has already left, so the second player must
        // stay in the lobby with no mismatch logged and the stored flag at 0.
        await GuardKit.LogInAsync(rig.Op, HubRig.Player1, "another-device");
        GuardKit.Pass(rig, 4);
        Assert.Equal(HubScenes.MAIN_MENU, rig.ActiveScene);
        Assert.False(rig.Log.Contains("Device ID mismatch!"));
        Assert.Equal(0, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY));
    }

    [Fact]
    public async Task A_tile_press_connects_the_round_timer_whose_events_match_no_dispatch_row_by_the_catalogue_names()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn(HubRig.Player1);
        var timer = rig.Read(() => SocketTimer.Instance);
        Assert.NotNull(timer);
        Assert.False(timer!.IsConnected);

        var tile = "Tile_" + QZ.GameDataManager.CleanKey("Zel Target");
        rig.Click(tile);
        rig.Click(tile);
        // The timer was not connected before the press, so this warning shows that an event did
        // arrive and found no handler for its game.
        GuardKit.UntilReal(rig, () => rig.Log.Contains(LogLevel.Warning, "⚠ No matching ApiHandler found for game: Zel Target"), "a clock event");
        Assert.True(rig.Log.Contains(LogLevel.Error, "Selected Game SOCKET: Zel Target  -" + rig.Op.GameId("Zel Target")));
        Assert.True(timer.isTimerActive);
    }
}
