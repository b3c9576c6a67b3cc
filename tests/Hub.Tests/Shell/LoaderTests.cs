/*
 * Opens games from the lobby's tiles and checks when the scene opens, what is requested from the
 * local server and what is left in the shared holders such as GameTimeData and WheelData. Lobby
 * logs in with plain scenes registered in place of the games; AlignRound moves the server's clock
 * and LoadDataWithClock scripts one answer, and both must run before the tile is pressed.
 * OpenAndTime then presses and waits for the scene. Games behind the entry gate may open only
 * inside a window of the round, while Kelmo Vashir loads after a short wait or at once.
 */
using System.Globalization;
using Engine;
using Hub.Tests.Rig;
using LocalOperator.Faults;
using QZ;

namespace Hub.Tests.Shell;

/// <summary>Opening a game from the lobby: the presses, the keys, the hand-over and the entry-time gate.</summary>
public class LoaderTests
{
    /// <summary>
    /// These are the names the catalogue and the stored selection use. A scene name can't be worked
    /// out from them: Triple Zel opens the scene ZelOrvanta.
    /// </summary>
    private const string TARGET = "Zel Target";
    private const string ORVANTA = "Triple Zel";
    private const string KELMO = "Kelmo Vashir";

    /// <summary>A logged-in lobby whose game scenes are plain stand-ins, so only the loader is under test.</summary>
    private static async Task<HubRig> Lobby(bool desktop = true)
    {
        var rig = await HubRig.StartAsync(s => desktop ? s : HubRig.AsMobile(s));
        // Registers a one-object scene under each name, so reaching it shows that the loader
        // finished without running any game code. The lobby must exist on a host that already has
        // them, hence the order before LogIn.
        foreach (var scene in new[] { "ZelTarget", "ZelOrvanta", "KelmoVashir", "ZelRoulette" })
            rig.Host.Scenes.Register(scene, h => new ScreenObject(h, "GameStandIn"));
        rig.LogIn();
        return rig;
    }

    /// <summary>
    /// Looks the component up at each call instead of keeping it, and expects the lobby to be the
    /// active scene.
    /// </summary>
    private static GamesLoadManager Loader(HubRig rig) => rig.Component<GamesLoadManager>()!;

    /// <summary>
    /// Builds the object name from CleanKey, the same key form the tiles are named with, so callers
    /// can pass the display name.
    /// </summary>
    private static string Tile(string game) => "Tile_" + GameDataManager.CleanKey(game);

    /// <summary>
    /// Counts the requests the server saw, which lets a test tell a second fetch from a first
    /// answer that was used again.
    /// </summary>
    private static int LoadDataRequests(HubRig rig) => rig.Op.Switchboard.RequestCount("/getloaddata");

    /// <summary>Moves the server's round of a game so that it has about this many seconds left.</summary>
    private static void AlignRound(HubRig rig, string game, int secondsLeft, int roundLength)
    {
        // Lets running work finish before the round is read, since the move is calculated from
        // that reading.
        rig.Host.WaitSettled();
        var left = rig.Op.GetRound(rig.Op.GameId(game)).SecondsLeft;
        // The clock can only go forward, so the move is wrapped into 0 to roundLength - 1. With 10
        // seconds left, 30 wanted and a 60 second round, -20 becomes 40: ten seconds end this
        // round and thirty pass in the next. Adding roundLength is needed because % keeps the
        // minus sign in C#.
        var move = ((left - secondsLeft) % roundLength + roundLength) % roundLength;
        rig.Clock.Advance(TimeSpan.FromSeconds(move));
        rig.Frames();
    }

    /// <summary>
    /// Answers one load-data request with the given mm:ss clock. Times = 1 matters: a second fetch
    /// gets the server's real answer, so a held game can find an open window afterwards.
    /// </summary>
    private static PathFault LoadDataWithClock(HubRig rig, string game, string time) => new()
    {
        Body = "{\"success\":true,\"winnerno\":\"7\",\"currentTime\":{\"gameId\":\"" + rig.Op.GameId(game) + "\",\"time\":\"" + time + "\",\"type\":\"running\"}}",
        Times = 1,
    };

    /// <summary>Opens a tile (two presses on the desktop build) and runs until its scene is active.</summary>
    private static double OpenAndTime(HubRig rig, string game, string scene, double maxSeconds = 20)
    {
        // Measures in real time, so the result includes holds in full even when a test changes
        // TimeScale.
        var start = rig.Host.Clock.RealtimeSinceStartupAsDouble;
        rig.Click(Tile(game));
        // On the desktop build the first press highlights the tile and the second opens it; on
        // mobile a second press would land on a loader that is already busy.
        if (rig.Settings.IsExeBuild) rig.Click(Tile(game));
        rig.UntilScene(scene, maxSeconds);
        return rig.Host.Clock.RealtimeSinceStartupAsDouble - start;
    }

    /// <summary>
    /// EntryHold returns null when the game may open, otherwise the seconds to hold. Below 3
    /// seconds the hold is the time left plus 1, so 2.4 gives 3.4 and lands in the next round.
    /// Above the round length less 1 it is a flat 2. Both ends, 3 and 59 (or 119), belong to the
    /// window.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 60f, null)]
    [InlineData(59.0f, 60f, null)]
    [InlineData(30f, 60f, null)]
    [InlineData(59.5f, 60f, 2.0f)]
    [InlineData(60f, 60f, 2.0f)]
    [InlineData(2.4f, 60f, 3.4f)]
    [InlineData(0f, 60f, 1.0f)]
    [InlineData(119f, 120f, null)]
    [InlineData(119.5f, 120f, 2.0f)]
    [InlineData(2.9f, 120f, 3.9f)]
    public void The_entry_window_opens_from_3_seconds_to_the_round_length_less_1(float left, float roundLength, float? hold)
    {
        var got = GamesLoadManager.EntryHold(left, roundLength);
        if (hold is null) Assert.Null(got);
        else Assert.Equal(hold.Value, got!.Value, 3);
    }

    /// <summary>
    /// The clock runs on for about half a second between the answer and the check. So 00:04 is near
    /// 3.5 and opens, 00:59 is near 58.5 and opens, and 01:00 is near 59.5, past the limit of 59,
    /// and holds. For the 120 second round, 02:00 becomes 119.5 against a limit of 119.
    /// </summary>
    [Theory]
    [InlineData(TARGET, "ZelTarget", 60, "00:04", false)]
    [InlineData(TARGET, "ZelTarget", 60, "00:59", false)]
    [InlineData(TARGET, "ZelTarget", 60, "01:00", true)]
    [InlineData(TARGET, "ZelTarget", 60, "00:02", true)]
    [InlineData(ORVANTA, "ZelOrvanta", 120, "01:59", false)]
    [InlineData(ORVANTA, "ZelOrvanta", 120, "02:00", true)]
    [InlineData(ORVANTA, "ZelOrvanta", 120, "00:02", true)]
    public async Task A_gated_game_opens_inside_its_window_or_holds_fetches_again_and_opens(string game, string scene, int roundLength, string time, bool holds)
    {
        await using var rig = await Lobby();
        // Puts the real round at its middle, so that the fetch after a hold finds an open window.
        // Otherwise the game could hold twice and the count of 2 requests would fail.
        AlignRound(rig, game, roundLength / 2, roundLength);
        rig.Op.Switchboard.Set("/getloaddata", LoadDataWithClock(rig, game, time));
        OpenAndTime(rig, game, scene);

        Assert.Equal(holds, rig.Log.Contains("is blocked, holding"));
        Assert.Equal(holds ? 2 : 1, LoadDataRequests(rig));
        Assert.True(rig.Log.Contains($"[{game}] Time is checked live when the scene is ready."));
        Assert.True(rig.Log.Contains("opening the game."));
        Assert.Equal(game, rig.StoredString("SelectedGame"));
    }

    [Fact]
    public async Task With_2_seconds_left_the_lobby_holds_into_the_next_round_in_real_time()
    {
        await using var rig = await Lobby();
        AlignRound(rig, TARGET, 30, 60);
        rig.Host.Clock.TimeScale = 0.5f; // the gate counts real time, not the engine's
        rig.Op.Switchboard.Set("/getloaddata", LoadDataWithClock(rig, TARGET, "00:02"));
        var took = OpenAndTime(rig, TARGET, "ZelTarget");
        var line = rig.Log.Entries.First(e => e.Message.Contains("is blocked, holding")).Message;
        // Takes the number after the last "holding " (8 characters) and trims the closing s and
        // full stop. Invariant culture keeps the decimal point readable on any machine.
        var hold = double.Parse(line[(line.LastIndexOf("holding ", StringComparison.Ordinal) + 8)..].TrimEnd('s', '.'), CultureInfo.InvariantCulture);
        // 2 s less the loader's half second of engine time (a whole real second at half speed), plus 1.
        Assert.InRange(hold, 1.7, 2.1);
        // The lower bound adds the whole real second that the loader's half second costs at half
        // speed; the upper bound leaves two more seconds for the second fetch and the scene
        // change.
        Assert.InRange(took, hold + 1, hold + 3);
    }

    [Fact]
    public async Task A_gated_game_without_any_clock_is_not_opened()
    {
        await using var rig = await Lobby();
        // Neither fault has Times, so both sources of the clock stay down for the whole test.
        rig.Op.Switchboard.Set("/getloaddata", new PathFault { Body = "{\"success\":false}" });
        rig.Op.Switchboard.Set("/gettimer", new PathFault { Status = 500 });
        rig.Click(Tile(TARGET));
        rig.Click(Tile(TARGET));
        rig.Until(() => !Loader(rig).isLoadingGame, 10);
        Assert.Equal(HubScenes.MAIN_MENU, rig.ActiveScene);
        Assert.True(rig.Log.Contains("[Zel Target] No timer from the server, game not opened."));
        Assert.Equal("Could Not Connect To Server", rig.TextOf("LoaderMessage"));
        Assert.False(rig.IsShown("GameHold"));
        // One timer request shows that the loader gives up when it has had no clock from the
        // start. Once a gate is already holding it keeps asking instead, as
        // A_gate_that_loses_the_clock_asks_again_every_2_seconds checks.
        Assert.Equal(1, rig.Op.Switchboard.RequestCount("/gettimer"));
    }

    [Fact]
    public async Task A_gated_game_takes_the_timer_when_the_load_data_has_no_clock()
    {
        await using var rig = await Lobby();
        AlignRound(rig, TARGET, 30, 60);
        // Removes the clock alone and leaves the rest of the real answer in place, so the loader
        // has to go to /gettimer for the time.
        rig.Op.Switchboard.Set("/getloaddata", new PathFault { RemoveFields = ["currentTime"] });
        OpenAndTime(rig, TARGET, "ZelTarget");
        Assert.True(rig.Log.Contains("CurrentTime not present in response"));
        Assert.True(rig.Op.Switchboard.RequestCount("/gettimer") >= 1);
        Assert.Equal(rig.Op.GameId(TARGET), rig.Read(() => GameTimeData.GameId));
    }

    [Fact]
    public async Task A_gate_that_loses_the_clock_asks_again_every_2_seconds()
    {
        await using var rig = await Lobby();
        // One second left is below the window, so the gate starts holding. The server is broken
        // only after that line is logged, because a failure before it would end the load.
        rig.Op.Switchboard.Set("/getloaddata", LoadDataWithClock(rig, TARGET, "00:01"));
        rig.Click(Tile(TARGET));
        rig.Click(Tile(TARGET));
        rig.Until(() => rig.Log.Contains("is blocked, holding"), 5);
        rig.Op.Switchboard.Set("/getloaddata", new PathFault { Body = "{\"success\":false}" });
        rig.Op.Switchboard.Set("/gettimer", new PathFault { Status = 500 });
        // Lets the first hold, under two seconds, run out and the retries begin, so that the count
        // below measures a steady rhythm.
        rig.Settle(3);
        var timers = rig.Op.Switchboard.RequestCount("/gettimer");
        rig.Settle(10);
        // Ten seconds at one request every 2 seconds make 5; one more or less depends on where the
        // span starts.
        Assert.InRange(rig.Op.Switchboard.RequestCount("/gettimer") - timers, 4, 6);
        Assert.True(rig.Log.Contains("[Zel Target] No timer from the server, trying again."));
        Assert.Equal(HubScenes.MAIN_MENU, rig.ActiveScene);
        Assert.True(Loader(rig).isLoadingGame);
    }

    /// <summary>
    /// Outside the gate a clock of 1 or 2 seconds is waited out, a full 60 waits 2 seconds into the
    /// new round, and 45 or 0 loads without waiting. A null row stands for a failed answer: the
    /// timer reads -1 and the game still loads.
    /// </summary>
    [Theory]
    [InlineData("00:02", "[Kelmo Vashir] Timer is 2s. Waiting 2s before loading.", 2.0)]
    [InlineData("00:01", "[Kelmo Vashir] Timer is 1s. Waiting 1s before loading.", 1.0)]
    [InlineData("01:00", "[Kelmo Vashir] Timer is 60s. Waiting 2s before loading.", 2.0)]
    [InlineData("00:45", "[Kelmo Vashir] Timer is 45s. Loading scene normally.", 0.0)]
    [InlineData("00:00", "[Kelmo Vashir] Timer is 0s. Loading immediately (0s wait).", 0.0)]
    [InlineData(null, "[Kelmo Vashir] Timer is -1s. Loading scene normally.", 0.0)]
    public async Task A_game_outside_the_gate_waits_by_its_clock(string? time, string line, double wait)
    {
        await using var rig = await Lobby();
        rig.Op.Switchboard.Set("/getloaddata", time is null ? new PathFault { Body = "{\"success\":false}" } : LoadDataWithClock(rig, KELMO, time));
        var took = OpenAndTime(rig, KELMO, "KelmoVashir");
        Assert.True(rig.Log.Contains(line));
        // The fixed half second comes before the wait, and the range allows half a second on top.
        // A 2 second wait must therefore take 2.5 to 3.0 seconds.
        Assert.InRange(took, 0.5 + wait, 0.5 + wait + 0.5);
    }

    /// <summary>
    /// CLOCK and ID are markers that the test fills in. The two flags are independent: a numeric
    /// winnerno loses the result but not the clock, and a clock of the wrong type loses the clock
    /// but not the result.
    /// </summary>
    public static TheoryData<string, string, bool, bool> LooseLoadData => new()
    {
        // case, the answer's fields after "success", the clock read, the result read
        { "fields never read of other types", "\"winBalance\":12.5,\"draws\":[{\"drawno\":7,\"drawqty\":1.5}],\"winnerno\":\"7\",CLOCK", true, true },
        { "a numeric winnerno", "\"winnerno\":7,CLOCK", true, false },
        { "a clock that is not an object", "\"winnerno\":\"7\",\"currentTime\":\"00:45\"", false, true },
        { "a numeric time", "\"winnerno\":\"7\",\"currentTime\":{\"gameId\":\"ID\",\"time\":45,\"type\":\"running\"}", false, true },
    };

    [Theory]
    [MemberData(nameof(LooseLoadData))]
    public async Task The_load_data_gives_the_clock_and_the_result_whatever_the_other_fields_hold(string name, string fields, bool clock, bool result)
    {
        await using var rig = await Lobby();
        var id = rig.Op.GameId(KELMO);
        // CLOCK is replaced before ID, because the clock text brings in an ID of its own. The
        // match is case-sensitive, so the Id inside gameId is left alone.
        var body = "{\"success\":true," + fields.Replace("CLOCK", "\"currentTime\":{\"gameId\":\"ID\",\"time\":\"00:45\",\"type\":\"running\"}", StringComparison.Ordinal)
            .Replace("ID", id, StringComparison.Ordinal) + "}";
        rig.Op.Switchboard.Set("/getloaddata", new PathFault { Body = body, Times = 1 });
        // Kelmo Vashir is outside the gate, so it opens even in the rows where no clock can be
        // read.
        OpenAndTime(rig, KELMO, "KelmoVashir");
        rig.Do(() =>
        {
            // Compares inside Assert.True so that a failure carries the case name.
            Assert.True(clock == GameTimeData.IsSet, name);
            if (clock) Assert.Equal(("00:45", id), (GameTimeData.Time, GameTimeData.GameId));
            Assert.True(result == WheelData.IsSet, name);
            if (result) Assert.Equal(7, WheelData.WinNumber);
        });
        Assert.False(rig.Log.Contains("❌ Error"), name);
    }

    [Fact]
    public async Task Desktop_tiles_highlight_on_the_first_press_and_open_on_the_second_of_the_same_tile()
    {
        await using var rig = await Lobby();
        AlignRound(rig, TARGET, 30, 60);
        rig.Click(Tile(TARGET));
        Assert.True(rig.Read(() => rig.Get(Tile(TARGET)).FindChild("GameHover")!.ActiveSelf));
        Assert.False(Loader(rig).isLoadingGame);
        rig.Click(Tile(KELMO));
        Assert.False(rig.Read(() => rig.Get(Tile(TARGET)).FindChild("GameHover")!.ActiveSelf));
        Assert.False(Loader(rig).isLoadingGame);
        rig.Settle(0.2);
        // Highlighting must not contact the server; the short settle gives a stray request time to
        // show up.
        Assert.Equal(0, LoadDataRequests(rig));

        // One more press is enough here. The earlier press on this tile still counts although
        // another tile was pressed in between.
        rig.Click(Tile(TARGET));
        Assert.True(Loader(rig).isLoadingGame);
        Assert.Equal("Please Wait Game is Loading", rig.TextOf("LoaderMessage"));
        rig.UntilScene("ZelTarget", 10);
    }

    [Fact]
    public async Task A_mobile_tile_opens_on_one_press()
    {
        await using var rig = await Lobby(desktop: false);
        rig.Click(Tile(KELMO));
        Assert.True(Loader(rig).isLoadingGame);
        rig.UntilScene("KelmoVashir", 10);
    }

    [Fact]
    public async Task A_press_while_a_game_loads_does_nothing()
    {
        await using var rig = await Lobby(desktop: false);
        rig.Op.Switchboard.Set("/getloaddata", LoadDataWithClock(rig, KELMO, "00:03"));
        rig.Click(Tile(KELMO));
        // Both the second tile and the Return key come while the first game is loading. A single
        // request and the unchanged selection prove that neither got through.
        rig.Click(Tile(TARGET));
        rig.Press(Key.Return);
        rig.UntilScene("KelmoVashir", 10);
        Assert.Equal(1, LoadDataRequests(rig));
        Assert.Equal(KELMO, rig.StoredString("SelectedGame"));
    }

    [Fact]
    public async Task A_game_whose_scene_is_not_built_is_not_available()
    {
        await using var rig = await Lobby();
        // Every catalogued game has its scene now: this build leaves one out.
        rig.Do(() => rig.Host.Scenes.Unregister("ZelAB"));
        rig.Click(Tile("Zel AB"));
        rig.Click(Tile("Zel AB"));
        rig.Until(() => !Loader(rig).isLoadingGame, 10);
        Assert.Equal("Game Not Available", rig.TextOf("LoaderMessage"));
        Assert.True(rig.Log.Contains("[Zel AB] Scene 'ZelAB' could not be loaded. Add it to the build profile scene list."));
        Assert.False(rig.Read(() => rig.Get(Tile("Zel AB")).FindChild("GameHold")!.ActiveSelf));
        // The selection is stored before the scene is tried, so it remains after a scene that
        // can't be loaded.
        Assert.Equal("Zel AB", rig.StoredString("SelectedGame"));
    }

    [Fact]
    public async Task A_tile_without_a_scene_stops_before_storing_the_selection()
    {
        await using var rig = await Lobby();
        rig.Do(() => Loader(rig).games.First(g => g.gameName == KELMO).sceneToLoad = "");
        rig.Click(Tile(KELMO));
        rig.Click(Tile(KELMO));
        rig.Until(() => !Loader(rig).isLoadingGame, 10);
        Assert.False(rig.Stored("SelectedGame"));
        // This early stop leaves the tile's GameHold showing, unlike a scene that fails to load,
        // where it is hidden again.
        Assert.True(rig.Read(() => rig.Get(Tile(KELMO)).FindChild("GameHold")!.ActiveSelf));
    }

    [Fact]
    public async Task Arrows_select_tiles_round_the_list_and_Return_opens_at_once()
    {
        await using var rig = await Lobby();
        var loader = Loader(rig);
        var count = loader.games.Length;
        bool Highlighted(int i) => rig.Read(() => loader.games[i].gameHover!.ActiveSelf);

        // With nothing selected the index is -1, and the right arrow does not start a selection;
        // the down arrow does, at 0.
        rig.Press(Key.RightArrow);
        Assert.Equal(-1, loader.currentSelectedIndex);
        rig.Press(Key.DownArrow);
        Assert.Equal(0, loader.currentSelectedIndex);
        Assert.True(Highlighted(0));
        rig.Press(Key.DownArrow);
        Assert.Equal(1, loader.currentSelectedIndex);
        Assert.False(Highlighted(0));
        // Two steps back from index 1 pass 0 and wrap to the last tile; the right arrow then wraps
        // forward to 0.
        rig.Press(Key.LeftArrow, Key.UpArrow);
        Assert.Equal(count - 1, loader.currentSelectedIndex);
        rig.Press(Key.RightArrow);
        Assert.Equal(0, loader.currentSelectedIndex);
        Assert.Equal(loader.games[0].gameName, loader.GetCurrentSelectedGameName());

        var kelmo = Array.FindIndex(loader.games, g => g.gameName == KELMO);
        // Starts from index 0, so as many presses as the tile's own index land on it. Enter then
        // opens it without the second press a click would need.
        for (var i = 0; i < kelmo; i++) rig.Press(Key.DownArrow);
        rig.Press(Key.KeypadEnter);
        Assert.True(loader.isLoadingGame);
        rig.UntilScene("KelmoVashir", 10);
    }

    [Fact]
    public async Task Escape_ends_the_key_selection()
    {
        await using var rig = await Lobby();
        var loader = Loader(rig);
        rig.Press(Key.DownArrow);
        // Holds the key for the frames run here and checks straight after. Escape in the lobby
        // also logs out, so waiting longer could take the tiles away.
        rig.Host.Script.Hold(Key.Escape);
        rig.Frames();
        rig.Host.Script.Release(Key.Escape);
        Assert.Equal(-1, loader.currentSelectedIndex);
        Assert.False(loader.isKeyboardNavigationActive);
        Assert.All(loader.games, g => Assert.False(rig.Read(() => g.gameHover!.ActiveSelf)));
    }

    [Fact]
    public async Task The_pointer_over_a_tile_shows_its_highlight()
    {
        await using var rig = await Lobby();
        rig.PointAt(Tile(KELMO));
        Assert.True(rig.Read(() => rig.Get(Tile(KELMO)).FindChild("GameHover")!.ActiveSelf));
        // Moves the pointer to an object outside the tile, which must remove the highlight without
        // a click.
        rig.PointAt("TopBar");
        Assert.False(rig.Read(() => rig.Get(Tile(KELMO)).FindChild("GameHover")!.ActiveSelf));
    }

    [Fact]
    public async Task An_opened_game_finds_the_clock_the_result_the_balance_and_its_previous_bets_held()
    {
        await using var rig = await Lobby();
        AlignRound(rig, TARGET, 30, 60);
        OpenAndTime(rig, TARGET, "ZelTarget");
        var id = rig.Op.GameId(TARGET);
        rig.Do(() =>
        {
            Assert.Equal(TARGET, rig.Host.Store.GetString("SelectedGame"));
            Assert.True(GameTimeData.IsSet);
            Assert.True(GameTimeData.MatchesGame(id));
            // The round was set to 30 seconds left before opening, so the remaining time may have
            // dropped by a few seconds but not below 20.
            Assert.InRange(GameTimeData.GetRemainingSeconds(), 20f, 31f);
            Assert.True(GameTimeData.IsBalanceSet);
            Assert.Equal(10000f, GameTimeData.Balance);
            Assert.Equal("10000", BalanceData.RawBalance);
            // The server may have no finished round for this game yet, so the held result is
            // expected exactly when the server has one.
            Assert.Equal(rig.Op.GetResults(id, 1).Count > 0, WheelData.IsSet);
            Assert.True(ZelTargetPreviousBetData.IsSet);
            Assert.True(ZelTargetPreviousBetData.MatchesGame(id));
            Assert.True(ZelTargetPreviousBetData.IsHistorySet);
            // The previous bets must have arrived before the scene opens. A missing instance
            // counts as nothing pending.
            Assert.Equal(0, GamesPreviousBetNumbers.Instance?.pendingRequests ?? 0);
        });
        Assert.True(rig.Log.Contains("Loading Zel Target -> WinNumber: "));
    }

    [Fact]
    public async Task Query_values_are_escaped_so_an_odd_id_cannot_change_the_request()
    {
        await using var rig = await Lobby();
        // Stores a game id containing &, = and a space. Unescaped, it would add a second adminId
        // to the query; escaped, it stays one value, a%26adminId%3Dx%20y.
        rig.Do(() => GameDataManager.SaveGameData(KELMO, 4, "a&adminId=x y"));
        rig.Click(Tile(KELMO));
        rig.Click(Tile(KELMO));
        // Waits for the request alone, since the server need not know this id and the game need
        // not open.
        rig.Until(() => LoadDataRequests(rig) == 1, 5);
        var sent = rig.Op.Switchboard.RecentRequests().Last(r => r.Contains("/getloaddata", StringComparison.Ordinal));
        Assert.Contains("gameId=a%26adminId%3Dx%20y", sent);
        Assert.Contains("&adminId=" + rig.Op.AdminId, sent);
    }
}
