using System.Numerics;
using Engine;
using Engine.UI;
using Hub;

/// <summary>
/// Places the guards and sockets in the scene being built, with the settings a screen designer would set.
/// The services keep one instance each, so a scene may place them again: the later copies remove themselves.
/// </summary>
public static class GuardObjects
{
    /// <summary>What lives for the whole run from the login screen on: the round-timer socket and the inactivity timer.</summary>
    public static void AddRunServices(HubSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        new ScreenObject(nameof(SocketTimer)).AddComponent<SocketTimer>(t => t.m_SocketTimerUrl = settings.TimerSocketUrl);
        new ScreenObject(nameof(InactivityDetector)).AddComponent<InactivityDetector>(d => d.sceneName = settings.LoginScene);
    }

    /// <summary>The device-binding guards of one login, placed by the lobby.</summary>
    public static void AddLoginGuards(HubSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        new ScreenObject(nameof(DeviceCheck)).AddComponent<DeviceCheck>();
        new ScreenObject(nameof(SocketIOManager)).AddComponent<SocketIOManager>(s =>
        {
            s.isExeCheck = settings.IsExeBuild;
            s.serverUrlOverride = settings.StatusSocketUrlOverride;
        });
    }

    /// <summary>
    /// What each login scene carries besides its screen: the run's services, the IP lookup, the hidden
    /// password-change panel, and in the mobile screen the location fix for the next login.
    /// </summary>
    public static void AddLoginSceneServices(HubSettings settings, bool desktop)
    {
        AddRunServices(settings);
        new ScreenObject(nameof(IPLocationService)).AddComponent<IPLocationService>(s => s.serviceUrl = settings.GeolocationUrl);
        if (!desktop) new ScreenObject(nameof(LocationManager)).AddComponent<LocationManager>();

        // The password-change panel waits hidden over the login card, which it shows again when closed.
        foreach (var root in EngineHost.Current.Scenes.Active.RootObjects)
        {
            if (root.FindDescendant("LoginCard") is not { } card) continue;
            Hestwold.ChangePasswordManager.BuildPanel(root, card, settings.ChangePasswordUrl);
            break;
        }
    }

    /// <summary>
    /// The desktop lobby's location check on <paramref name="root"/>, with the progress dots on the panel's
    /// window; returns it for the lobby controller.
    /// </summary>
    public static ExeLocationCheck AddExeLocationCheck(ScreenObject root, ScreenObject? panel, HubSettings settings)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(settings);
        if (panel is not null)
        {
            var window = panel.FindChild("LocationWindow") ?? panel;
            var dots = Ui.Node(window, "LoadingDots", UiRect.Anchored(new Vector2(0.5f, 1f), 0, -36, 5 * 24, 12, new Vector2(0.5f, 0.5f)));
            var images = new List<Image>();
            for (var i = 0; i < 5; i++)
                images.Add(Ui.Panel(dots, "Dot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiRect.At(i * 24 + 6, 0, 12, 12), null, 6));
            dots.AddComponent<ExeLocationPanelAnim>(a => a.loadingImages = images);
        }
        return root.AddComponent<ExeLocationCheck>(c =>
        {
            c.m_ExeLocationPanel = panel;
            c.browserCommand = settings.BrowserCommand;
            c.profileFolder = settings.BrowserProfileFolder;
        });
    }
}
