using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Engine.Net;
using Engine.UI;

/// <summary>"timerData": the operator and the selected game's catalogue id, in this order.</summary>
public sealed record TimerPayload(
    [property: JsonPropertyName("adminId")] string adminId,
    [property: JsonPropertyName("gameId")] string gameId);

/// <summary>One "timer" argument: the game, the time left as "mm:ss" and a type that is not read.</summary>
public sealed class TimerData
{
    [JsonPropertyName("gameId")] public string? gameId { get; set; }
    [JsonPropertyName("time")] public string? time { get; set; }
    [JsonPropertyName("type")] public string? type { get; set; }
}

/// <summary>
/// The round-timer socket: one connection for the whole run that announces the operator and the selected game,
/// then writes the server's clock into the open game's clock owner named by the stored "SelectedGame".
/// </summary>
public sealed class SocketTimer : Behaviour
{
    public const string TIMER_DATA_EVENT = "timerData";
    public const string TIMER_EVENT = "timer";
    public const string DEFAULT_SELECTED_GAME = "Zel Target";

    /// <summary>The clock owners a scene's binder can hand over.</summary>
    public enum ClockSlot { Target, Roulette, Orvanta, ZelAB, KelmoVashir, Bingo }

    /// <summary>
    /// Which clock owners a clock event writes, by the exact stored "SelectedGame". The names carry a trailing
    /// "t" that the catalogue's names do not, so with tiles named like the catalogue no row matches.
    /// </summary>
    public static readonly IReadOnlyList<(string SelectedGame, ClockSlot[] Writes)> DISPATCH_TABLE =
    [
        ("Zel Targett", [ClockSlot.Target, ClockSlot.Bingo]),
        ("Zel Roullett", [ClockSlot.Roulette]),
        ("Triple Zelt", [ClockSlot.Orvanta]),
        ("Zel ABt", [ClockSlot.ZelAB]),
        ("Kelmo Vashirrt", [ClockSlot.KelmoVashir]),
        ("Bingot", [ClockSlot.Bingo]),
    ];

    /// <summary>The round-timer server; set by the scene from the settings.</summary>
    public string m_SocketTimerUrl = Hub.HubSettings.DEFAULT_TIMER_SOCKET_URL;

    public SocketClient? socket;
    public Text? timerText;
    public IRoundClockOwner? apiHandlerTarget;
    public IRoundClockOwner? apiHandlerRoulette;
    public IRoundClockOwner? apiHandlerOrvanta;
    public IRoundClockOwner? apiHandlerZelAB;
    public IRoundClockOwner? apiHandlerKelmoVashir;
    public IRoundClockOwner? apiHandlerBingo;

    public float receivedTimeFromServer;
    public float receivedAtTime;
    public bool isTimerActive;
    public int lastDisplayedSeconds = -1;
    private Routine? m_CountdownRoutine;

    public static SocketTimer? Instance => EngineHost.Current.GetInstance<SocketTimer>();

    /// <summary>Whether the current connection is up (as the main thread has been told).</summary>
    public bool IsConnected => socket is { Connected: true };

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(ScreenObject);
            return;
        }
        Host.SetInstance(this);
        DontDestroyOnLoad(ScreenObject);
    }

    protected override void Start()
    {
        if (NetworkConnectivity.IsOnline) ConnectSocket();
    }

    /// <summary>Called by the lobby loader on each catalogued game press: a fresh connection, when online.</summary>
    public void EmitSocketTimerPayload()
    {
        if (!NetworkConnectivity.IsOnline) return;
        if (socket is not null) DropSocket();
        ConnectSocket();
    }

    internal void ConnectSocket()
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

        SocketClient client;
        try
        {
            client = Host.CreateSocket(m_SocketTimerUrl, new SocketClientOptions
            {
                Reconnection = false,
                Query = [("userId", Host.Store.GetString("UserId", ""))],
            });
        }
        catch (UriFormatException e)
        {
            log.Error("Invalid socket timer URL: " + m_SocketTimerUrl + " | Error: " + e.Message);
            return;
        }
        client.OnConnected += () => Announce(client);
        client.On(TIMER_EVENT, HandleTimerEvent);
        client.OnDisconnected += reason => log.Error("❌ Disconnected from Socket.IO Server: " + reason);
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
        if (!client.Connected) DropSocket();
    }

    private void DropSocket()
    {
        var old = socket;
        socket = null;
        if (old is null) return;
        old.Disconnect();
        old.Dispose();
    }

    private void Announce(SocketClient client)
    {
        if (client != socket) return;
        Host.Log.Info("Socket Successfully connected to the Socket.IO server");
        var name = SelectedGame();
        var id = QZ.GameDataManager.GetGameId(name);
        Host.Log.Error("Selected Game SOCKET: " + name + "  -" + id);
        client.Emit(TIMER_DATA_EVENT, new TimerPayload(Host.Store.GetString("AdminId", ""), id));
    }

    private string SelectedGame() => Host.Store.GetString("SelectedGame", DEFAULT_SELECTED_GAME);

    /// <summary>The clock handler (main thread): checks the game id and the time, then writes the named owners.</summary>
    public void HandleTimerEvent(SocketEventArgs args)
    {
        var log = Host.Log;
        try
        {
            if (args is null || args.Count == 0)
            {
                log.Warning("Timer data list is empty or null.");
                return;
            }
            var first = args.GetValue<TimerData>(0);
            if (first is null)
            {
                log.Warning("Timer data list is empty or null.");
                return;
            }
            var name = SelectedGame();
            var id = QZ.GameDataManager.GetGameId(name);
            if (!string.Equals(first.gameId, id, StringComparison.Ordinal))
            {
                log.Error("GameId does not match. Ignoring timer update.");
                return;
            }
            if (!TryParseClock(first.time, out var seconds))
            {
                log.Warning("⛔ Could not parse timer string: '" + first.time + "'");
                return;
            }
            receivedTimeFromServer = seconds;
            receivedAtTime = Host.Clock.RealtimeSinceStartup;
            isTimerActive = true;
            Dispatch(name, seconds);
        }
        catch (Exception e)
        {
            // Whatever fails here, a clock owner's setter included, ends with this one event.
            log.Warning("Error handling 'timer' event: " + e.Message);
        }
    }

    private void Dispatch(string name, int seconds)
    {
        foreach (var (selectedGame, writes) in DISPATCH_TABLE)
        {
            if (!string.Equals(selectedGame, name, StringComparison.Ordinal)) continue;
            foreach (var slot in writes)
                if (Owner(slot) is { } owner && IsBound(owner)) owner.currentTime = seconds;
            return;
        }
        Host.Log.Warning("⚠ No matching ApiHandler found for game: " + name);
    }

    /// <summary>The bound owner of a slot.</summary>
    public IRoundClockOwner? Owner(ClockSlot slot) => slot switch
    {
        ClockSlot.Target => apiHandlerTarget,
        ClockSlot.Roulette => apiHandlerRoulette,
        ClockSlot.Orvanta => apiHandlerOrvanta,
        ClockSlot.ZelAB => apiHandlerZelAB,
        ClockSlot.KelmoVashir => apiHandlerKelmoVashir,
        _ => apiHandlerBingo,
    };

    // An owner whose scene has ended reads as absent, like every engine object.
    private static bool IsBound(IRoundClockOwner owner) => owner is not EngineObject o || o;

    /// <summary>Exactly "mm:ss": two digits of minutes and of seconds, each 00 to 59.</summary>
    public static bool TryParseClock(string? text, out int seconds)
    {
        seconds = 0;
        if (text is not { Length: 5 } || text[2] != ':') return false;
        if (!TwoDigits(text, 0, out var minutes) || !TwoDigits(text, 3, out var secs)) return false;
        if (minutes > 59 || secs > 59) return false;
        seconds = minutes * 60 + secs;
        return true;
    }

    private static bool TwoDigits(string text, int at, out int value)
    {
        value = 0;
        var a = text[at];
        var b = text[at + 1];
        if (a is < '0' or > '9' || b is < '0' or > '9') return false;
        value = (a - '0') * 10 + (b - '0');
        return true;
    }

    // ---- the local countdown: kept for the screens, started by nothing ------------------------

    public void StartLocalTimerCountdown(float serverTime)
    {
        StopRoutine(m_CountdownRoutine);
        m_CountdownRoutine = StartRoutine(RunLocalCountdown(serverTime));
    }

    public IEnumerator RunLocalCountdown(float duration)
    {
        var end = Host.Clock.RealtimeSinceStartupAsDouble + duration;
        while (true)
        {
            var now = Host.Clock.RealtimeSinceStartupAsDouble;
            if (now >= end)
            {
                Host.Log.Info("✅ Countdown finished at 0s.");
                UpdateFormattedTimerText(0);
                isTimerActive = false;
                yield break;
            }
            var secondsLeft = Math.Max(0, (int)Math.Ceiling(end - now));
            lastDisplayedSeconds = secondsLeft;
            UpdateFormattedTimerText(secondsLeft);
            yield return new WaitForSecondsRealtime(0.2f);
        }
    }

    public void UpdateFormattedTimerText(int secondsLeft)
    {
        if (!timerText) return;
        var text = SelectedGame() switch
        {
            "Triple Zel" => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", secondsLeft / 60, secondsLeft % 60),
            "Zel AB" => secondsLeft.ToString("00", CultureInfo.InvariantCulture),
            _ => secondsLeft.ToString("0", CultureInfo.InvariantCulture),
        };
        if (timerText!.Value != text) timerText.Value = text;
    }

    public IEnumerator DelayedReconnect(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (NetworkConnectivity.IsOnline) ConnectSocket();
    }

    protected override void OnApplicationQuit() => DropSocket();

    protected override void OnDestroy()
    {
        DropSocket();
        if (Host.GetInstance<SocketTimer>() == this) Host.SetInstance<SocketTimer>(null);
    }
}
