using Hub.Tests.Reliability.Soak;
using Xunit.Abstractions;

namespace Hub.Tests.Reliability;

/// <summary>The short Bingo soak: players starting their own draws over many rounds with a share of the requests failing.</summary>
public sealed class BingoSoakTests(ITestOutputHelper output)
{
    // The CI form; the full runs are the bench's "soak ROUNDS PLAYERS SEED bingo".
    [Fact]
    public async Task Bingo_players_keep_their_points_wins_and_stakes_right_over_many_rounds_while_requests_fail()
    {
        var report = await BingoSoak.RunAsync(new SoakOptions { Players = 3, Rounds = 25, FaultRate = 0.05, Seed = 11, Progress = output.WriteLine });
        output.WriteLine(report.Summary());
        Assert.True(report.Violations.Count == 0, string.Join("\n", report.Violations));
        Assert.True(report.Faulted > 0 && report.StakeChecks > 0 && report.BalanceChecks > 0 && report.BookChecks > 0, report.Summary());
    }
}
