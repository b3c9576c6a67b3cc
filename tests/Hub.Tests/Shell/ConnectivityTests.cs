/*
 * Checks when the connectivity monitor probes the site and how its online flag follows the result.
 * Probes are counted at the local operator as requests to "/", and time is the rig's fake clock,
 * so the 10 second interval and the 5 second limit are stepped exactly.
 */
using Engine;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Shell;

/// <summary>The connectivity monitor: one for the run, a probe at start and every 10 seconds.</summary>
public class ConnectivityTests
{
    /// <summary>
    /// The count runs from the start of the rig, so tests that log in or open a scene first compare
    /// it with an earlier reading.
    /// </summary>
    private static int Probes(HubRig rig) => rig.Op.Switchboard.RequestCount("/");

    [Fact]
    public async Task The_flag_is_false_until_the_first_probe_answers_then_probes_run_every_10_seconds()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Start(HubScenes.LOGIN_EXE);
        Assert.NotNull(rig.Read(() => NetworkConnectivity.Instance));
        Assert.False(rig.Read(() => NetworkConnectivity.IsOnline));
        rig.Settle(0.1);
        Assert.True(rig.Read(() => NetworkConnectivity.IsOnline));
        Assert.Equal(1, Probes(rig));
        // Each further 10 seconds brings one more probe: 1 after 0.1 s, 2 after 10.1 s and 3 after
        // 20.1 s.
        rig.Settle(10);
        Assert.Equal(2, Probes(rig));
        rig.Settle(10);
        Assert.Equal(3, Probes(rig));
    }

    [Fact]
    public async Task Without_any_network_the_flag_drops_without_a_request()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        var before = Probes(rig);
        rig.Network.IsNetworkAvailable = false;
        // Just over one interval, so the next check surely falls within it.
        rig.Settle(10.1);
        Assert.False(rig.Read(() => NetworkConnectivity.IsOnline));
        Assert.Equal(before, Probes(rig));
        Assert.True(rig.Log.Contains("[NetworkConnectivity] ❌ No network reachable."));
    }

    [Fact]
    public async Task A_site_that_does_not_answer_drops_the_flag_after_5_seconds()
    {
        await using var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        // The delay runs on the fake clock and is far longer than the monitor's own limit, so the
        // timeout decides the outcome.
        rig.Op.Switchboard.Set("/", new PathFault { Delay = TimeSpan.FromSeconds(60), DelayOnServerClock = true });
        rig.Do(() => NetworkConnectivity.Instance!.RefreshInternet());
        // At 4.9 s the old flag still holds; 0.2 s more makes 5.1 s and passes the limit.
        rig.Advance(4.9);
        Assert.True(rig.Read(() => NetworkConnectivity.IsOnline));
        rig.Advance(0.2);
        rig.Settle(0.1);
        Assert.False(rig.Read(() => NetworkConnectivity.IsOnline));
        Assert.True(rig.Log.Contains("[NetworkConnectivity] ❌ Internet check FAILED. Error: Request timeout"));
    }

    [Fact]
    public async Task A_second_monitor_in_a_later_scene_destroys_itself_and_the_flag_carries_over()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        Assert.True(rig.Log.Contains("[NetworkConnectivity] Duplicate instance found, destroying."));
        // Inactive objects are included, so a duplicate that was merely switched off would be
        // found too.
        Assert.Equal(1, rig.Read(() => EngineObject.FindAll<NetworkConnectivity>(includeInactive: true).Count));
        Assert.True(rig.Read(() => NetworkConnectivity.IsOnline));
        Assert.Equal(1, rig.Log.Count("[NetworkConnectivity] Instance initialized."));
    }
}
