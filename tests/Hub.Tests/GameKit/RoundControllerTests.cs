using Engine;
using Hub.Common.Games;
using Hub.Tests.Rig;

namespace Hub.Tests.GameKit;

/// <summary>A round controller with no game behind it: it records what the per-second dispatch asks of it.</summary>
public sealed class ProbeRound : RoundController
{
    public ProbeRound() : base(new RoundSettings { LogName = "Probe", FirstRoundKey = "ProbeFirst", LatestResultKey = "ProbeLatest", TakeWinMessage = "take" }) { }

    public readonly List<string> Seen = new();

    /// <summary>The times the count has shown 0.</summary>
    public int Zeros;

    protected override void OnSecond(float time, bool robot)
    {
        if (time == 0) Zeros++;
    }

    protected override bool HasWinWaiting => false;
    protected override void ApplyBettingLock(float time) => Seen.Add("lock@" + NumberText.Whole(time));
    protected override void OnResultSecond() => Seen.Add("result@" + NumberText.Whole(currentTime));
    public override void HandleZeroTime() => Seen.Add("spin@" + NumberText.Whole(currentTime));

    public void StartAt(float time)
    {
        currentTime = time;
        RestartCountdown();
    }
}

public class RoundControllerTests
{
    [Theory]
    // the round's result second and lock time; what the count from 25 asks until just after its second round end
    [InlineData(0, 10, "lock@10 result@0 spin@0 lock@10 result@0 spin@0")]
    [InlineData(2, 10, "lock@10 result@2 spin@2 lock@10 result@2 spin@2")]
    [InlineData(59, 10, "lock@10 result@59 spin@59 lock@10")] // asked as the next round opens
    [InlineData(0, 20, "lock@20 result@0 spin@0 lock@20 result@0 spin@0")]
    public async Task The_lock_the_result_and_the_spin_fall_on_the_rounds_configured_seconds(float resultSecond, float lockTime, string expected)
    {
        await using var rig = HubRig.Offline();
        rig.Host.Scenes.Register("Probe", _ => new ScreenObject("Probe").AddComponent<ProbeRound>(r =>
            r.Round = r.Round with { ResultSecond = resultSecond, LockTime = lockTime }));
        rig.Start("Probe");
        var round = rig.Component<ProbeRound>()!;
        rig.Do(() => round.StartAt(25));
        rig.Until(() => round.Zeros == 2, 100, "two round ends");
        rig.Advance(0.6); // past the spin delay, short of the next second

        Assert.Equal(expected, rig.Read(() => string.Join(" ", round.Seen)));
    }
}
