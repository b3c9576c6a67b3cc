using System.Collections;
using Engine;
using Engine.Net;
using Hub;
using Hub.Common;

/// <summary>The run's one answer to "is the internet reachable now?": a probe at start and every 10 seconds.</summary>
public sealed class NetworkConnectivity : Behaviour
{
    public const float REFRESH_SECONDS = 10f;
    public const int PROBE_TIMEOUT_SECONDS = 5;

    /// <summary>The last finished probe's answer; false until the first one answers.</summary>
    public bool isInternetAvailable;

    public static NetworkConnectivity? Instance => EngineHost.CurrentOrNull?.GetInstance<NetworkConnectivity>();

    /// <summary>What readers without their own rule use: a missing monitor means no network.</summary>
    public static bool IsOnline => Instance is { } monitor && monitor.isInternetAvailable;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Host.Log.Info("[NetworkConnectivity] Duplicate instance found, destroying.");
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
        Host.Log.Info("[NetworkConnectivity] Instance initialized.");
    }

    protected override void Start()
    {
        Host.Log.Info("[NetworkConnectivity] Starting internet checks...");
        RefreshInternet();
        InvokeRepeating(RefreshInternet, REFRESH_SECONDS, REFRESH_SECONDS);
    }

    protected override void OnDestroy()
    {
        if (Host.GetInstance<NetworkConnectivity>() == this) Host.SetInstance<NetworkConnectivity>(null);
    }

    public bool IsInternetAvailable() => isInternetAvailable;

    public void RefreshInternet() => StartRoutine(CheckInternetConnection());

    public IEnumerator CheckInternetConnection()
    {
        var settings = HubSettings.Current;
        var reachability = new Reachability(Host.Web, settings.Network);
        if (!reachability.IsNetworkAvailable)
        {
            isInternetAvailable = false;
            Host.Log.Warning("[NetworkConnectivity] ❌ No network reachable.");
            yield break;
        }
        var probe = reachability.Probe(settings.ProbeUrl, PROBE_TIMEOUT_SECONDS);
        yield return probe;
        if (probe.Succeeded())
        {
            isInternetAvailable = true;
            yield break;
        }
        isInternetAvailable = false;
        Host.Log.Warning("[NetworkConnectivity] ❌ Internet check FAILED. Error: " + probe.Error);
    }
}
