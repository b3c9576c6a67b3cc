using Hub.Tests.Reliability.Kill;
using Xunit.Abstractions;

namespace Hub.Tests.Reliability;

/// <summary>The short form of the hard kills: the app killed at random moments while it plays, then started again.</summary>
public sealed class KillTests(ITestOutputHelper output)
{
    [Fact]
    public async Task After_each_hard_kill_the_store_opens_whole_and_the_next_start_resumes_as_the_rules_say()
    {
        var report = await KillRun.RunAsync(new KillOptions { Kills = 4, Seed = 5, Progress = output.WriteLine });
        output.WriteLine(report.Summary());
        Assert.True(report.Violations.Count == 0, string.Join("\n", report.Violations));
        Assert.Equal(4, report.Kills);
        Assert.True(report.Entries >= 1, report.Summary());
    }
}
