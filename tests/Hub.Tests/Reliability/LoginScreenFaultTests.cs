using Hub.Tests.Rig;

namespace Hub.Tests.Reliability;

/// <summary>Every request of the login screen under every fault: what the player sees and what stays stored.</summary>
public sealed class LoginScreenFaultTests
{
    public static TheoryData<string, Fault> Rows => Faults.Matrix("/login", "/logout");

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_fault_on_a_login_screen_request_leaves_the_player_on_the_screen_with_a_message_and_the_store_consistent(string path, Fault fault)
    {
        await using var rig = await HubRig.StartAsync();
        var player = HubRig.Player1;
        if (path == "/logout")
        {
            // A stored login that the screen ends when it opens.
            rig.LogIn(player);
            rig.Op.Switchboard.Set(path, Faults.For(fault));
            rig.Start(rig.LoginScene);
            if (fault == Fault.Stall) rig.StallPastTimeOut(path);
            rig.Settle(1);

            Assert.Equal("Please Now Login", rig.TextOf("MessageText"));
            // Only a request that failed keeps the login stored; an answer of any shape ends it.
            Assert.Equal(fault.FailsRequest(), rig.Stored("UserId"));
            Assert.Equal(fault.FailsRequest(), rig.Host.Secrets.Get("Password") is not null);
            Assert.Equal(fault.FailsRequest(), rig.Log.Contains("⚠️ Logout request failed: "));
        }
        else
        {
            rig.OpenLogin();
            rig.Op.Switchboard.Set(path, Faults.For(fault));
            rig.EnterLogin(player.LoginNumber, player.Password);
            if (fault == Fault.Stall) rig.StallPastTimeOut(path);
            rig.Settle(1);

            Assert.Equal(rig.LoginScene, rig.ActiveScene);
            Assert.Equal(fault.FailsRequest() ? "Check UserId and Password" : "Login failed. Try again.", rig.TextOf("MessageText"));
            Assert.False(rig.Stored("UserId"));
            Assert.Null(rig.Host.Secrets.Get("Password"));
            Assert.Equal(0, rig.StoredInt("LoginFailedAttempts_" + player.LoginNumber));
            // The button is usable again: with the answers back to normal the same press logs in.
            rig.Op.Switchboard.ClearAll();
            rig.Click("LoginButton");
            rig.UntilScene(Hub.HubScenes.MAIN_MENU, 10);
        }
        FrameLog.AssertNothingEscaped(rig.Log, path + " " + fault);
    }
}
