/*
 * Boots the login scene in a host of its own on the shared window, once as the desktop build and
 * once as the mobile one, and drives it frame by frame to the lobby. Work on the window and the
 * engine runs inside fixture.On, and scene objects are looked up only while the host is made
 * current. The filled form, a field being typed into and the lobby are captured on the way; the
 * pictures and the balance text then go back to the test's thread to be checked.
 */
using Engine;
using Engine.Net;
using Hub;
using LocalOperator;
using Xunit.Abstractions;

namespace Window.Tests.Shell;

/// <summary>
/// The login screen and the lobby of both builds drawn in the window against a local operator: a player logs in
/// and the lobby shows the balance and the tiles. Set SHELL_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShellScreensTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_login_screen_and_the_lobby_draw_after_a_demo_login(bool desktop)
    {
        if (fixture.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }
        await using var op = await LocalOperatorHost.StartAsync(new LocalOperatorOptions());
        var keep = Environment.GetEnvironmentVariable("SHELL_SHOTS");
        var build = desktop ? "desktop" : "mobile";
        // With SHELL_SHOTS set the name is fixed, such as shell-desktop-login.png, so it is easy
        // to find in that folder; without it a GUID is added, so that runs sharing the temp folder
        // do not write over each other.
        string Shot(string name) => Path.Combine(keep ?? Path.GetTempPath(), $"shell-{build}-{name}{(keep is null ? "-" + Guid.NewGuid().ToString("N") : "")}.png");
        var loginPath = Shot("login");
        var lobbyPath = Shot("lobby");
        var typingPath = Shot("typing");
        try
        {
            var (login, typing, lobby, balance) = fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform, ResourceFolder = HubScenes.ShippedResourceFolder });
                HubScenes.Register(host, new HubSettings
                {
                    IsExeBuild = desktop, BaseUrl = op.BaseUrl, ProbeUrl = op.ProbeUrl, Network = new FixedNetworkStatus(true),
                    TimerSocketUrl = op.RootUrl, StatusSocketUrlOverride = op.RootUrl,
                });
                host.Start(desktop ? HubScenes.LOGIN_EXE : HubScenes.LOGIN);
                // Renders first and asks afterwards, so the condition sees the state that frame
                // left, and gives up with false after the given number of frames. A condition that
                // is never true turns it into a plain wait, whose false result is ignored.
                bool Run(Func<bool> done, int frames = 600)
                {
                    for (var i = 0; i < frames; i++)
                    {
                        window.RenderFrame(host);
                        using (host.MakeCurrent()) if (done()) return true;
                    }
                    return false;
                }
                Assert.True(Run(() => NetworkConnectivity.IsOnline), "the connectivity probe never answered");
                var player = DemoData.Players[0];
                using (host.MakeCurrent())
                {
                    var manager = EngineObject.FindFirst<UserLoginManager>()!;
                    var number = desktop ? manager.exeUsernameInput! : manager.combinedUsernameInput!;
                    var password = desktop ? manager.exePasswordInput! : manager.combinedPasswordInput!;
                    number.Text = player.LoginNumber;
                    password.Text = player.Password;
                }
                Run(() => false, 60); // the start message's blink is over
                // The capture is only asked for here; the frame rendered next is the one written
                // to the path, so the two calls must stay together and in this order.
                window.CaptureNextFrame(loginPath);
                window.RenderFrame(host);
                // A field being typed into: its caret, and on the mobile build the drawn keyboard.
                using (host.MakeCurrent())
                {
                    var manager = EngineObject.FindFirst<UserLoginManager>()!;
                    var field = desktop ? manager.exePasswordInput! : manager.combinedPasswordInput!;
                    field.Select();
                    field.ActivateInputField();
                }
                Run(() => false, 40);
                window.CaptureNextFrame(typingPath);
                window.RenderFrame(host);
                using (host.MakeCurrent()) EngineObject.FindFirst<UserLoginManager>()!.OnLoginClicked();
                Assert.True(Run(() => host.Scenes.ActiveSceneName == HubScenes.MAIN_MENU), "the lobby never opened");
                string shown = "";
                // The condition stores the text it tests, so shown holds the very balance that
                // ended the wait, read while the host was current.
                Assert.True(Run(() => (shown = EngineObject.FindFirst<MainMenuManager>()!.UserBalance!.Value).Length > 0), "no balance shown");
                Run(() => false, 30);
                window.CaptureNextFrame(lobbyPath);
                window.RenderFrame(host);
                // The window outlives this host, so it is set to 1024 by 768, not full screen, and
                // one more frame is drawn before the host is disposed and another test uses the
                // window.
                host.Screen.SetResolution(1024, 768, fullScreen: false);
                window.RenderFrame(host);
                return (Picture.Load(loginPath), Picture.Load(typingPath), Picture.Load(lobbyPath), shown);
            });

            Assert.Equal("10000.00", balance);
            foreach (var picture in new[] { login, typing, lobby })
            {
                Assert.True(picture.DistinctColours() >= 20, $"only {picture.DistinctColours()} colours");
                var common = picture[0, 0];
                // The top-left pixel stands for the background, and more than a twentieth of the
                // picture must differ from it: at 1024 by 768 that means at least 39322 pixels.
                Assert.True(picture.Count(0, 0, picture.Width, picture.Height, p => p != common) > picture.Width * picture.Height / 20);
            }
        }
        finally
        {
            if (keep is null)
            {
                File.Delete(loginPath);
                File.Delete(lobbyPath);
                File.Delete(typingPath);
            }
        }
    }
}
