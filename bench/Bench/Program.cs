// Benchmarks: `dotnet run --project bench/Bench -c Release -- <name>`; each prints "name: value unit" lines.
var which = args.Length > 0 ? args[0] : "frame";
// A case that returns sets the process exit code itself; one that breaks falls through to the 0 at
// the end. Names match exactly, so "Busy" is unknown.
switch (which)
{
    case "frame":
        Bench.FrameBench.Run();
        break;
    case "busy":
        Bench.BusyBench.Run();
        break;
    case "zeltarget":
        return Bench.ZelTargetBench.Run();
    case "kelmovashir":
    {
        var kelmo = new Bench.ZelTargetBench.TileGame("Kelmo Vashir", "Tile_KelmoVashir", KelmoVashir.KelmoVashirScene.NAME, "kelmovashir");
        // The lambdas run later, inside the benchmark, when the scene's singletons can exist. The
        // first one tests UIManager before it touches the history, so it answers false while the
        // scene is still loading.
        Bench.ZelTargetBench.SteadyFrame(kelmo,
            () => KelmoVashir.UIManager.Instance is { } ui && ui.TimerText.Length > 0 && KelmoVashir.GameHistoryHandler.Instance!.Count == 5,
            () => KelmoVashir.BetManager.Instance!.allBetButtons, () => KelmoVashir.ApiHandler.Instance!.currentTime <= 46,
            () => KelmoVashir.UIManager.Instance!.TimerText).GetAwaiter().GetResult();
        // Only this second step decides the exit code, but an exception in SteadyFrame is rethrown
        // by GetResult and ends the run before it.
        return Bench.ZelTargetBench.TileToFirstFrame(kelmo).GetAwaiter().GetResult();
    }
    case "zelroulette":
    {
        var roulette = new Bench.ZelTargetBench.TileGame("Zel Roullet", "Tile_ZelRoullet", ZelRoulette.ZelRouletteScene.NAME, "zelroulette");
        Bench.ZelTargetBench.SteadyFrame(roulette,
            () => ZelRoulette.UIManager.Instance is { } ui && ui.TimerText.Length > 0 && ZelRoulette.GameHistoryHandler.Instance!.Count == 5,
            () => ZelRoulette.BetManager.Instance!.allBetButtons, () => ZelRoulette.ApiHandler.Instance!.currentTime <= 46,
            () => ZelRoulette.UIManager.Instance!.TimerText).GetAwaiter().GetResult();
        return Bench.ZelTargetBench.TileToFirstFrame(roulette).GetAwaiter().GetResult();
    }
    case "zelab":
        return Bench.ZelTargetBench.TileToFirstFrame(new("Zel AB", "Tile_ZelAB", ZelAB.ZelABScene.NAME, "zelab")).GetAwaiter().GetResult();
    case "tenspot":
        // The single | evaluates both sides, so the second game is measured even when the first
        // fails, and a non-zero code from either survives: 1 | 0 is 1.
        return Bench.ZelTargetBench.TileToFirstFrame(new(Draskel.DraskelGame.NAME, "Tile_Draskel", Draskel.DraskelGame.GAME.SceneName, "draskel"), warmUp: true).GetAwaiter().GetResult()
            | Bench.ZelTargetBench.TileToFirstFrame(new(Vombrel.VombrelGame.NAME, "Tile_Vombrel", Vombrel.VombrelGame.GAME.SceneName, "vombrel")).GetAwaiter().GetResult();
    case "zelorvanta":
        return Bench.ZelTargetBench.TileToFirstFrame(new("Triple Zel", "Tile_TripleZel", ZelOrvanta.ZelOrvantaScene.NAME, "zelorvanta"), warmUp: true).GetAwaiter().GetResult();
    case "operator":
        return Bench.OperatorBench.Run() | Bench.SevenUpCrowdBench.Run();
    case Bench.SevenUpCrowdBench.ClientsMode:
        return Bench.SevenUpCrowdBench.RunClients(args[1..]);
    // ScenesBench starts this program again with the literal "scenes" when there is no display, so
    // renaming this label breaks that restart.
    case "scenes":
        return Bench.ScenesBench.Run();
    case "soak":
        return Bench.SoakBench.Run(args[1..]);
    // Getting here means args[0] exists, so args[1..] is at worst empty; KillBench then uses 100
    // kills, while "kills 5" passes on "5".
    case "kills":
        return Bench.KillBench.Run(args[1..]);
    // Entered by the child processes that KillBench has started from this same executable.
    case Hub.Tests.Reliability.Kill.KillChild.MODE:
        return Hub.Tests.Reliability.Kill.KillChild.Run(args[1..]);
    case "startup":
        return Bench.StartupBench.Run(args[1..]);
    // ScenesBench starts this mode in its own process and reads the peak memory from an output
    // line beginning "first-frame"; it throws when there is none.
    case Bench.StartupBench.FloorWindowCommand:
        return Bench.StartupBench.RunFloorWindow();
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}'");
        return 1;
}
return 0;
