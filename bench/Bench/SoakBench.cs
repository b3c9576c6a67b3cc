using System.Globalization;
using Hub.Tests.Reliability.Soak;

namespace Bench;

/// <summary>
/// The full soak: several players over 500 rounds of the table games at accelerated fake time with 5% of the
/// requests faulted (the tests run 50). Arguments: rounds, players, seed, and the games as a comma list of scene
/// names (the players sit at them in turn; ZelTarget alone by default), or "bingo" for Bingo's own soak. Checks the same invariants at every settled round end and the managed memory after
/// each hundred rounds against the first. Prints "name: value unit" lines; exits 1 on any broken invariant.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : 500;
        var players = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 4;
        var seed = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 2026;
        // Bingo's rounds are started by its players, not by a clock: it has a soak of its own.
        var bingo = args.Length > 3 && args[3] == BingoSoak.NAME;
        IReadOnlyList<SoakTable> tables = bingo ? [SoakTable.Bingo] : args.Length > 3 ? args[3].Split(',').Select(SoakTable.Named).ToList() : [SoakTable.ZelTarget];
        var options = new SoakOptions
        {
            Players = players, Rounds = rounds, FaultRate = 0.05, Seed = seed, MeasureMemory = true, Tables = tables,
            Progress = line => Console.Error.WriteLine(line),
        };
        var report = (bingo ? BingoSoak.RunAsync(options) : SoakRun.RunAsync(options)).GetAwaiter().GetResult();
        Console.Error.WriteLine(report.Summary());
        foreach (var v in report.Violations) Console.Error.WriteLine("violation: " + v);

        BenchSelf.Print("soak.rounds", report.Rounds, "rounds");
        BenchSelf.Print("soak.players", players, "players");
        BenchSelf.Print("soak.seed", seed, "seed");
        BenchSelf.Print("soak.tables", tables.Count, "games");
        BenchSelf.Print("soak.requests", report.Requests, "requests");
        BenchSelf.Print("soak.faulted", report.Faulted, "requests");
        BenchSelf.Print("soak.faulted_share", 100.0 * report.Faulted / Math.Max(1, report.Requests), "%");
        BenchSelf.Print("soak.checks", report.BalanceChecks + report.StakeChecks + report.BookChecks, "checks");
        BenchSelf.Print("soak.violations", report.Violations.Count, "violations");
        BenchSelf.Print("soak.wall", report.Elapsed.TotalSeconds, "s");
        BenchSelf.Print("soak.wall_per_round", report.Elapsed.TotalSeconds / Math.Max(1, report.Rounds), "s");
        var memory = report.MemoryPerHundredRounds;
        for (var i = 0; i < memory.Count; i++)
            BenchSelf.Print("soak.managed_after_" + ((i + 1) * 100).ToString(CultureInfo.InvariantCulture) + "_rounds", memory[i] / 1048576.0, "MiB");
        if (memory.Count > 1)
        {
            var growth = 100.0 * (memory.Max() - memory[0]) / memory[0];
            BenchSelf.Print("soak.managed_growth_over_first_hundred", growth, "%");
            if (growth > 10) report.Violations.Add("managed memory grew by more than 10% over the first hundred rounds");
        }
        return report.Violations.Count == 0 ? 0 : 1;
    }

}
