using Engine;
using LocalOperator;

namespace Hub.Tests.Rig;

/// <summary>The player's steps: open the login screen, log in as a demo player, reach the lobby.</summary>
public sealed partial class HubRig
{
    public static DemoPlayer Player1 => DemoData.Players[0];
    public static DemoPlayer Player2 => DemoData.Players[1];

    /// <summary>The login scene of this rig's build.</summary>
    public string LoginScene => Settings.LoginScene;

    /// <summary>Starts on the build's login scene and waits until the connectivity monitor has answered.</summary>
    public void OpenLogin()
    {
        Start(LoginScene);
        Until(() => NetworkConnectivity.IsOnline, 10, "the first connectivity probe");
    }

    /// <summary>Types the login number and password into the build's fields and presses Return (desktop) or Login.</summary>
    public void EnterLogin(string loginNumber, string password)
    {
        if (Settings.IsExeBuild)
        {
            TypeInto("LoginNumberField", loginNumber);
            TypeInto("PasswordField", password);
            Press(Key.Return);
        }
        else
        {
            TypeInto("CombinedLoginNumberField", loginNumber);
            TypeInto("CombinedPasswordField", password);
            Click("LoginButton");
        }
    }

    /// <summary>Logs a demo player in from the login screen and waits for the lobby with its balance.</summary>
    public void LogIn(DemoPlayer? player = null)
    {
        player ??= Player1;
        if (ActiveScene != LoginScene) OpenLogin();
        EnterLogin(player.LoginNumber, player.Password);
        UntilScene(HubScenes.MAIN_MENU, 10);
        Until(() => Find("UserBalance") is { } b && TextOf("UserBalance").Length > 0, 10, "the lobby's balance");
    }
}
