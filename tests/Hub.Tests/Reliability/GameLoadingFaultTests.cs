using Engine;
using Hub.Tests.Rig;
using QZ;

namespace Hub.Tests.Reliability;

/// <summary>
/// Opening ZelTarget from the lobby while the loader's requests fail: the load data, the balance, the timer and the
/// previous-bet prefetch. The game's scene is a stand-in here, so only the loader is under test.
/// </summary>
public sealed class GameLoadingFaultTests
{
    private const string LOAD_AND_TIMER = "/getloaddata+/gettimer";

    public static TheoryData<string, Fault> Rows => Faults.Matrix("/getloaddata", "/getbalance", "/gettimer", "/getBetData", "/lastresults", LOAD_AND_TIMER);

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_fault_on_a_loader_request_opens_the_game_unless_no_clock_can_be_had(string paths, Fault fault)
    {
        await using var rig = await HubRig.StartAsync();
        rig.Host.Scenes.Register("ZelTarget", h => new ScreenObject(h, "GameStandIn"));
        // Mid-round, so the entry window is open.
        rig.Clock.Advance(TimeSpan.FromSeconds(20));
        rig.LogIn();
        rig.Settle(1);
        var faulted = paths.Split('+');
        var before = faulted.ToDictionary(p => p, p => rig.Op.Switchboard.RequestCount(p));
        foreach (var path in faulted) rig.Op.Switchboard.Set(path, Faults.For(fault));

        rig.Click("Tile_ZelTarget");
        rig.Click("Tile_ZelTarget");
        if (fault == Fault.Stall)
            foreach (var path in faulted)
                if (path != "/gettimer" || paths == LOAD_AND_TIMER) rig.StallPastTimeOut(path, before[path] + 1);

        var loader = rig.Component<GamesLoadManager>()!;
        if (paths == LOAD_AND_TIMER)
        {
            // Neither the load data nor the timer gives a clock: the game is not opened, the player may press again.
            rig.Until(() => !rig.Read(() => loader.isLoadingGame), 20, "the load given up");
            Assert.Equal(Hub.HubScenes.MAIN_MENU, rig.ActiveScene);
            Assert.Equal("Could Not Connect To Server", rig.TextOf("LoaderMessage"));
            Assert.False(rig.Read(() => loader.games.Single(g => g.gameName == "Zel Target").gameHold!.ActiveSelf));
            rig.Op.Switchboard.ClearAll();
            rig.Click("Tile_ZelTarget");
            rig.Click("Tile_ZelTarget");
        }
        rig.UntilScene("ZelTarget", 30);

        // What the game is handed: a clock in every case; the balance, the last result and the bets only when they came.
        // (After a stall the round has moved on and the gate fetched everything again.)
        Assert.True(rig.Read(() => GameTimeData.IsSet));
        if (fault == Fault.Stall) Assert.True(paths == "/gettimer" || rig.Log.Contains(Engine.Net.WebRequestOperation.REQUEST_TIMEOUT));
        else if (paths.Contains("/getloaddata") && paths != LOAD_AND_TIMER) Assert.False(rig.Read(() => WheelData.IsSet));
        if (fault != Fault.Stall && paths == "/getbalance")
            Assert.Equal(!fault.FailsRequest() && fault != Fault.NotJson, rig.Read(() => GameTimeData.IsBalanceSet));
        if (fault != Fault.Stall && paths == "/getBetData") Assert.Equal(!fault.FailsRequest() && fault != Fault.NotJson, rig.Read(() => ZelTargetPreviousBetData.IsSet));
        if (fault != Fault.Stall && paths == "/lastresults") Assert.Equal(!fault.FailsRequest(), rig.Read(() => ZelTargetPreviousBetData.IsHistorySet));
        Assert.Equal("Zel Target", rig.StoredString("SelectedGame"));
        FrameLog.AssertNothingEscaped(rig.Log, paths + " " + fault);
    }

    [Fact]
    public async Task Bets_prefetched_before_a_slow_load_crossed_into_the_next_round_are_fetched_again()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Host.Scenes.Register("ZelTarget", h => new ScreenObject(h, "GameStandIn"));
        rig.Clock.Advance(TimeSpan.FromSeconds(20));
        rig.LogIn();
        rig.Settle(1);
        // A stake already on the running round; the load data then hangs until the next round.
        using (var http = rig.Op.ClientFor(HubRig.Player1.UserId))
        {
            var body = "{\"userId\":\"" + HubRig.Player1.UserId + "\",\"adminId\":\"" + rig.Op.AdminId + "\",\"gameId\":\"" + rig.Op.GameId("Zel Target") +
                       "\",\"totalBet\":\"10\",\"draws\":[{\"drawno\":3,\"drawqty\":10,\"drawtotal\":10}]}";
            (await http.PostAsync(rig.Op.BaseUrl + "/createbet", new StringContent(body, System.Text.Encoding.UTF8, "application/json"))).EnsureSuccessStatusCode();
        }
        var before = rig.Op.Switchboard.RequestCount("/getloaddata");
        rig.Op.Switchboard.Set("/getloaddata", Faults.For(Fault.Stall));
        rig.Click("Tile_ZelTarget");
        rig.Click("Tile_ZelTarget");
        rig.StallPastTimeOut("/getloaddata", before + 1);
        rig.UntilScene("ZelTarget", 30);

        Assert.True(rig.Log.Contains("The previous bets were fetched before this round began, fetching them again."));
        Assert.True(rig.Read(() => ZelTargetPreviousBetData.IsSet));
        Assert.False(rig.Read(() => ZelTargetPreviousBetData.HasBets), "the stake of the round before is handed over as this round's");
    }
}
