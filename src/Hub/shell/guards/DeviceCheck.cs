using System.Collections;
using Engine;
using Hub.Common;

/// <summary>
/// Asks the REST API once a second which device the logged-in user is bound to, and returns to the login
/// scene when it is another one. One request at a time: the next starts a second after the answer.
/// </summary>
public sealed class DeviceCheck : LoginGuard
{
    public const string MISMATCH_SCENE = Hub.HubScenes.LOGIN;

    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";
    public string userId = "";
    public string localDeviceId = "";

    public static DeviceCheck? Instance => EngineHost.Current.GetInstance<DeviceCheck>();

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
        m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);
    }

    protected override void Start()
    {
        userId = Host.Store.GetString("UserId", "");
        localDeviceId = Host.DeviceId;
        if (string.IsNullOrEmpty(userId))
        {
            Host.Log.Error("DeviceCheck: no user id is stored; the device check does not run.");
            return;
        }
        StartRoutine(ContinuousDeviceCheck());
    }

    public IEnumerator ContinuousDeviceCheck()
    {
        while (true)
        {
            if (LoginChanged(userId))
            {
                EndGuard();
                yield break;
            }
            yield return CheckDeviceId(userId);
            yield return new WaitForSeconds(1f);
        }
    }

    public IEnumerator CheckDeviceId(string forUser)
    {
        var op = Rest.Get(Rest.Url(m_BaseUrl, "/checkdeviceid", ("userId", forUser)));
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("Request Error: " + op.Error);
            yield break;
        }
        if (!Json.TryParseObject(op.Text, out var doc, out var error))
        {
            Host.Log.Error("JSON Parsing Error: " + error);
            yield break;
        }
        string? boundDevice;
        using (doc) boundDevice = doc.RootElement.TryGet("deviceId", out var v) ? v.AsText() : null;
        if (boundDevice == localDeviceId) yield break;

        // A missing "deviceId" counts as another device. The flag stays unwritten, so the login screen ends
        // the stored login when it opens.
        Host.Log.Warning("Device ID mismatch! Redirecting to Login scene...");
        if (SocketIOManager.Instance is { } status) Destroy(status.ScreenObject);
        Destroy(ScreenObject);
        Host.Scenes.LoadScene(MISMATCH_SCENE);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<DeviceCheck>() == this) Host.SetInstance<DeviceCheck>(null);
    }
}
