/*
 * Drives the client through its scenes with clicks and key presses on a HubRig, then checks the
 * texts shown, the stored values and the log. The first test is one chain in which each step needs
 * the scene the step before it reached, so UntilScene or Until waits before the next input. The
 * second removes the config asset, starts the login and lobby scenes directly, and compares how
 * many controllers woke with how many errors were logged.
 */
using Engine;
using Hub.Tests.Rig;

namespace Hub.Tests.Shell;

/// <summary>The whole road a player takes: splash, login, lobby, a game, back to the lobby, logout.</summary>
public class RoadTests
{
    [Fact]
    public async Task A_player_logs_in_sees_the_lobby_opens_a_game_comes_back_and_logs_out()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Start();
        Assert.Equal(HubScenes.SPLASH, rig.ActiveScene);
        rig.UntilScene(HubScenes.LOGIN_EXE, 6);
        rig.Until(() => NetworkConnectivity.IsOnline, 10);

        var player = HubRig.Player1;
        rig.EnterLogin(player.LoginNumber, player.Password);
        rig.UntilScene(HubScenes.MAIN_MENU, 10);
        rig.Until(() => rig.TextOf("UserBalance") == "10000.00", 10, "the balance");
        Assert.Equal("QZ" + player.LoginNumber, rig.TextOf("UserName"));
        rig.Until(() => rig.TextOf("BottomStatus") == "OK", 2);

        // Into a round with time to play, then back with Escape.
        var gameId = rig.Op.GameId("Zel Target");
        rig.Host.WaitSettled();
        var left = rig.Op.GetRound(gameId).SecondsLeft;
        // Moves the clock to a point where 40 seconds remain, modulo 60. With 55 left it advances
        // 15; with 10 left, (-30 % 60 + 60) % 60 gives 30. Adding 60 is needed because % keeps the
        // sign in C#, and the clock must not be asked to go back.
        rig.Clock.Advance(TimeSpan.FromSeconds(((left - 40) % 60 + 60) % 60));
        rig.Click("Tile_ZelTarget");
        rig.Click("Tile_ZelTarget");
        rig.UntilScene("ZelTarget", 15);
        Assert.Equal("Zel Target", rig.StoredString("SelectedGame"));
        // The condition has a side effect: each poll presses Escape again until the lobby is the
        // active scene.
        rig.Until(() =>
        {
            rig.Press(Key.Escape);
            return rig.ActiveScene == HubScenes.MAIN_MENU;
        }, 20, "back in the lobby");
        rig.Until(() => rig.TextOf("UserBalance") == "10000.00", 10, "the balance again");

        rig.Click("LogoutButton");
        rig.UntilScene(HubScenes.LOGIN_EXE, 5);
        Assert.False(rig.Stored("UserId"));
        Assert.Null(rig.Host.Secrets.Get("Password"));
        Assert.True(rig.Log.Contains("Login Username: " + player.LoginNumber));
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.Contains(player.Password, StringComparison.Ordinal));
    }

    /// <summary>A networked controller keeps the base (m_BaseUrl) or the asset (apiConfig) it loaded when it woke.</summary>
    [Fact]
    public async Task Without_the_config_asset_every_networked_controller_says_so_once_and_keeps_running()
    {
        await using var rig = await HubRig.StartAsync();
        rig.Host.Resources.Remove(Common.ApiConfig.ASSET_NAME);
        rig.Do(() =>
        {
            // The lobby is opened below without a login, so the identity a login would leave is
            // written straight into the store.
            rig.Host.Store.SetString("UserId", HubRig.Player1.UserId);
            rig.Host.Store.SetString("Username", HubRig.Player1.LoginNumber);
        });
        foreach (var scene in new[] { HubScenes.LOGIN_EXE, HubScenes.MAIN_MENU })
        {
            List<Behaviour> Networked() => rig.Read(() => EngineObject.FindAll<Behaviour>(includeInactive: true)
                .Where(b => b.GetType().GetField("m_BaseUrl") is not null || b.GetType().GetField("apiConfig") is not null).ToList());
            // Controllers alive before the scene starts are taken out of the count, since they
            // woke earlier and log nothing new. On the first pass no scene is active, so the list
            // is empty.
            var before = rig.Host.Scenes.ActiveSceneName.Length == 0 ? [] : Networked();
            // Clearing here ties the error count to this scene alone; after the loop the log holds
            // only what the lobby pass wrote.
            rig.Log.Clear();
            rig.Start(scene);
            var woken = Networked().Except(before).Count();
            Assert.True(woken > 0);
            Assert.Equal(woken, rig.Log.Count(Engine.Logging.LogLevel.Error, "ApiConfig not found in Resources"));
            rig.Settle(1);
            Assert.Equal(scene, rig.ActiveScene);
        }
        // Their requests go to bare paths and fail like any unreachable host.
        Assert.True(rig.Log.Contains("Balance request error: "));
    }
}
