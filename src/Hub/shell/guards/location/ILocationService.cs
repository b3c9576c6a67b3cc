using Engine;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>
/// The device's location service and its permission prompt, as the mobile build's login screen uses them.
/// Every callback arrives on the main thread.
/// </summary>
public interface ILocationService
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Shows one prompt for all the permissions; the answers come once per permission.</summary>
    void RequestUserPermissions(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain);

    /// <summary>Whether the user has the device's location switched on.</summary>
    bool IsEnabledByUser { get; }

    LocationServiceStatus Status { get; }

    void Start();

    void Stop();

    /// <summary>The last fix (valid while running).</summary>
    (float Latitude, float Longitude) LastData { get; }
}

/// <summary>
/// The desktop program's stand-in for the mobile build: permission is always there, and the fix is the one the
/// settings give; without one the location reads as switched off.
/// </summary>
public sealed class SettingsLocationService((float Latitude, float Longitude)? fix) : ILocationService
{
    public bool HasUserAuthorizedPermission(string permission) => true;

    public void RequestUserPermissions(IReadOnlyList<string> permissions, Action<string> granted, Action<string> denied, Action<string> deniedAndDontAskAgain)
    {
        foreach (var p in permissions) granted(p);
    }

    public bool IsEnabledByUser => fix is not null;

    public LocationServiceStatus Status { get; private set; } = LocationServiceStatus.Stopped;

    public void Start() => Status = fix is null ? LocationServiceStatus.Failed : LocationServiceStatus.Running;

    public void Stop() => Status = LocationServiceStatus.Stopped;

    public (float Latitude, float Longitude) LastData => fix ?? (0f, 0f);
}

/// <summary>The platform services of the guards on one host; the program or a test replaces them.</summary>
public sealed class GuardServices
{
    private ILocationService? m_Location;

    public ILocationService Location
    {
        get => m_Location ??= new SettingsLocationService(Hub.HubSettings.Current.MobileLocationFix);
        set => m_Location = value;
    }

    /// <summary>The hosted value source of the remote switch; null uses the client for the settings' address.</summary>
    public IHostedValueSource? RemoteValues { get; set; }

    public static GuardServices Current => EngineHost.Current.Shared<GuardServices>();
}
