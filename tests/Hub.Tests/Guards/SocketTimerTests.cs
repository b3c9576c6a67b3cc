/*
 * Exercises SocketTimer in two ways. Most tests build a bare host through Rig, hand
 * HandleTimerEvent a packet directly and read what the FakeClockOwner in each slot recorded. The
 * last two run a full HubRig against a local operator and wait for real socket traffic. A clock
 * event gets through only when its game id equals the one saved for the selected game, so
 * SelectedGame and the saved game data must agree before an event is sent. Calls that touch the
 * timer or the store run with their host current, through MakeCurrent or rig.Do.
 */
using Engine;
using Engine.Logging;
using Engine.UI;
using Hub.Tests.Rig;
using LocalOperator;

namespace Hub.Tests.Guards;

public sealed class SocketTimerTests
{
    /// <summary>
    /// Rig saves this id for the selected game. An event with another id, such as g-other, is
    /// logged as a mismatch and leaves the timer inactive.
    /// </summary>
    private const string OWN_ID = "g-own";

    /// <summary>A bare host with a round-timer socket (no monitor, so it never connects) and a bound owner per slot.</summary>
    private static (Engine.Hosting.HeadlessHost Host, CaptureLog Log, SocketTimer Timer, Dictionary<SocketTimer.ClockSlot, FakeClockOwner> Owners) Rig(string selectedGame)
    {
        var (host, log) = GuardKit.Bare();
        var owners = new Dictionary<SocketTimer.ClockSlot, FakeClockOwner>();
        host.Scenes.Register("Game", _ =>
        {
            new ScreenObject("SocketTimer").AddComponent<SocketTimer>();
            // The owners are made before the binder because its callback looks them up by slot,
            // and a missing key would throw.
            foreach (var slot in Enum.GetValues<SocketTimer.ClockSlot>())
                owners[slot] = new ScreenObject("Owner" + slot).AddComponent<FakeClockOwner>();
            new ScreenObject("Binder").AddComponent<SocketUIBinder>(b =>
            {
                b.apiHandlerTarget = owners[SocketTimer.ClockSlot.Target];
                b.apiHandlerRoulette = owners[SocketTimer.ClockSlot.Roulette];
                b.apiHandlerOrvanta = owners[SocketTimer.ClockSlot.Orvanta];
                b.apiHandlerZelAB = owners[SocketTimer.ClockSlot.ZelAB];
                b.apiHandlerKelmoVashir = owners[SocketTimer.ClockSlot.KelmoVashir];
                b.apiHandlerBingo = owners[SocketTimer.ClockSlot.Bingo];
            });
        });
        host.Start("Game");
        host.Frame();
        using (host.MakeCurrent())
        {
            // Both writes use the same game name: the first selects it, the second ties it to
            // OWN_ID. With different names the id check would not find OWN_ID and the events would
            // be refused.
            host.Store.SetString("SelectedGame", selectedGame);
            QZ.GameDataManager.SaveGameData(selectedGame, 0, OWN_ID);
        }
        // The tuple is built before the scope is disposed, so Instance is read while this host is
        // current.
        using (host.MakeCurrent()) return (host, log, SocketTimer.Instance!, owners);
    }

    /// <summary>
    /// Names ending in the extra "t" reach an owner; plain "Zel Target" reaches none, yet its time
    /// is still parsed and the timer runs. A time needs two digits on each side, both below 60:
    /// "01:59" gives 1 * 60 + 59 = 119, while "0:45", "01:60" and "60:00" are refused. Seconds of
    /// -1 mark an event that must leave the timer inactive.
    /// </summary>
    public static TheoryData<string, string, string, SocketTimer.ClockSlot[], int, string?> Events => new()
    {
        // selected game, event game id, time, owners written, seconds, warning or error logged
        { "Zel Targett", OWN_ID, "00:45", [SocketTimer.ClockSlot.Target, SocketTimer.ClockSlot.Bingo], 45, null },
        { "Zel Roullett", OWN_ID, "00:00", [SocketTimer.ClockSlot.Roulette], 0, null },
        { "Triple Zelt", OWN_ID, "01:59", [SocketTimer.ClockSlot.Orvanta], 119, null },
        { "Zel ABt", OWN_ID, "00:30", [SocketTimer.ClockSlot.ZelAB], 30, null },
        { "Kelmo Vashirrt", OWN_ID, "00:07", [SocketTimer.ClockSlot.KelmoVashir], 7, null },
        { "Bingot", OWN_ID, "00:12", [SocketTimer.ClockSlot.Bingo], 12, null },
        { "Zel Target", OWN_ID, "00:45", [], 45, "⚠ No matching ApiHandler found for game: Zel Target" },
        { "Zel Targett", OWN_ID, "0:45", [], -1, "⛔ Could not parse timer string: '0:45'" },
        { "Zel Targett", OWN_ID, "01:60", [], -1, "⛔ Could not parse timer string: '01:60'" },
        { "Zel Targett", OWN_ID, "60:00", [], -1, "⛔ Could not parse timer string: '60:00'" },
        { "Zel Targett", OWN_ID, "00:4a", [], -1, "⛔ Could not parse timer string: '00:4a'" },
        { "Zel Targett", "g-other", "00:45", [], -1, "GameId does not match. Ignoring timer update." },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_clock_event_writes_only_the_owners_its_selected_game_names(string selectedGame, string eventGameId, string time,
        SocketTimer.ClockSlot[] written, int seconds, string? logged)
    {
        var (host, log, timer, owners) = Rig(selectedGame);
        using (host)
        {
            using (host.MakeCurrent()) timer.HandleTimerEvent(GuardKit.TimerEvent(eventGameId, time));

            // Going through all the slots catches stray writes too: a named owner must hold
            // exactly one write, the others none.
            foreach (var (slot, owner) in owners)
                Assert.Equal(written.Contains(slot) ? new float[] { seconds } : [], owner.Writes.ToArray());
            Assert.Equal(seconds >= 0, timer.isTimerActive);
            if (seconds >= 0) Assert.Equal(seconds, timer.receivedTimeFromServer);
            // A row without a message demands that nothing but Info was logged since the host was
            // made. Otherwise the text may sit at any level, and a failure prints the last entry.
            if (logged is null) Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            else Assert.True(log.Contains(logged), log.Entries.LastOrDefault().Message);
        }
    }

    [Fact]
    public void An_empty_or_unreadable_event_is_logged_and_ignored()
    {
        var (host, log, timer, owners) = Rig("Zel Targett");
        using (host)
        using (host.MakeCurrent())
        {
            // This packet holds only the event name, so there is no data to read. The one after it
            // carries a bare string, which ends in the handler's error warning. Neither may reach
            // an owner.
            timer.HandleTimerEvent(Engine.Net.SocketEventArgs.FromPacket("timer", "42[\"timer\"]"));
            Assert.True(log.Contains(LogLevel.Warning, "Timer data list is empty or null."));
            timer.HandleTimerEvent(Engine.Net.SocketEventArgs.FromPacket("timer", "42[\"timer\",\"00:45\"]"));
            Assert.True(log.Contains(LogLevel.Warning, "Error handling 'timer' event: "));
            Assert.All(owners.Values, o => Assert.Empty(o.Writes));
        }
    }

    /// <summary>
    /// Refuses each write, which puts an exception in the middle of the handler. The value is
    /// formatted with the invariant culture so that the expected log text does not depend on the
    /// machine.
    /// </summary>
    private sealed class ThrowingClockOwner : IRoundClockOwner
    {
        public float currentTime
        {
            get => 0;
            set => throw new InvalidCastException("the clock owner refused " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void An_error_inside_the_handler_is_logged_and_goes_no_further()
    {
        var (host, log, timer, _) = Rig("Zel Targett");
        using (host)
        {
            // Takes the place of the fake owner in the Target slot, so "00:45" arrives at the
            // throwing setter as 45.
            timer.apiHandlerTarget = new ThrowingClockOwner();
            using (host.MakeCurrent()) timer.HandleTimerEvent(GuardKit.TimerEvent(OWN_ID, "00:45"));
            // An exception escaping the handler would already have failed the test at the call;
            // the next frame has to run through as well.
            host.Frame();
            Assert.True(log.Contains(LogLevel.Warning, "Error handling 'timer' event: the clock owner refused 45"));
        }
    }

    [Fact]
    public void Each_game_scene_replaces_the_bound_owners_and_an_ended_scene_owner_is_skipped()
    {
        var (host, log, timer, owners) = Rig("Zel Targett");
        using (host)
        {
            // A scene with a binder for another game empties the ZelTarget slot; one without a binder keeps the references.
            host.Scenes.Register("Roulette", _ =>
            {
                // Only the roulette slot is given an owner here, so the Target slot filled by the
                // first scene must come back null from this binder.
                var owner = new ScreenObject("RouletteOwner").AddComponent<FakeClockOwner>();
                new ScreenObject("Binder").AddComponent<SocketUIBinder>(b => b.apiHandlerRoulette = owner);
            });
            host.Scenes.Register("Plain", _ => new ScreenObject("Nothing"));
            host.Scenes.LoadScene("Roulette");
            host.Frames(2);
            Assert.Null(timer.apiHandlerTarget);
            var roulette = timer.apiHandlerRoulette;
            Assert.NotNull(roulette);

            host.Scenes.LoadScene("Plain");
            host.Frames(2);
            // The timer is still the one from the first scene, and it keeps the reference although
            // the owner's scene has ended.
            Assert.Same(roulette, timer.apiHandlerRoulette);
            using (host.MakeCurrent())
            {
                // Selecting roulette routes "00:20" to the ended owner, and saving the same OWN_ID
                // lets the event past the id check. Without both, the empty write list below would
                // prove nothing.
                host.Store.SetString("SelectedGame", "Zel Roullett");
                QZ.GameDataManager.SaveGameData("Zel Roullett", 1, OWN_ID);
                timer.HandleTimerEvent(GuardKit.TimerEvent(OWN_ID, "00:20"));
            }
            Assert.Empty(((FakeClockOwner)roulette!).Writes);
            // A write that threw would have been caught and logged as a warning, so this shows the
            // ended owner is passed over quietly.
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
        }
    }

    /// <summary>
    /// The format depends on the game: 75 seconds becomes "01:15" (1 * 60 + 15) for Triple Zel, 7
    /// is padded to "07" for Zel AB and stays "7" for Zel Target. These names lack the final "t"
    /// that the clock events need.
    /// </summary>
    [Theory]
    [InlineData("Triple Zel", 75, "01:15")]
    [InlineData("Zel AB", 7, "07")]
    [InlineData("Zel Target", 7, "7")]
    public void The_local_countdown_label_follows_the_selected_game(string selectedGame, int seconds, string shown)
    {
        var (host, _, timer, _) = Rig(selectedGame);
        using (host)
        using (host.MakeCurrent())
        {
            timer.timerText = new ScreenObject(host, "Clock").AddComponent<Text>();
            timer.UpdateFormattedTimerText(seconds);
            Assert.Equal(shown, timer.timerText.Value);
        }
    }

    [Fact]
    public void Offline_the_reconnect_does_nothing()
    {
        var (host, _, timer, _) = Rig("Zel Targett");
        using (host)
        {
            // The bare host has no monitor to report a connection, so the call must return without
            // creating a socket.
            using (host.MakeCurrent()) timer.EmitSocketTimerPayload();
            Assert.Null(timer.socket);
        }
    }

    [Fact]
    public async Task Against_the_operator_it_announces_the_selection_writes_the_clock_and_stays_down_after_a_disconnect()
    {
        await using var rig = await HubRig.StartAsync();
        // Stays null until the TimerGame scene loads and its callback assigns it, so it may be
        // read only after GuardKit.Load.
        FakeClockOwner? owner = null;
        GuardKit.Boot(rig, ("TimerGame", s =>
        {
            GuardObjects.AddRunServices(s);
            owner = new ScreenObject("Owner").AddComponent<FakeClockOwner>();
            new ScreenObject("Binder").AddComponent<SocketUIBinder>(b => b.apiHandlerTarget = owner);
        }));
        await GuardKit.LogInHereAsync(rig, DemoData.Players[0]);
        var id = rig.Op.GameId("Zel Target");
        rig.Do(() =>
        {
            // A tile named like the dispatch row, catalogued with the game's id.
            QZ.GameDataManager.SaveGameData("Zel Targett", 0, id);
            rig.Host.Store.SetString("SelectedGame", "Zel Targett");
        });
        // The login and the selection come first because the timer connects by itself once the
        // scene is up and then announces whatever is selected.
        GuardKit.Load(rig, "TimerGame");
        var timer = rig.Read(() => SocketTimer.Instance)!;

        // The monitor was already online when the service started, so it connected by itself.
        // Server pushes arrive in real time, uncounted by the host: wait for them in real time.
        GuardKit.UntilReal(rig, () => owner!.Writes.Count >= 2, "two clock events");
        Assert.True(rig.Log.Contains(LogLevel.Error, "Selected Game SOCKET: Zel Targett  -" + id));
        // The operator's clock lies within a round of 60 seconds, so a written value is between 0
        // and 59.
        Assert.All(owner!.Writes, w => Assert.InRange(w, 0, 59));
        Assert.Equal(timer.receivedTimeFromServer, owner.Writes[^1]);

        rig.Op.Switchboard.CloseAllSockets();
        GuardKit.UntilReal(rig, () => rig.Log.Contains("❌ Disconnected from Socket.IO Server: "), "the disconnect");
        // Counted only after the disconnect is logged, so a higher count later would mean that
        // some socket still feeds the clock.
        var writes = owner.Writes.Count;
        GuardKit.Pass(rig, 5);
        Assert.False(timer.IsConnected);
        Assert.Equal(writes, owner.Writes.Count);
        // Still one successful connection after the wait: the timer does not reconnect by itself.
        Assert.Equal(1, rig.Log.Count("Socket Successfully connected to the Socket.IO server"));

        // The next game press in the lobby connects again.
        rig.Do(timer.EmitSocketTimerPayload);
        GuardKit.UntilReal(rig, () => owner.Writes.Count > writes, "clock events after the reconnect");
        Assert.Equal(2, rig.Log.Count("Socket Successfully connected to the Socket.IO server"));
    }

    [Fact]
    public async Task A_timer_socket_that_cannot_connect_says_so_and_the_next_game_press_connects()
    {
        // Only the timer's address is made unreachable; the rest of the rig keeps talking to the
        // operator.
        await using var rig = await HubRig.StartAsync(s => GuardKit.With(s, (nameof(HubSettings.TimerSocketUrl), HubRig.UNREACHABLE)));
        GuardKit.Boot(rig, ("TimerGame", GuardObjects.AddRunServices));
        GuardKit.Load(rig, "TimerGame");
        var timer = rig.Read(() => SocketTimer.Instance)!;

        GuardKit.UntilReal(rig, () => rig.Log.Contains(LogLevel.Error, "❌ Socket error: "), "the failed connect logged");
        // The failed socket is not kept, so the field is null again before the next press.
        Assert.Null(rig.Read(() => timer.socket));

        rig.Do(() =>
        {
            // The address has to be replaced before the call, which opens its connection with it.
            timer.m_SocketTimerUrl = rig.Op.RootUrl;
            timer.EmitSocketTimerPayload();
        });
        GuardKit.UntilReal(rig, () => timer.IsConnected, "the timer socket connected");
        // The failed attempt logged no success, so the count is 1 and not 2.
        Assert.Equal(1, rig.Log.Count("Socket Successfully connected to the Socket.IO server"));
    }
}
