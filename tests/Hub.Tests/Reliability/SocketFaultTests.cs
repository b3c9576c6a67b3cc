/*
 * Runs the hub client against a local operator server and breaks its two socket connections in two
 * ways: the server closes them while it stays up, or the whole server stops and a second one
 * starts in its place. Both tests begin in InLobby, which logs in and brings both sockets up, then
 * cut them, let time pass and check what stays down, what returns and by which trigger. Client
 * state is read through the rig's Read, and socket changes are awaited with GuardKit.UntilReal.
 * Each test ends by asserting that the mismatch flag is 0 and that nothing escaped a frame.
 */
using Engine;
using Hub.Tests.Guards;
using Hub.Tests.Rig;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;

namespace Hub.Tests.Reliability;

/// <summary>The status and round-timer sockets when the server closes them, goes away and comes back.</summary>
public sealed class SocketFaultTests
{
    /// <summary>
    /// The property pattern gives false when there is no instance as well as when its socket is
    /// down, so a missing manager counts as not connected.
    /// </summary>
    private static bool StatusConnected(HubRig rig) => rig.Read(() => SocketIOManager.Instance is { socket.Connected: true });

    private static bool TimerConnected(HubRig rig) => rig.Read(() => SocketTimer.Instance is { IsConnected: true });

    /// <summary>
    /// Counts successful connects from the log, so two readings also reveal a reconnect that was
    /// lost again in between.
    /// </summary>
    private static int Connects(HubRig rig) => rig.Log.Count("✅ Socket Successfully connected to the Socket.IO server");

    /// <summary>A player in the lobby with both sockets connected (a tile press connected the round timer).</summary>
    private static HubRig InLobby(HubRig rig)
    {
        // The tile presses need a ZelTarget scene to load; a bare screen object takes the game's
        // place, so no real game runs here.
        rig.Host.Scenes.Register("ZelTarget", h => new ScreenObject(h, "GameStandIn"));
        rig.LogIn();
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket");
        rig.Do(() => SocketTimer.Instance!.EmitSocketTimerPayload());
        GuardKit.UntilReal(rig, () => TimerConnected(rig), "the round-timer socket");
        return rig;
    }

    [Fact]
    public async Task Sockets_closed_by_the_server_stay_down_while_the_device_check_guards_and_come_back_as_their_rules_say()
    {
        await using var rig = InLobby(await HubRig.StartAsync());
        var statusConnects = Connects(rig);
        rig.Op.Switchboard.CloseAllSockets();
        GuardKit.UntilReal(rig, () => !StatusConnected(rig) && !TimerConnected(rig), "both sockets closed");

        // Neither socket reconnects by itself; the device check keeps asking and the login stays.
        var checks = rig.Op.Switchboard.RequestCount("/checkdeviceid");
        GuardKit.Pass(rig, 4);
        Assert.False(StatusConnected(rig));
        Assert.False(TimerConnected(rig));
        // The two checks above see only the present moment; an unchanged connect count rules out a
        // reconnect that came and went during the wait.
        Assert.Equal(statusConnects, Connects(rig));
        Assert.True(rig.Op.Switchboard.RequestCount("/checkdeviceid") >= checks + 2);
        Assert.Equal(Hub.HubScenes.MAIN_MENU, rig.ActiveScene);
        Assert.True(rig.Log.Contains("❌ Disconnected from Socket.IO Server: "));

        // A pause and a return reconnect the status socket; the next tile press the round timer.
        rig.Host.SetPaused(true);
        // A frame runs between pause and return so that the client lives through the paused state
        // before it ends.
        rig.Frames(1);
        rig.Host.SetPaused(false);
        GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket after the return");
        Assert.False(TimerConnected(rig));
        rig.Click("Tile_ZelTarget");
        rig.Click("Tile_ZelTarget");
        GuardKit.UntilReal(rig, () => TimerConnected(rig), "the round timer after the tile press");
        GuardKit.Pass(rig, 2);
        // The fallback of -1 makes a missing key fail too: the flag must really have been stored
        // as 0.
        Assert.Equal(0, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY, -1));
        FrameLog.AssertNothingEscaped(rig.Log);
    }

    [Fact]
    public async Task A_restarted_server_ends_no_login_and_the_guards_pick_up_again()
    {
        var clock = new FakeTimeProvider(HubRig.START);
        var folder = Directory.CreateTempSubdirectory("hub-restart-");
        var database = Path.Combine(folder.FullName, "operator.db");
        // The clock, seed and database path are used again for the second server, and the port is
        // kept because the client goes on calling the same address.
        var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7, DatabasePath = database });
        var port = op.Port;
        try
        {
            await using var rig = InLobby(await HubRig.StartAsync(clock: clock, sharedOperator: op));
            var balance = rig.TextOf("UserBalance");

            await op.DisposeAsync();
            GuardKit.UntilReal(rig, () => !StatusConnected(rig) && !TimerConnected(rig), "both sockets gone with the server");
            // While the server is away: the checks fail, the monitor goes offline, nothing ends the login.
            GuardKit.Pass(rig, 12);
            Assert.True(rig.Log.Contains("Request Error: "));
            Assert.False(rig.Read(() => NetworkConnectivity.IsOnline));
            Assert.Equal(Hub.HubScenes.MAIN_MENU, rig.ActiveScene);
            Assert.Equal(HubRig.Player1.UserId, rig.StoredString("UserId"));
            Assert.NotNull(rig.Read(() => DeviceCheck.Instance));

            // Reassigning op lets the finally block stop whichever server is current. The same
            // database file carries the player's login binding and balance over, which the checks
            // below rely on.
            op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7, DatabasePath = database, Port = port });
            // The new server has its own switchboard, so the baseline is read from it and not
            // carried over from the first one.
            var checks = op.Switchboard.RequestCount("/checkdeviceid");
            GuardKit.Pass(rig, 11);
            Assert.True(rig.Read(() => NetworkConnectivity.IsOnline));
            Assert.True(op.Switchboard.RequestCount("/checkdeviceid") > checks, "the device check reaches the server again");
            // The status socket waits for a return to the app; it then finds the same binding.
            Assert.False(StatusConnected(rig));
            rig.Host.SetPaused(true);
            rig.Frames(1);
            rig.Host.SetPaused(false);
            GuardKit.UntilReal(rig, () => StatusConnected(rig), "the status socket on the restarted server");
            GuardKit.Pass(rig, 2);
            Assert.Equal(0, rig.StoredInt(SocketIOManager.MISMATCH_FLAG_KEY, -1));
            Assert.Equal(Hub.HubScenes.MAIN_MENU, rig.ActiveScene);
            // Loading the menu again rebuilds its balance text, which must then match the one
            // noted before the stop.
            rig.Do(() => rig.Host.Scenes.LoadScene(Hub.HubScenes.MAIN_MENU));
            rig.Until(() => rig.TextOf("UserBalance") == balance, 5, "the same balance from the restarted server");
            FrameLog.AssertNothingEscaped(rig.Log);
        }
        finally
        {
            // The rig is declared inside the try, so it is already disposed here. The server stops
            // before its database folder is deleted, and a file still held leaves the folder
            // behind without failing the test.
            await op.DisposeAsync();
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
