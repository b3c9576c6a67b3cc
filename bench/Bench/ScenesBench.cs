using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Net;
using Engine.Raylib;
using Hub;
using LocalOperator;

namespace Bench;

/// <summary>
/// Every built scene in a real window (Xvfb at 1024x768 when there is no display): per steady frame the bytes
/// allocated, the whole frame, the update (the same frame with the drawing calls stubbed out) and the render (the
/// rest: the drawing calls, the batch flush and the buffer swap). Then the peak memory of the process after it
/// visited every scene, against a bare Raylib-cs window that clears one frame (its own process). Prints
/// "name: value unit" lines.
/// </summary>
public static class ScenesBench
{
    private const string XvfbDisplay = ":95";
    private const int WARM = 120;
    private const int FRAMES = 300;
    private const string GAME = "Zel Target";
    private const float SPIN_SLOWDOWN = 0.05f;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return RunUnderXvfb();
        var floorPeak = FloorPeak();
        using var window = new RaylibHost(new RaylibWindowOptions { Title = "scenes bench" });
        var op = LocalOperatorHost.StartAsync(new LocalOperatorOptions { RandomSeed = 7 }).GetAwaiter().GetResult();
        try
        {
            var settings = Settings(op, desktop: true);
            using (var host = NewHost(window, settings))
            {
                Visit(window, host, "splash", HubScenes.SPLASH, null);
                Visit(window, host, "login_exe", HubScenes.LOGIN_EXE, null);
                SeedLogin(host, op, DemoData.Players[0]);
                Visit(window, host, "lobby", HubScenes.MAIN_MENU, () => ScreenObject.Find("UserBalance")?.GetComponent<Engine.UI.Text>()?.Value.Length > 0);
                Measure(window, host, "lobby_wallet", () => Click(window, host, "PointTransferButton"), () => ScreenObject.Find("TransferWindow") is { ActiveInHierarchy: true });
                Visit(window, host, "zeltarget", ZelTarget.ZelTargetScene.NAME, () => ZelTarget.UIManager.Instance is { } ui && ui.TimerText.Length > 0);
                Measure(window, host, "zeltarget_staked", () =>
                {
                    using var _ = host.MakeCurrent();
                    foreach (var spot in ZelTarget.BetManager.Instance!.allBetButtons) spot.AddBet();
                }, null);
                using (host.MakeCurrent()) QZ.GameDataManager.SaveGameData("Zel AB", 3, op.GameId("Zel AB"));
                Visit(window, host, "zelab", ZelAB.ZelABScene.NAME, () => ZelAB.UIManager.Instance is { } ui && ui.TimerText.Length > 0);
                Measure(window, host, "zelab_piles_flip", () =>
                {
                    using var _ = host.MakeCurrent();
                    foreach (var spot in ZelAB.BetManager.Instance!.allBetButtons) spot.RebuildChipsFromAmount(6785);
                    ZelAB.UIManager.Instance!.cardShuffle!.BeginShuffle();
                }, null);
                Measure(window, host, "zelab_piles_deal", () =>
                {
                    using var _ = host.MakeCurrent();
                    var api = ZelAB.ApiHandler.Instance!;
                    api.m_AndarCard = "l_7";
                    api.m_BaharCard = "k_3";
                    var shuffle = ZelAB.UIManager.Instance!.cardShuffle!;
                    shuffle.hasAndarBaharDealt = false;
                    shuffle.SetAndarBahar();
                }, null);
                Visit(window, host, "kelmovashir", KelmoVashir.KelmoVashirScene.NAME, () => KelmoVashir.UIManager.Instance is { } ui && ui.TimerText.Length > 0);
                foreach (var tenSpot in new[] { Draskel.DraskelGame.GAME, Vombrel.VombrelGame.GAME })
                {
                    using (host.MakeCurrent()) QZ.GameDataManager.SaveGameData(tenSpot.Name, 1, op.GameId(tenSpot.Name));
                    using (host.MakeCurrent()) host.Store.SetString("SelectedGame", tenSpot.Name);
                    Visit(window, host, tenSpot.Name.ToLowerInvariant(), tenSpot.SceneName, () => tenSpot.Ui() is { } ui && ui.TimerText.Length > 0);
                }
                Visit(window, host, "sevenup", _7up7Down.SevenUpScene.NAME, () => _7up7Down.UIManager.Instance is { } ui && ui.TimerText is not ("" or "--"));
                SevenUpGameOverRow(window, host);
                BingoRow(window, host, op);
                Visit(window, host, "zelaviator_flight", ZelAviator.ZelAviatorScene.NAME, () =>
                {
                    // Both panels hold a stake while the plane climbs, so their cash-out values run too.
                    if (ZelAviator.BetManager.Instance is not { } m || EngineObject.FindFirst<ZelAviator.AvaitorPlaneAnim>() is not { isRoundRunning: true }) return false;
                    foreach (var panel in m.panels) if (!panel.hasActiveBet) panel.PlaceBet();
                    return true;
                });
                using (host.MakeCurrent())
                {
                    QZ.GameDataManager.SaveGameData("Zel Roullet", 1, op.GameId("Zel Roullet"));
                    host.Store.SetString("SelectedGame", "Zel Roullet");
                }
                Visit(window, host, "zelroulette", ZelRoulette.ZelRouletteScene.NAME, () => ZelRoulette.UIManager.Instance is { } ui && ui.TimerText.Length > 0);
                Measure(window, host, "zelroulette_staked", () =>
                {
                    using var _ = host.MakeCurrent();
                    foreach (var spot in ZelRoulette.BetManager.Instance!.allBetButtons) spot.AddBet();
                }, null);
                Measure(window, host, "zelroulette_spinning_zoomed", () =>
                {
                    using var _ = host.MakeCurrent();
                    ZelRoulette.UIManager.Instance!.rouletteWheelAnimator!.targetAnimation = "00";
                    ZelRoulette.UIManager.Instance.RotateWheel();
                }, null);
                Visit(window, host, "zelorvanta", ZelOrvanta.ZelOrvantaScene.NAME, () => ZelOrvanta.UIManager.Instance is { } ui && ui.TimerText.Length > 0);
                ZelOrvantaRows(window, host);
            }
            using (var host = NewHost(window, Settings(op, desktop: false)))
            {
                Visit(window, host, "login_mobile", HubScenes.LOGIN, null);
                Measure(window, host, "login_mobile_keyboard", () => Click(window, host, "CombinedLoginNumberField"), null);
            }
            var peak = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
            Print("scenes.peak_after_every_scene", peak, "MiB");
            Print("scenes.floor_peak", floorPeak, "MiB");
            Print("scenes.peak_over_floor", peak - floorPeak, "MiB");
            return 0;
        }
        finally
        {
            op.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// 7Up7Down's game over: the panel counting to the next game while the round server's clock values land, once a
    /// second. The phase lasts 10 s of the operator's clock, so the row waits for its start and measures only its frames.
    /// </summary>
    private static void SevenUpGameOverRow(RaylibHost window, EngineHost host)
    {
        static bool InGameOver() => _7up7Down.UIManager.Instance is { isGameOverPanelVisible: true };
        // A game is 41 s: from the betting row, the next game over starts within one.
        var limit = Stopwatch.StartNew();
        while (Holds(host, InGameOver) && limit.Elapsed < TimeSpan.FromSeconds(12)) window.RenderFrame(host);
        while (!Holds(host, InGameOver) && limit.Elapsed < TimeSpan.FromSeconds(55)) window.RenderFrame(host);
        int ClockShown()
        {
            using var _ = host.MakeCurrent();
            return (int)(_7up7Down.ApiHandler.Instance?.currentTime ?? 0);
        }
        var from = ClockShown();
        // The frames waited through the betting phase and the panel's first value warmed the screen: no more warm-up.
        Measure(window, host, "sevenup_game_over", null, null, warm: 0, whileTrue: InGameOver);
        Print("scenes.sevenup_game_over.clock_values_landed", from - ClockShown(), "values");
    }

    /// <summary>Bingo with every card staked, the reels held spinning and a full row blinking; then the line test of one draw over the six grids.</summary>
    private static void BingoRow(RaylibHost window, EngineHost host, LocalOperatorHost op)
    {
        using (host.MakeCurrent())
        {
            QZ.GameDataManager.SaveGameData("Bingo", 8, op.GameId("Bingo"));
            host.Store.SetString("SelectedGame", "Bingo");
        }
        Visit(window, host, "bingo", Bingo.BingoScene.NAME, () => Bingo.PlayerData.Instance is { totalCoins: > 0 });
        string[] row = ["8", "10", "15", "13", "30"];
        Measure(window, host, "bingo_spinning", () =>
        {
            using var _ = host.MakeCurrent();
            foreach (var card in Bingo.UIManager.Instance!.Cards) card.AddBet();
            var reels = Bingo.NumberAnim.Instance!;
            reels.spinDuration = 600;
            reels.PlayWinAnim(row);
            MultiGridMatchGlowManager.Instance!.CheckInputAgainstAllGrids();
        }, null);

        var grids = BingoGridsOf(host);
        var drawn = new int[5];
        var n = MultiGridMatchGlowManager.ReadDrawn(string.Join("-", row), drawn);
        var selection = new int[5];
        const int runs = 2000;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < runs; i++)
            foreach (var grid in grids) MultiGridMatchGlowManager.ForEachLine(grid, drawn, n, selection, null);
        Print("scenes.bingo_line_test", watch.Elapsed.TotalMilliseconds / runs, "ms");
    }

    private static List<int[]> BingoGridsOf(EngineHost host)
    {
        using var _ = host.MakeCurrent();
        return MultiGridMatchGlowManager.Instance!.grids.OfType<int[]>().ToList();
    }

    private static EngineHost NewHost(RaylibHost window, HubSettings settings)
    {
        var host = new EngineHost(new HostOptions { Platform = window.Platform, Clock = TimeProvider.System, ResourceFolder = HubScenes.ShippedResourceFolder });
        HubScenes.Register(host, settings);
        window.Attach(host);
        return host;
    }

    private static HubSettings Settings(LocalOperatorHost op, bool desktop) => HubSettings.ServedFrom(op.RootUrl, desktop);

    /// <summary>The store as a login leaves it, with this device bound at the operator.</summary>
    private static void SeedLogin(EngineHost host, LocalOperatorHost op, DemoPlayer player)
    {
        using var http = new HttpClient();
        var body = "{\"username\":\"" + player.Username + "\",\"password\":\"" + player.Password + "\",\"deviceId\":\"" + host.DeviceId + "\",\"userDevice\":\"Apk\",\"latitude\":0,\"longitude\":0}";
        http.PostAsync(op.BaseUrl + "/login", new StringContent(body, System.Text.Encoding.UTF8, "application/json")).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        using var _ = host.MakeCurrent();
        var store = host.Store;
        Hub.Common.Session.Keep(host, op.BaseUrl, op.OpenSession(player.UserId));
        store.SetString("UserId", player.UserId);
        store.SetString("AdminId", op.AdminId);
        store.SetString("Username", player.LoginNumber);
        store.SetInt(QZ.GameDataManager.TOTAL_GAMES_KEY, 1);
        store.SetString(QZ.GameDataManager.PositionKey(0), GAME);
        QZ.GameDataManager.SaveGameData(GAME, 0, op.GameId(GAME));
        store.SetString("SelectedGame", GAME);
        store.SetInt("LocationChecked", 1);
        store.Save();
    }

    private static void Visit(RaylibHost window, EngineHost host, string name, string scene, Func<bool>? ready)
    {
        using (host.MakeCurrent())
        {
            if (host.Scenes.ActiveSceneName == "" || host.Scenes.ActiveSceneName is null) host.Start(scene);
            else host.Scenes.LoadScene(scene);
        }
        Measure(window, host, name, null, ready);
    }

    /// <summary>Runs the step, waits until the screen is ready (and a little more), then measures steady frames.</summary>
    /// <remarks>
    /// With <paramref name="whileTrue"/> the frames measured stop early once it no longer holds (a phase that ends), and
    /// the figures are of the frames measured.
    /// </remarks>
    private static void Measure(RaylibHost window, EngineHost host, string name, Action? step, Func<bool>? ready, int warm = WARM, Func<bool>? whileTrue = null)
    {
        step?.Invoke();
        var limit = Stopwatch.StartNew();
        while (ready is not null && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            using (host.MakeCurrent()) if (ready()) break;
            window.RenderFrame(host);
        }
        for (var i = 0; i < warm; i++) window.RenderFrame(host);
        // The scenes ask for 60 frames a second; the cost of a frame is measured without that wait.
        Raylib_cs.Raylib.SetTargetFPS(0);

        long bytes = 0;
        var allocating = 0;
        var whole = new Stopwatch();
        var frames = 0;
        for (; frames < FRAMES; frames++)
        {
            if (whileTrue is not null && !Holds(host, whileTrue)) break;
            var before = GC.GetAllocatedBytesForCurrentThread();
            whole.Start();
            window.RenderFrame(host);
            whole.Stop();
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (b > 0) allocating++;
        }
        // The same frames with the drawing calls stubbed: what is left is the update (and the walk of the widgets).
        var drawing = host.Ui.Context;
        host.Ui.Context = new Engine.NullDrawContext();
        var update = new Stopwatch();
        try
        {
            for (var i = 0; i < frames; i++)
            {
                update.Start();
                host.RunFrame();
                update.Stop();
            }
        }
        finally
        {
            host.Ui.Context = drawing;
        }
        frames = Math.Max(1, frames);
        var frameMs = whole.Elapsed.TotalMilliseconds / frames;
        var updateMs = update.Elapsed.TotalMilliseconds / frames;
        Print("scenes." + name + ".allocated_per_frame", (double)bytes / frames, "bytes");
        // Frames that allocate at all: a request sent that frame (the device check asks once a second) allocates its own objects.
        Print("scenes." + name + ".frames_allocating", allocating, "of " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        Print("scenes." + name + ".frame", frameMs, "ms");
        Print("scenes." + name + ".update", updateMs, "ms");
        Print("scenes." + name + ".render", Math.Max(0, frameMs - updateMs), "ms");
    }

    /// <summary>ZelOrvanta's heavier moments: a page switch and a page arrow (100 spots) timed once, the zoom and the spin as steady frames, the spin's end once.</summary>
    private static void ZelOrvantaRows(RaylibHost window, EngineHost host)
    {
        void Once(string name, Action step)
        {
            var watch = Stopwatch.StartNew();
            using (host.MakeCurrent()) step();
            watch.Stop();
            Print("scenes." + name, watch.Elapsed.TotalMilliseconds, "ms");
            window.RenderFrame(host);
        }
        var build = Stopwatch.StartNew();
        using (host.MakeCurrent()) host.Scenes.LoadScene(ZelOrvanta.ZelOrvantaScene.NAME);
        window.RenderFrame(host);
        window.RenderFrame(host);
        build.Stop();
        Print("scenes.zelorvanta_reload_to_first_frame", build.Elapsed.TotalMilliseconds, "ms");
        for (var i = 0; i < 60; i++) window.RenderFrame(host);
        Once("zelorvanta_page_switch", () => ZelOrvanta.UIManager.Instance!.triplesTableController!.OnButtonClicked(6));
        Once("zelorvanta_arrow_100_spots", () => ScreenObject.Find("PageArrow")!.GetComponent<ZelOrvanta.ArrowBets>()!.UpdateBetButtons());
        Measure(window, host, "zelorvanta_zoom", () =>
        {
            using var _ = host.MakeCurrent();
            ZelOrvanta.UIManager.Instance!.zelOrvantaAnim!.ScaleRight();
        }, null);
        Measure(window, host, "zelorvanta_spin", () =>
        {
            using var _ = host.MakeCurrent();
            var ui = ZelOrvanta.UIManager.Instance!;
            ui.zelOrvantaAnim!.ResetRight();
            ui.tripleWheelAnimator!.targetAnimation = "507";
            // Slowed, so the measured frames are the spin's own; its end (the round's close) is timed once below.
            ui.tripleWheelAnimator.wheelSkeleton!.TimeScale = SPIN_SLOWDOWN;
            ui.tripleWheelAnimator.PlayTargetAnimation();
        }, null);
        Once("zelorvanta_spin_end", () => ZelOrvanta.UIManager.Instance!.tripleWheelAnimator!.FinishSpin());
    }

    private static bool Holds(EngineHost host, Func<bool> condition)
    {
        using var _ = host.MakeCurrent();
        return condition();
    }

    private static void Click(RaylibHost window, EngineHost host, string objectName)
    {
        ScreenObject? target;
        using (host.MakeCurrent()) target = ScreenObject.Find(objectName);
        if (target is null) throw new InvalidOperationException("scenes bench: no " + objectName + " in " + host.Scenes.ActiveSceneName);
        // The window's own input drives the host: a button is pressed by its click event, a field is selected.
        using (host.MakeCurrent())
        {
            if (target.GetComponent<Engine.UI.Button>() is { } button) button.OnClick.Invoke();
            else host.Events.SetSelectedObject(target);
        }
        window.RenderFrame(host);
    }

    /// <summary>The floor: a bare window in a process of its own; its peak working set in MiB.</summary>
    private static double FloorPeak()
    {
        var info = BenchSelf.StartInfo(StartupBench.FloorWindowCommand);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first-frame", StringComparison.Ordinal)) ?? throw new InvalidOperationException("scenes bench: the floor window drew nothing");
        return long.Parse(line["first-frame".Length..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture) / 1048576.0;
    }

    /// <summary>Without a display: an Xvfb of the program's size, and this benchmark again under it.</summary>
    private static int RunUnderXvfb()
    {
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", [XvfbDisplay, "-screen", "0", "1024x768x24", "-nolisten", "tcp"])
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        try
        {
            Thread.Sleep(1000);
            var info = BenchSelf.StartInfo("scenes");
            info.Environment["DISPLAY"] = XvfbDisplay;
            using var child = Process.Start(info)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
