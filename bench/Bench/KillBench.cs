using System.Globalization;
using Hub.Tests.Reliability.Kill;

namespace Bench;

/// <summary>
/// The full hard-kill run: the app played by a child process (this program in its "kill-child" mode) is killed at
/// 100 random moments; after each kill the store must open whole and the next start resume as the rules say (the
/// tests run a few). Prints "name: value unit" lines; exits 1 on any broken rule.
/// </summary>
public static class KillBench
{
    public static int Run(string[] args)
    {
        var kills = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : 100;
        var child = BenchSelf.Command();
        var report = KillRun.RunAsync(new KillOptions { Kills = kills, Seed = 2026, Child = child, Progress = line => Console.Error.WriteLine(line) })
            .GetAwaiter().GetResult();
        Console.Error.WriteLine(report.Summary());
        foreach (var v in report.Violations) Console.Error.WriteLine("violation: " + v);
        BenchSelf.Print("kills.kills", report.Kills, "kills");
        BenchSelf.Print("kills.entries_checked", report.Entries, "entries");
        BenchSelf.Print("kills.stores_with_saved_stakes", report.SavedStakesFound, "stores");
        BenchSelf.Print("kills.entries_with_server_stakes", report.StakesBackFromServer, "entries");
        BenchSelf.Print("kills.violations", report.Violations.Count, "violations");
        BenchSelf.Print("kills.wall", report.Elapsed.TotalSeconds, "s");
        return report.Violations.Count == 0 ? 0 : 1;
    }

}
