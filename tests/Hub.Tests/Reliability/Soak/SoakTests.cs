using Xunit.Abstractions;
using Hub.Tests.Reliability.Soak;

namespace Hub.Tests.Reliability;

/// <summary>The short soak: several players over many rounds with a share of the requests failing.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    // The CI form; HUB_SOAK_ROUNDS and HUB_SOAK_SEED play another (the full run is the bench's "soak").
    private static readonly int SOAK_ROUNDS = int.TryParse(Environment.GetEnvironmentVariable("HUB_SOAK_ROUNDS"), out var n) ? n : 50;
    private static readonly int SOAK_SEED = int.TryParse(Environment.GetEnvironmentVariable("HUB_SOAK_SEED"), out var s) ? s : 11;

    // It found stakes taken twice after a Bet OK whose answer and first check were both lost: the check is now
    // asked again, so it runs in CI once more.
    [Fact]
    public async Task Players_keep_their_points_and_stakes_right_over_many_rounds_while_requests_fail()
    {
        var report = await SoakRun.RunAsync(new SoakOptions { Players = 3, Rounds = SOAK_ROUNDS, FaultRate = 0.05, Seed = SOAK_SEED, Progress = output.WriteLine });
        output.WriteLine(report.Summary());
        Assert.True(report.Violations.Count == 0, string.Join("\n", report.Violations));
        Assert.True(report.Faulted > 0 && report.StakeChecks > 0 && report.BalanceChecks > 0 && report.BookChecks > 0, report.Summary());
    }
}
