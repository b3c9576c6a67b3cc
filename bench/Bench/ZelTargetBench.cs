using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Net;
using Hub;
using LocalOperator;
using Microsoft.Extensions.Time.Testing;
using ZelTarget;

namespace Bench;

/// <summary>
/// The ZelTarget table. A steady frame (the countdown running, a stake on every spot, the result strip filled):
/// its cost and the bytes it allocates, headless against a local operator on a fake clock. And the wall time from
/// the lobby's opening tile press to the game's first frame against its floor (the lobby's requests, the fixed
/// half second before the load, one frame), on real time with the entry gate open.
/// </summary>
public static class ZelTargetBench
{
    private const string GAME = "Zel Target";
    private const int RUNS = 5;

    /// <summary>A table game opened from its lobby tile: its server name, its tile, its scene and its lines' prefix.</summary>
    public sealed record TileGame(string Name, string Tile, string Scene, string Label);

    public static readonly TileGame ZEL_TARGET = new(GAME, "Tile_ZelTarget", ZelTargetScene.NAME, "zeltarget");
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60.0);

    public static int Run()
    {
        SteadyFrame().GetAwaiter().GetResult();
        var rc = TileToFirstFrame(ZEL_TARGET).GetAwaiter().GetResult();
        Console.WriteLine($"zeltarget.art_first_draw: {ArtFirstDraw():F0} ms");
        return rc;
    }

    private static void SeedLogin(EngineHost host, LocalOperatorHost op, DemoPlayer player, string game = GAME)
    {
        var store = host.Store;
        Hub.Common.Session.Keep(host, op.BaseUrl, op.OpenSession(player.UserId));
        store.SetString("UserId", player.UserId);
        store.SetString("AdminId", op.AdminId);
        store.SetString("Username", player.Username);
        var names = new[] { game };
        store.SetInt(QZ.GameDataManager.TOTAL_GAMES_KEY, names.Length);
        for (var i = 0; i < names.Length; i++)
        {
            store.SetString(QZ.GameDataManager.PositionKey(i), names[i]);
            QZ.GameDataManager.SaveGameData(names[i], i, op.GameId(names[i]));
        }
        store.SetString("SelectedGame", game);
        store.Save();
    }

    private static HubSettings Settings(LocalOperatorHost op) => HubSettings.ServedFrom(op.RootUrl);

    // ---- a steady frame -----------------------------------------------------------------------------

    private static Task SteadyFrame() => SteadyFrame(ZEL_TARGET,
        () => UIManager.Instance is { } ui && ui.TimerText.Length > 0 && GameHistoryHandler.Instance!.Count == 10,
        () => BetManager.Instance!.allBetButtons, () => ApiHandler.Instance!.currentTime <= 46, () => UIManager.Instance!.TimerText);

    /// <summary>
    /// A table's steady frame: the game opened on a fake clock, <paramref name="ready"/> once its entry answers are in,
    /// two chips on every spot of <paramref name="spots"/>, then 300 frames of the countdown once <paramref name="quiet"/>.
    /// </summary>
    public static async Task SteadyFrame(TileGame game, Func<bool> ready, Func<IEnumerable<Hub.Common.Games.BetSpot>> spots, Func<bool> quiet, Func<string> shownClock)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 2, 10, 0, 2, TimeSpan.Zero));
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { Clock = clock, RandomSeed = 7 });
        using var host = new HeadlessHost(clock, clock.Advance);
        HubScenes.Register(host, Settings(op));
        using (host.MakeCurrent()) SeedLogin(host, op, DemoData.Players[0], game.Name);
        host.Scenes.Register("Boot", _ => new ScreenObject("NetworkConnectivity").AddComponent<NetworkConnectivity>());
        host.Start("Boot");
        Until(host, () => NetworkConnectivity.IsOnline);
        using (host.MakeCurrent()) host.Scenes.LoadScene(game.Scene);
        Until(host, ready);
        using (host.MakeCurrent())
        {
            foreach (var spot in spots())
            {
                spot.AddBet();
                spot.AddBet();
            }
        }
        // Past the connectivity probe of the tenth second, so the window below holds countdown ticks only.
        Until(host, quiet);
        Settle(host, 60);

        // Only the client's frame is counted: the fake clock's own timers (the operator's round timer) fire inside Advance.
        const int frames = 300;
        long bytes = 0;
        long worst = 0;
        var allocating = 0;
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(Frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            host.RunFrame();
            sw.Stop();
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            worst = Math.Max(worst, b);
            if (b > 0) allocating++;
        }
        string shown;
        using (host.MakeCurrent()) shown = shownClock();
        Console.WriteLine($"{game.Label}.steady_frame_cost: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
        Console.WriteLine($"{game.Label}.steady_frame_allocated: {(double)bytes / frames:F1} bytes");
        Console.WriteLine($"{game.Label}.steady_frames_allocating: {allocating} of {frames} frames, at most {worst} bytes (clock at {shown} s)");
    }

    private static void Until(HeadlessHost host, Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            using (host.MakeCurrent())
                if (done()) return;
            host.WaitSettled();
            host.Frame();
        }
        throw new InvalidOperationException("zeltarget bench: a step never finished");
    }

    private static void Settle(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.WaitSettled();
            host.Frame();
        }
    }

    // ---- from the tile press to the first frame -----------------------------------------------------

    public static async Task<int> TileToFirstFrame(TileGame game)
    {
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions { RandomSeed = 7 });
        var gameId = op.GameId(game.Name);
        var totals = new List<double>();
        var floors = new List<double>();
        var builds = new List<double>();
        for (var run = 0; run < RUNS; run++)
        {
            // The gate is open: at least 5 s and no more than 50 s of the round left.
            while (op.GetRound(gameId).SecondsLeft is < 5 or > 50) Thread.Sleep(100);
            var (total, floor, build) = OneOpening(op, game);
            totals.Add(total);
            floors.Add(floor);
            builds.Add(build);
        }
        totals.Sort();
        floors.Sort();
        builds.Sort();
        Console.WriteLine($"{game.Label}.tile_to_first_frame: {totals[RUNS / 2]:F0} ms");
        Console.WriteLine($"{game.Label}.tile_to_first_frame_floor: {floors[RUNS / 2]:F0} ms");
        Console.WriteLine($"{game.Label}.tile_to_first_frame_over_floor: {totals[RUNS / 2] - floors[RUNS / 2]:F0} ms");
        Console.WriteLine($"{game.Label}.activation_frame: {builds[RUNS / 2]:F0} ms");
        return 0;
    }

    /// <summary>What the activation frame spends drawing the table's pictures the first time a host needs them.</summary>
    private static double ArtFirstDraw()
    {
        using var host = new EngineHost();
        var names = new List<string> { "Wheels/Target", "Wheels/Pointer", "Glow/Soft", "Glow/Rect", "Glow/Ring", "Spots/Red", "Spots/Green" };
        foreach (var v in Engine.Art.ArtLibrary.ChipValues)
        {
            names.Add("Chips/" + v.ToString(CultureInfo.InvariantCulture));
            names.Add("Chips/" + v.ToString(CultureInfo.InvariantCulture) + "/Selected");
        }
        for (var i = 1; i <= ZelTargetScene.BALL_PICTURES; i++) names.Add("Pictures/" + i.ToString(CultureInfo.InvariantCulture));
        var sw = Stopwatch.StartNew();
        foreach (var name in names) host.Resources.Load<Sprite>(name);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>One opening on real time: (press to first frame, its floor) in milliseconds.</summary>
    private static (double Total, double Floor, double ActivationFrame) OneOpening(LocalOperatorHost op, TileGame game)
    {
        var log = new CaptureLog();
        using var host = new HeadlessHost(TimeProvider.System, _ => { }, new HostOptions { Log = log });
        HubScenes.Register(host, Settings(op));
        var player = DemoData.Players[0];
        BindDevice(op, player, host.DeviceId);
        using (host.MakeCurrent()) SeedLogin(host, op, player, game.Name);
        host.Start(HubScenes.MAIN_MENU);
        HubScenes.PrewarmArt(host); // as the program does while its splash shows
        try
        {
            Paced(host, () => NetworkConnectivity.IsOnline && ScreenObject.Find(game.Tile) is not null);
        }
        catch (InvalidOperationException)
        {
            Console.Error.WriteLine(host.Scenes.ActiveSceneName + "\n" + string.Join("\n", log.Entries.TakeLast(30).Select(e => e.Message)));
            throw;
        }
        Paced(host, () => QZ.GamesPreviousBetNumbers.Instance is not { IsFetching: true });

        var tile = Find(host, game.Tile);
        Click(host, tile);
        var pressed = Stopwatch.StartNew();
        Click(host, tile);
        var loaded = -1.0;
        var firstFrame = -1.0;
        var frameLength = 0.0;
        while (pressed.Elapsed < TimeSpan.FromSeconds(15))
        {
            var start = pressed.Elapsed.TotalMilliseconds;
            host.RunFrame();
            frameLength = pressed.Elapsed.TotalMilliseconds - start;
            if (loaded < 0 && log.Contains("Loading " + game.Name + " -> WinNumber")) loaded = pressed.Elapsed.TotalMilliseconds;
            if (host.Scenes.ActiveSceneName == game.Scene)
            {
                // The frame after the scene's activation is the game's first one.
                host.RunFrame();
                firstFrame = pressed.Elapsed.TotalMilliseconds;
                break;
            }
            Pace(start, pressed);
        }
        if (firstFrame < 0 || loaded < 0) throw new InvalidOperationException(game.Label + " bench: the game did not open\n" + string.Join("\n", log.Entries.TakeLast(20)));
        // The floor: the lobby's requests, the fixed half second, one frame.
        var floor = loaded + 500 + Frame.TotalMilliseconds;
        return (firstFrame, floor, frameLength);
    }

    // The lobby's device check wants the login bound to this device, as a login leaves it.
    private static void BindDevice(LocalOperatorHost op, DemoPlayer player, string deviceId)
    {
        using var http = new HttpClient();
        var body = System.Text.Json.JsonSerializer.Serialize(new { username = player.Username, password = player.Password, deviceId, latitude = 0, longitude = 0 });
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        using var answer = http.PostAsync(op.BaseUrl + "/login", content).GetAwaiter().GetResult();
        if (!answer.IsSuccessStatusCode) throw new InvalidOperationException("zeltarget bench: the login was refused");
    }

    private static ScreenObject Find(HeadlessHost host, string name)
    {
        using (host.MakeCurrent()) return ScreenObject.Find(name) ?? throw new InvalidOperationException("no " + name + " in " + host.Scenes.ActiveSceneName);
    }

    private static void Click(HeadlessHost host, ScreenObject target)
    {
        using (host.MakeCurrent()) host.Script.Pointer = Engine.Events.HeadlessPointer.CenterOf(target);
        host.Script.HoldButton(PointerButton.Left);
        host.RunFrame();
        host.Script.ReleaseButton(PointerButton.Left);
        host.RunFrame();
    }

    private static void Paced(HeadlessHost host, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            using (host.MakeCurrent())
                if (done()) return;
            var start = sw.Elapsed.TotalMilliseconds;
            host.RunFrame();
            Pace(start, sw);
        }
        throw new InvalidOperationException("zeltarget bench: the lobby never got ready");
    }

    // Frames at 60 a second, as the window runs them.
    private static void Pace(double frameStartMs, Stopwatch sw)
    {
        var wait = Frame.TotalMilliseconds - (sw.Elapsed.TotalMilliseconds - frameStartMs);
        if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
    }
}
