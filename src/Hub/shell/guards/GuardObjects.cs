using Engine;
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
}
