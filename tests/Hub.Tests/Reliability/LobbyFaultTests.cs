using Hub.Tests.Guards;
using Hub.Tests.Rig;
using Hub.Tests.Wallet;

namespace Hub.Tests.Reliability;

/// <summary>Every request of the lobby under every fault: the balance, the wallet lists, the logout and the device check.</summary>
public sealed class LobbyFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/getbalance", "/receivables", "/transferables", "/logout", "/checkdeviceid");

    /// <summary>The first lobby visit of a login, with one transfer waiting in each list.</summary>
    private static async Task<HubRig> FirstVisitAsync(string path, Fault fault)
    {
        var rig = await HubRig.StartAsync();
        GuardKit.Boot(rig);
        await GuardKit.LogInHereAsync(rig, HubRig.Player1);
        await WalletKit.TransferAsync(rig.Op, HubRig.Player2, HubRig.Player1, 25);
        await WalletKit.TransferAsync(rig.Op, HubRig.Player1, HubRig.Player2, 40);
        // What the lobby asks for as it opens is faulted from the start; the logout only once it is pressed.
        if (path != "/logout") rig.Op.Switchboard.Set(path, Faults.For(fault));
        rig.Do(() => rig.Host.Scenes.LoadScene(Hub.HubScenes.MAIN_MENU));
        rig.Frames(1);
        if (fault == Fault.Stall && path != "/logout") rig.StallPastTimeOut(path);
        rig.Settle(1.5);
        return rig;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_fault_on_a_lobby_request_shows_what_the_lobby_rules_say_and_keeps_the_login_unless_the_server_ended_it(string path, Fault fault)
    {
        await using var rig = await FirstVisitAsync(path, fault);
        var balance = (await rig.Op.GetBalanceAsync(HubRig.Player1.UserId)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        switch (path)
        {
            case "/getbalance":
                // A failed request shows the held balance (none on a first visit); an answer that is not JSON changes
                // nothing; an answer without a readable balance reads 0 and stores it.
                Assert.Equal(fault switch { Fault.NotJson => "", _ when fault.FailsRequest() => "0.00", _ => "0.00" }, rig.TextOf("UserBalance"));
                Assert.Equal(fault is Fault.FieldsMissing or Fault.WrongTypes, rig.Stored("NoInternetUserBalance"));
                rig.Op.Switchboard.ClearAll();
                rig.Do(() => rig.Host.Scenes.LoadScene(Hub.HubScenes.MAIN_MENU));
                rig.Until(() => rig.TextOf("UserBalance") == balance, 5, "the balance of the next visit");
                break;

            case "/receivables" or "/transferables":
                rig.UntilListsBuilt();
                var faulted = path == "/receivables";
                Assert.Empty(rig.Rows(faulted));
                Assert.Single(rig.Rows(!faulted));
                Assert.Equal(balance, rig.TextOf("UserBalance"));
                break;

            case "/logout":
                rig.Until(() => rig.TextOf("UserBalance") == balance, 5, "the balance");
                rig.Op.Switchboard.Set(path, Faults.For(fault));
                rig.Click("LogoutButton");
                if (fault == Fault.Stall) rig.StallPastTimeOut(path);
                rig.Settle(1.5);
                // Only a failed request keeps the player in the lobby with the login stored; any answer ends it.
                Assert.Equal(fault.FailsRequest() ? Hub.HubScenes.MAIN_MENU : rig.LoginScene, rig.ActiveScene);
                Assert.Equal(fault.FailsRequest(), rig.Stored("UserId"));
                if (fault.FailsRequest())
                {
                    Assert.NotNull(rig.Read(() => DeviceCheck.Instance));
                    rig.Op.Switchboard.ClearAll();
                    rig.Click("LogoutButton");
                    rig.UntilScene(rig.LoginScene, 5);
                    Assert.False(rig.Stored("UserId"));
                }
                break;

            case "/checkdeviceid":
                rig.Settle(3);
                // An answer that names no device (or a device id that is not this one) ends the login; failures never do.
                var ends = fault is Fault.FieldsMissing or Fault.WrongTypes;
                Assert.Equal(ends ? Hub.HubScenes.LOGIN : Hub.HubScenes.MAIN_MENU, rig.ActiveScene);
                if (!ends) Assert.True(rig.Op.Switchboard.RequestCount(path) >= (fault == Fault.Stall ? 1 : 3), "the checks go on");
                break;
        }
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
    }
}
