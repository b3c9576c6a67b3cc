using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Net;
using Hub.Common;

/// <summary>
/// The login-status socket: a Socket.IO connection to the REST host that sends the user and device every
/// second and, when the server reports the login bound to another device, stores "DeviceMismatchFlag" = 1 and
/// a second later opens the login scene, which shows "EXPIRED".
/// </summary>
public sealed class SocketIOManager : LoginGuard
{
    public const string CHECK_STATUS_EVENT = "checkStatus";
    public const string STATUS_RESPONSE_EVENT = "statusResponse";
    public const string MISMATCH_FLAG_KEY = "DeviceMismatchFlag";

    /// <summary>"checkStatus": the stored user and this device, in this order.</summary>
    public sealed record UserIdPayload(
        [property: JsonPropertyName("userId")] string userId,
        [property: JsonPropertyName("deviceId")] string deviceId);

    /// <summary>One "statusResponse" item; only "deviceId" is read.</summary>
    public sealed class StatusResponseData
    {
        [JsonPropertyName("isLoggedIn")] public bool isLoggedIn { get; set; }
        [JsonPropertyName("deviceId")] public string? deviceId { get; set; }
        [JsonPropertyName("error")] public string? error { get; set; }
    }

    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";
    public string serverUrl = "";
    public SocketClient? socket;
    public ScreenObject? loaderUI;
    public Routine? checkStatusRoutine;
    public bool isConnecting;

    /// <summary>Desktop build: the login scene is "Login-Exe".</summary>
    public bool isExeCheck;

    /// <summary>Set for a local operator, whose socket server keeps the port the base has, or by an explicit option.</summary>
    public string? serverUrlOverride;

    private string m_UserIdAtStart = "";

    public static SocketIOManager? Instance => EngineHost.Current.GetInstance<SocketIOManager>();

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
        apiConfig = ApiConfig.Load(Host);
        if (apiConfig is null)
        {
            Host.Log.Error(ApiConfig.NOT_FOUND);
        }
        else
        {
            m_BaseUrl = apiConfig.baseUrl;
            if (!string.IsNullOrEmpty(serverUrlOverride)) serverUrl = serverUrlOverride;
            else if (TryServerUrl(m_BaseUrl, out var url, out var error)) serverUrl = url;
            else Host.Log.Error("Invalid base URL format: " + m_BaseUrl + " | Error: " + error);
        }
    }

    /// <summary>The socket server of a REST base: its scheme, "://", its host and "/" (port and path dropped).</summary>
    public static bool TryServerUrl(string baseUrl, out string serverUrl, out string error)
    {
        serverUrl = "";
        error = "";
        try
        {
            var uri = new Uri(baseUrl, UriKind.Absolute);
            serverUrl = uri.Scheme + "://" + uri.Host + "/";
            return true;
        }
        catch (UriFormatException e)
        {
            error = e.Message;
            return false;
        }
        catch (ArgumentNullException e)
        {
            error = e.Message;
            return false;
        }
    }

    protected override void Start()
    {
        m_UserIdAtStart = Host.Store.GetString("UserId", "");
        Host.Log.Info("SocketIOManager URL : " + serverUrl);
        if (NetworkConnectivity.IsOnline) ConnectSocket();
    }

    public void ConnectSocket()
    {
        var log = Host.Log;
        if (socket is not null)
        {
            if (socket.Connected)
            {
                log.Warning("...⚠️ Socket already connected. Skipping ConnectSocket.");
                return;
            }
            log.Info("..Disposing previous socket connection...");
            DropSocket();
        }
        if (string.IsNullOrEmpty(serverUrl)) return;

        isConnecting = true;
        var client = Host.CreateSocket(serverUrl, new SocketClientOptions
        {
            Reconnection = false,
            Query = Session.WithToken(Host, [("userId", Host.Store.GetString("UserId", ""))]),
        });
        client.OnConnected += () => OnConnected(client);
        client.On(STATUS_RESPONSE_EVENT, args => OnStatusResponse(client, args));
        client.OnDisconnected += reason =>
        {
            if (client != socket) return;
            log.Error("❌ Disconnected from Socket.IO Server: " + reason);
            isConnecting = false;
            StopRoutine(checkStatusRoutine);
            checkStatusRoutine = null;
        };
        client.OnReconnectAttempt += _ => log.Info("Reconnect attempt...");
        client.OnError += error => OnSocketError(client, error);
        socket = client;
        _ = client.ConnectAsync();
    }

    // A connect that failed leaves nothing connecting: the client is dropped, so the next ConnectSocket starts afresh.
    private void OnSocketError(SocketClient client, string error)
    {
        if (client != socket) return;
        Host.Log.Error("❌ Socket error: " + error);
        if (client.Connected) return;
        isConnecting = false;
        StopRoutine(checkStatusRoutine);
        checkStatusRoutine = null;
        DropSocket();
    }

    private void DropSocket()
    {
        var old = socket;
        socket = null;
        if (old is null) return;
        old.Disconnect();
        old.Dispose();
    }

    private void OnConnected(SocketClient client)
    {
        if (client != socket) return;
        isConnecting = false;
        Host.Log.Info("✅ Socket Successfully connected to the Socket.IO server");
        if (loaderUI) loaderUI!.SetActive(false);
        var game = Host.Store.GetString("SelectedGame", SocketTimer.DEFAULT_SELECTED_GAME);
        Host.Log.Info("Selected game: " + game + " - " + QZ.GameDataManager.GetGameId(game));
        StopRoutine(checkStatusRoutine);
        checkStatusRoutine = StartRoutine(EmitCheckStatusRoutine());
    }

    public IEnumerator EmitCheckStatusRoutine()
    {
        while (true)
        {
            if (socket is { Connected: true }) EmitCheckStatus();
            yield return new WaitForSeconds(1f);
        }
    }

    public void EmitCheckStatus()
    {
        if (socket is not { Connected: true })
        {
            Host.Log.Warning("⚠️ Socket not connected. Cannot emit checkStatus.");
            return;
        }
        if (LoginChanged(m_UserIdAtStart))
        {
            EndGuard();
            return;
        }
        socket.Emit(CHECK_STATUS_EVENT, new UserIdPayload(Host.Store.GetString("UserId", ""), Host.DeviceId));
    }

    /// <summary>Sends any payload as one JSON argument (nothing calls it).</summary>
    public void Emit(string eventName, object payload)
    {
        if (socket is not { Connected: true }) return;
        socket.Emit(eventName, payload);
    }

    private void OnStatusResponse(SocketClient client, SocketEventArgs args)
    {
        if (client != socket) return;
        HandleStatusResponse(args);
    }

    /// <summary>The status answer (main thread): one object, or a list whose first item is read.</summary>
    public void HandleStatusResponse(SocketEventArgs args)
    {
        StatusResponseData? first;
        try
        {
            if (FirstItem(args) is not { } item)
            {
                Host.Log.Warning("⚠️ statusResponse is empty.");
                return;
            }
            first = item.Deserialize<StatusResponseData>() ?? throw new JsonException("The first item is null.");
        }
        catch (Exception e)
        {
            Host.Log.Error("❌ Error parsing statusResponse: " + e.Message);
            return;
        }
        try
        {
            var store = Host.Store;
            if (first.deviceId == Host.DeviceId)
            {
                store.SetInt(MISMATCH_FLAG_KEY, 0);
                store.Save();
                return;
            }
            store.SetInt(MISMATCH_FLAG_KEY, 1);
            store.Save();
            StartRoutine(LoadLoginAfterDelay());
        }
        catch (Exception e)
        {
            Host.Log.Error("❌ Error handling statusResponse: " + e.Message);
        }
    }

    // The server may send the answer as the event's argument or wrapped in a list; none or an empty list is empty.
    private static JsonElement? FirstItem(SocketEventArgs args)
    {
        if (args.Count == 0) return null;
        var first = args.GetElement(0);
        if (first.ValueKind != JsonValueKind.Array) return first;
        return first.GetArrayLength() == 0 ? null : first[0];
    }

    public IEnumerator LoadLoginAfterDelay()
    {
        yield return new WaitForSeconds(1f);
        Host.Scenes.LoadScene(isExeCheck ? Hub.HubScenes.LOGIN_EXE : Hub.HubScenes.LOGIN);
        Destroy(ScreenObject);
    }

    public IEnumerator CheckStatusAfterResume(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (NetworkConnectivity.IsOnline) ConnectSocket();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Host.Log.Info("App paused. Disconnecting socket...");
            if (socket is not null)
            {
                Host.Log.Info("..Disposing previous socket connection...");
                DropSocket();
            }
            return;
        }
        Host.Log.Info("App resumed. Checking login status...");
        if (loaderUI) loaderUI!.SetActive(true);
        StartRoutine(CheckStatusAfterResume(0.5f));
    }

    protected override void OnApplicationQuit() => DropSocket();

    protected override void OnDestroy()
    {
        // The connection belongs to this service: it ends with it rather than idling on.
        DropSocket();
        if (Host.GetInstance<SocketIOManager>() == this) Host.SetInstance<SocketIOManager>(null);
    }
}

/// <summary>Hands the scene's loading overlay to the status socket, hidden.</summary>
public sealed class SocketUILoaderBinder : Behaviour
{
    public ScreenObject? m_Loader;

    protected override void Start()
    {
        if (m_Loader) m_Loader!.SetActive(false);
        if (SocketIOManager.Instance is { } status) status.loaderUI = m_Loader;
    }
}
