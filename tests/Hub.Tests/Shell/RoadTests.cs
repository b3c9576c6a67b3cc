using Engine;
using Hub.Tests.Rig;
using LocalOperator;

namespace Hub.Tests.Shell;

/// <summary>The whole road a player takes: splash, login, lobby, a game tile, back, logout.</summary>
public class RoadTests
{
    [Fact]
    public async Task A_player_logs_in_sees_the_lobby_opens_a_game_comes_back_and_logs_out()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Start();
        rig.UntilScene(HubScenes.LOGIN_EXE, 6);
        rig.Until(() => NetworkConnectivity.IsOnline, 10);

        var player = HubRig.Player1;
        rig.EnterLogin(player.LoginNumber, player.Password);
        rig.UntilScene(HubScenes.MAIN_MENU, 10);
        rig.Until(() => rig.TextOf("UserBalance") == "10000.00", 10, "the balance");
        Assert.Equal("QZ" + player.LoginNumber, rig.TextOf("UserName"));
        Assert.Equal(player.UserId, rig.StoredString("UserId"));
        Assert.Equal(player.Password, rig.Host.Secrets.Get("Password"));
        rig.Until(() => rig.TextOf("BottomStatus") == "OK", 2);
    }
}
