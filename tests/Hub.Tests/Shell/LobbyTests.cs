/*
 * Starts the lobby scene under different server, network and storage conditions and checks what it
 * shows, keeps and erases. The balance can come from three places: the server's answer, the value
 * held in BalanceData, and the NoInternet keys in the store for offline use. Tests arrange these
 * first and then call Start for MAIN_MENU, because the scene reads them as it opens. The logout
 * tests add a DeviceCheck and press the button, then look at the active scene, the store, the
 * secrets and whether DeviceCheck is still there.
 */
using Engine;
using Hub.Tests.Rig;
using LocalOperator.Faults;

namespace Hub.Tests.Shell;

/// <summary>The lobby: the balance and its fallbacks, the status line, the badge, the panels and the logout.</summary>
public class LobbyTests
{
    /// <summary>
    /// Points the addresses set here at an unreachable host and fixes the network status to
    /// offline, so the lobby has to use its fallbacks and no local server is needed.
    /// </summary>
    private static HubSettings OfflineSettings(bool desktop = true) => new()
    {
        IsExeBuild = desktop,
        BaseUrl = HubRig.UNREACHABLE + "api/app",
        ProbeUrl = HubRig.UNREACHABLE,
        Network = new Engine.Net.FixedNetworkStatus(false),
        TimerSocketUrl = HubRig.UNREACHABLE,
        StatusSocketUrlOverride = HubRig.UNREACHABLE,
    };

    [Fact]
    public async Task Coming_back_the_held_balance_shows_at_once_and_the_servers_replaces_it()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        rig.Do(() => BalanceData.Set("777.789"));
        // Opens the lobby again with a held balance that differs from the server's, so the two can
        // be told apart on screen.
        rig.Start(HubScenes.MAIN_MENU);
        // Read before any wait, so this is the held value. It is cut to two decimals, not rounded:
        // 777.789 shows 777.78.
        Assert.Equal("777.78", rig.TextOf("UserBalance"));
        rig.Until(() => rig.TextOf("UserBalance") == "10000.00", 5, "the server's balance");
        // The holder and the store keep the server's text as it came, 10000, while the label adds
        // the decimals.
        Assert.Equal("10000", rig.Read(() => BalanceData.RawBalance));
        Assert.Equal("10000", rig.StoredString("NoInternetUserBalanceRaw"));
        Assert.Equal(10000f, rig.Host.Store.GetFloat("NoInternetUserBalance"));
    }

    [Fact]
    public async Task A_balance_answer_without_balance_shows_zero_and_stores_zero()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        rig.Op.Switchboard.Set("/getbalance", new PathFault { RemoveFields = ["balance"] });
        rig.Start(HubScenes.MAIN_MENU);
        rig.Until(() => rig.Read(() => BalanceData.RawBalance) == "0", 5, "the empty balance answer");
        Assert.Equal("0.00", rig.TextOf("UserBalance"));
        Assert.Equal("0", rig.StoredString("NoInternetUserBalanceRaw"));
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0f, rig.Host.Store.GetFloat("NoInternetUserBalance", -1f));
    }

    [Theory]
    [InlineData(false, "0.00")]
    [InlineData(true, "4321.50")]
    public async Task A_failed_balance_request_shows_the_held_balance_or_zero(bool held, string shown)
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        // Clears the holder in the other case, so a balance left from the login can't appear in
        // place of the zero.
        rig.Do(() => { if (held) BalanceData.Set("4321.5"); else BalanceData.Clear(); });
        rig.Op.Switchboard.Set("/getbalance", new PathFault { Status = 500 });
        rig.Start(HubScenes.MAIN_MENU);
        rig.Until(() => rig.Log.Contains("Balance request error: "), 5);
        Assert.Equal(shown, rig.TextOf("UserBalance"));
    }

    /// <summary>
    /// The stored number decides what is shown, and the text is used only while it matches that
    /// number. With 5 and the text 7 the number wins and gives 5.00; with neither stored the label
    /// falls back to 0.00.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.50", "12.50")]
    [InlineData(12.5f, null, "12.50")]
    [InlineData(0.126f, null, "0.13")]      // rounded, where the formatter would cut to 0.12
    [InlineData(0.126f, "0.126", "0.12")]   // the matching text is cut
    [InlineData(5f, "7", "5.00")]           // a text that no longer matches is ignored
    [InlineData(null, null, "0.00")]
    public async Task Offline_with_nothing_held_the_lobby_shows_the_stored_balance(float? value, string? text, string shown)
    {
        await using var rig = HubRig.Offline(OfflineSettings());
        rig.Do(() =>
        {
            // A null leaves the key unwritten, which is a different case from storing zero.
            if (value is { } v) rig.Host.Store.SetFloat("NoInternetUserBalance", v);
            if (text is not null) rig.Host.Store.SetString("NoInternetUserBalanceRaw", text);
            rig.Host.Store.SetString("Username", "10000001");
        });
        rig.Start(HubScenes.MAIN_MENU);
        Assert.Equal(shown, rig.TextOf("UserBalance"));
        Assert.Equal("QZ10000001", rig.TextOf("UserName"));
        Assert.True(rig.Log.Contains(".........Using NoInternetUserBalance: "));
    }

    [Fact]
    public async Task Offline_a_held_balance_wins_over_the_stored_one()
    {
        await using var rig = HubRig.Offline(OfflineSettings());
        rig.Do(() =>
        {
            // The stored 1 must lose to the held 250.555. The log check confirms that the store's
            // path was not taken at all.
            rig.Host.Store.SetFloat("NoInternetUserBalance", 1f);
            BalanceData.Set("250.555");
        });
        rig.Start(HubScenes.MAIN_MENU);
        Assert.Equal("250.55", rig.TextOf("UserBalance"));
        Assert.False(rig.Log.Contains(".........Using NoInternetUserBalance: "));
    }

    [Fact]
    public async Task NoInternet_from_a_game_shows_once_on_the_bottom_line()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        rig.Do(() => rig.Host.Store.SetInt("NoInternet", 1));
        rig.Start(HubScenes.MAIN_MENU);
        // The message is not there as the scene opens and appears within 0.35 seconds. Showing it
        // resets the flag to 0, so the second visit reads OK.
        Assert.Equal("", rig.TextOf("BottomStatus"));
        rig.Settle(0.35);
        Assert.Equal("Could Not Connect To Server", rig.TextOf("BottomStatus"));
        Assert.Equal(0, rig.StoredInt("NoInternet", -1));
        rig.Start(HubScenes.MAIN_MENU);
        rig.Settle(0.35);
        Assert.Equal("OK", rig.TextOf("BottomStatus"));
    }

    [Fact]
    public async Task The_badge_pulses_on_the_first_mobile_visit_only()
    {
        await using var rig = await HubRig.StartAsync(HubRig.AsMobile);
        rig.LogIn();
        float Alpha() => rig.Read(() => rig.Get("CheckAuth").GetComponent<Engine.UI.Image>()!.Color.A);
        var seen = new HashSet<float>();
        // Collects the badge's alpha over 30 passes, rounded to one decimal so that values close
        // to 0 and 1 count as reaching both ends of the pulse.
        for (var i = 0; i < 30; i++) { rig.Frames(); seen.Add(MathF.Round(Alpha(), 1)); }
        Assert.Contains(0f, seen);
        Assert.Contains(1f, seen);
        // The first visit writes 0 here, and the next start reads it and holds the badge at full
        // alpha.
        Assert.Equal(0, rig.StoredInt("FirstTimeMainMenu", -1));

        rig.Start(HubScenes.MAIN_MENU);
        for (var i = 0; i < 30; i++) { rig.Frames(); Assert.Equal(1f, Alpha()); }
    }

    [Fact]
    public async Task The_desktop_badge_never_pulses()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        for (var i = 0; i < 30; i++)
        {
            rig.Frames();
            Assert.Equal(1f, rig.Read(() => rig.Get("CheckAuth").GetComponent<Engine.UI.Image>()!.Color.A));
        }
    }

    [Fact]
    public async Task The_settings_and_transfer_panels_open_and_close()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        Assert.False(rig.IsShown("SettingsPanel"));
        rig.Click("SettingsButton");
        Assert.True(rig.IsShown("SettingsPanel"));
        rig.Click("CloseSettingsButton");
        Assert.False(rig.IsShown("SettingsPanel"));

        Assert.False(rig.IsShown("PointTransferPanel"));
        rig.Click("PointTransferButton");
        // The transfer panel opens after a short delay, so it must still be hidden right after the
        // click. Closing is delayed as well, while the settings panel reacts at once.
        Assert.False(rig.IsShown("PointTransferPanel"));
        rig.Settle(0.25);
        Assert.True(rig.IsShown("PointTransferPanel"));
        rig.Click("CloseTransferPointsButton");
        Assert.True(rig.Log.Contains("Close Transfer Points button clicked"));
        rig.Settle(0.15);
        Assert.False(rig.IsShown("PointTransferPanel"));
    }

    [Fact]
    public async Task Logout_ends_the_login_on_the_server_erases_the_store_and_opens_the_login_scene()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        // Adds the DeviceCheck by hand so there is an instance whose removal can be checked after
        // the logout.
        rig.Do(() => new ScreenObject(rig.Host, "DeviceCheck").AddComponent<DeviceCheck>());
        rig.Click("LogoutButton");
        rig.UntilScene(HubScenes.LOGIN_EXE, 5);
        Assert.True(rig.Log.Contains("Logging out..."));
        Assert.True(rig.Log.Contains("Logout request successful"));
        // A confirmed logout clears the plain store, the secrets and the balance in memory;
        // leaving any of them would carry one player's data into the next login.
        Assert.False(rig.Stored("UserId"));
        Assert.False(rig.Stored("TotalGames"));
        Assert.Null(rig.Host.Secrets.Get("Password"));
        Assert.Null(rig.Host.Secrets.Get("Token"));
        Assert.False(rig.Read(() => BalanceData.IsSet));
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
        Assert.Equal(1, rig.Op.Switchboard.RequestCount("/logout"));
    }

    [Fact]
    public async Task Escape_in_the_lobby_logs_out()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        rig.Press(Key.Escape);
        Assert.True(rig.Log.Contains("Back button pressed"));
        // The key follows the same path as the button, so the scene change and the erased UserId
        // are enough to check here.
        rig.UntilScene(HubScenes.LOGIN_EXE, 5);
        Assert.False(rig.Stored("UserId"));
    }

    [Fact]
    public async Task Offline_logout_opens_the_login_scene_at_once_and_keeps_the_store()
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        rig.Do(() => new ScreenObject(rig.Host, "DeviceCheck").AddComponent<DeviceCheck>());
        rig.SetOnline(false);
        // The network is down for the login screen's own logout too.
        rig.Op.Switchboard.Set("/logout", new PathFault { Drop = DropMode.BeforeHandling });
        rig.Click("LogoutButton");
        // Checked with no wait: offline there is no answer to wait for, so the scene changes
        // during the click.
        Assert.Equal(HubScenes.LOGIN_EXE, rig.ActiveScene);
        Assert.True(rig.Log.Contains("No internet connection. Proceeding with logout locally."));
        rig.Settle(1);
        Assert.Equal(HubRig.Player1.UserId, rig.StoredString("UserId"));
        Assert.Equal(HubRig.Player1.LoginNumber, rig.StoredString("Username"));
        // The login data stays because the server was never told of the logout. DeviceCheck is
        // removed all the same, as in the online case.
        Assert.NotNull(rig.Host.Secrets.Get("Password"));
        Assert.NotNull(rig.Host.Secrets.Get("Token"));
        Assert.Null(rig.Read(() => DeviceCheck.Instance));
    }

    /// <summary>
    /// 500 is an answer with an error status; 0 selects a connection dropped before the server
    /// handles the request. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    public async Task A_failed_logout_leaves_the_player_logged_in_and_guarded(int status)
    {
        await using var rig = await HubRig.StartAsync();
        rig.LogIn();
        rig.Do(() => new ScreenObject(rig.Host, "DeviceCheck").AddComponent<DeviceCheck>());
        rig.Op.Switchboard.Set("/logout", status == 0 ? new PathFault { Drop = DropMode.BeforeHandling } : new PathFault { Status = status });
        rig.Click("LogoutButton");
        rig.Settle(1.5);
        Assert.Equal(HubScenes.MAIN_MENU, rig.ActiveScene);
        Assert.True(rig.Log.Contains("⚠️ Logout request failed: "));
        Assert.Equal(HubRig.Player1.UserId, rig.StoredString("UserId"));
        // While the player is still logged in, DeviceCheck has to stay; it goes away only with a
        // logout that leaves the lobby.
        Assert.NotNull(rig.Read(() => DeviceCheck.Instance));
        Assert.Equal("Shell/Logout/Normal", rig.Read(() => rig.Component<MainMenuManager>()!.LogoutImage!.Sprite!.Name));

        // Removes the fault and presses again, which shows that the failed attempt left the button
        // working.
        rig.Op.Switchboard.ClearAll();
        rig.Click("LogoutButton");
        rig.UntilScene(HubScenes.LOGIN_EXE, 5);
    }
}
