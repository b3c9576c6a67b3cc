namespace Hub;

/// <summary>The guards' and sockets' settings.</summary>
public sealed partial class HubSettings
{
    public const string DEFAULT_TIMER_SOCKET_URL = "https://timer.operator.example/";
    public const string DEFAULT_GEOLOCATION_URL = "https://ipgeo.example";
    /// <summary>The REST base's path on the operator's host.</summary>
    public const string API_BASE_PATH = "/api/app";
    public const string CHANGE_PASSWORD_PATH = "/hestwold/Pellamor/Insert_api/change_password.php";
    public const string REMOTE_SWITCH_PATH = "/remote/remoteButtonState";
    public const string DEFAULT_CHANGE_PASSWORD_URL = "https://accounts.example" + CHANGE_PASSWORD_PATH;
    public const string DEFAULT_REMOTE_SWITCH_URL = "https://remote.example" + REMOTE_SWITCH_PATH;
    public const string DEFAULT_TEST_LOGIN_API_URL = "https://operator.example/api/app/login";

    /// <summary>The round-timer socket server.</summary>
    public string TimerSocketUrl { get; init; } = DEFAULT_TIMER_SOCKET_URL;

    /// <summary>
    /// The status socket's address when it cannot be derived from the REST base (scheme and host only): set for a
    /// local operator, whose loopback port must be kept, or by an explicit option. Null derives it.
    /// </summary>
    public string? StatusSocketUrlOverride { get; init; }

    /// <summary>The IP geolocation service; the client appends "/json/?fields=...".</summary>
    public string GeolocationUrl { get; init; } = DEFAULT_GEOLOCATION_URL;

    /// <summary>The password-change endpoint (another host than the REST base).</summary>
    public string ChangePasswordUrl { get; init; } = DEFAULT_CHANGE_PASSWORD_URL;

    /// <summary>The hosted value "remoteButtonState" of the remote switch.</summary>
    public string RemoteSwitchUrl { get; init; } = DEFAULT_REMOTE_SWITCH_URL;

    /// <summary>The browser that opens the location page; null is "chrome.exe" on Windows, else the first one found.</summary>
    public string? BrowserCommand { get; init; }

    /// <summary>The location browser's profile folder; null is a folder in the user's own application data.</summary>
    public string? BrowserProfileFolder { get; init; }

    /// <summary>The test login launcher's login address, login ID and password (empty: nothing built in).</summary>
    public string TestLoginApiUrl { get; init; } = DEFAULT_TEST_LOGIN_API_URL;
    public string TestLoginId { get; init; } = "";
    public string TestLoginPassword { get; init; } = "";

    /// <summary>
    /// An operator that serves the REST base, both sockets and the side services at one root (the local operator,
    /// embedded or standalone, e.g. "http://127.0.0.1:5080/"). It lives on a known host, so whether it answers is
    /// the probe's to say, whatever the network interfaces report; the status socket keeps the root's port.
    /// </summary>
    public static HubSettings ServedFrom(string rootUrl, bool isExeBuild = true)
    {
        ArgumentNullException.ThrowIfNull(rootUrl);
        var site = rootUrl.TrimEnd('/');
        var root = site + "/";
        return new HubSettings
        {
            IsExeBuild = isExeBuild,
            Network = new Engine.Net.FixedNetworkStatus(true),
            BaseUrl = site + API_BASE_PATH,
            ProbeUrl = root,
            TimerSocketUrl = root,
            StatusSocketUrlOverride = root,
            SevenUpSocketUrl = root + LOCAL_SEVENUP_NAMESPACE,
            GeolocationUrl = site,
            ChangePasswordUrl = site + CHANGE_PASSWORD_PATH,
            RemoteSwitchUrl = site + REMOTE_SWITCH_PATH,
            TestLoginApiUrl = site + API_BASE_PATH + "/login",
        };
    }

    /// <summary>The mobile build's location fix on a desktop machine; null behaves as location switched off.</summary>
    public (float Latitude, float Longitude)? MobileLocationFix { get; init; }
}
