/*
 * Owns the socket to the round server and turns its events into calls on the loaded screen's
 * ApiHandler and UIManager. Start calls ConnectSocket, which opens a client and starts a retry
 * loop; Update does the same when the stored login differs from the one in use. The socket field
 * also identifies the current client: connect and disconnect callbacks from a client that is no
 * longer in it are ignored. Event handlers parse their arguments, check that a screen is loaded
 * and only then touch the controllers.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Net;
using Hub.Common;

namespace _7up7Down;

/// <summary>
/// The one connection to the 7Up7Down round server, kept from the first visit to the game for the rest of the run:
/// the round clock, each round's card, the running game's cards and the player's win come in here and go to the
/// loaded game screen's controllers; with no game screen loaded an event is dropped. The connection carries the
/// player's id and session token and is built again when the stored login changes, since it outlives logouts.
/// </summary>
public sealed class SevenUpSevenDownSocketManager : Behaviour
{
    public const string FETCH_ALL_RESULTS = "fetchAllResults";
    public const string GET_WIN_AMOUNT = "getWinAmount";
    public const string ROUND_TIMER = "roundTimer";
    public const string ROUND_RESULT = "roundResult";
    public const string CURRENT_ROUND_RESULTS = "currentRoundResults";
    public const string WIN_AMOUNT_RESPONSE = "winAmountResponse";
    public const string GAME_OVER_PHASE = "GAMEOVER";
    public const int RECONNECTION_ATTEMPTS = 10;
    public const int RECONNECTION_DELAY_MS = 2000;

    public static SevenUpSevenDownSocketManager? Instance => EngineHost.CurrentOrNull?.GetInstance<SevenUpSevenDownSocketManager>();

    /// <summary>The round server; a setting of the screen.</summary>
    public string socketUrl = Hub.HubSettings.DEFAULT_SEVENUP_SOCKET_URL;

    /// <summary>
    /// Null before the first Open and after DropSocket. It can be set while the connection is still
    /// being made, so sending also depends on isConnected.
    /// </summary>
    public SocketClient? socket;
    public bool isConnected;

    // The login the connection was built with: another stored login builds it again.
    private string? m_BuiltUserId;
    private string? m_BuiltToken;

    // Reconnects are ours, not the client library's: it spaces its tries at random below the delay and never
    // retries after a server's disconnect. At most the attempts per loss of the connection, the delay apart.
    private int m_ReconnectAttempts;
    /// <summary>
    /// Not null exactly while a retry loop is running, which is how RetryWhileDown keeps to one
    /// loop.
    /// </summary>
    private Routine? m_Reconnect;
    /// <summary>
    /// Starts as a completed task so that a loop never waits on a connection that was not begun.
    /// </summary>
    private Task m_Connecting = Task.CompletedTask;
    private static readonly WaitForSecondsRealtime s_ReconnectWait = new(RECONNECTION_DELAY_MS / 1000f);

    /// <summary>
    /// The first copy registers itself and survives scene loads. A later copy destroys its whole
    /// object and returns before registering, so the kept connection stays the instance.
    /// </summary>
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
        // A later visit's copy has removed itself: the kept connection goes on.
        if (Instance != this) return;
        ApiHandler.Instance?.ShowConnectionPopup();
        ConnectSocket();
    }

    /// <summary>
    /// Compares the stored login with the one the client was built with on each frame. Open records
    /// the new values, so one change causes one rebuild. After the socket was dropped on quit, the
    /// null check keeps this from opening another.
    /// </summary>
    protected override void Update()
    {
        if (socket is null) return;
        var userId = Host.Store.GetString("UserId", "");
        var token = Session.Token(Host);
        if (string.Equals(userId, m_BuiltUserId, StringComparison.Ordinal) && string.Equals(token, m_BuiltToken, StringComparison.Ordinal)) return;
        Host.Log.Info("[7Up7Down] The stored login changed, connecting the round socket again");
        ConnectSocket();
    }

    public void ConnectSocket()
    {
        StopRoutine(m_Reconnect);
        // The stopped loop must be forgotten here, since RetryWhileDown starts one only when the
        // field is null. Zeroing the count gives the new connection its full ten attempts.
        m_Reconnect = null;
        m_ReconnectAttempts = 0;
        Open();
        RetryWhileDown();
    }

    /// <summary>
    /// Replaces the current client with a new one for the login stored now. The old client goes
    /// first, the login is recorded for Update to compare, and the handlers are attached before
    /// connecting so that no early event is missed.
    /// </summary>
    private void Open()
    {
        DropSocket();
        m_BuiltUserId = Host.Store.GetString("UserId", "");
        m_BuiltToken = Session.Token(Host);
        var client = Host.CreateSocket(socketUrl, new SocketClientOptions
        {
            Reconnection = false,
            Query = Session.WithToken(Host, [("userId", m_BuiltUserId)]),
        });
        client.OnConnected += () =>
        {
            if (client != socket) return;
            Host.Log.Info("✅ 7Up7Down Socket Connected");
            // Set before the two requests below, because Emit refuses to send while it is false.
            // It also tells a waiting retry loop to end.
            isConnected = true;
            m_ReconnectAttempts = 0;
            ApiHandler.Instance?.HideConnectionPopup();
            FetchAllPreviousResults();
            FetchWinAmount();
        };
        client.OnDisconnected += reason =>
        {
            if (client != socket) return;
            Host.Log.Info("❌ 7Up7Down Socket Disconnected");
            Host.Log.Info("7Up7Down socket closed: " + reason);
            isConnected = false;
            RetryWhileDown();
        };
        // Errors are just logged; new tries come from the retry loop, not from here.
        client.OnError += error => Host.Log.Warning("7Up7Down socket: " + error);
        client.On(ROUND_TIMER, OnRoundTimer);
        client.On(ROUND_RESULT, OnRoundResult);
        client.On(CURRENT_ROUND_RESULTS, OnCurrentRoundResults);
        client.On(WIN_AMOUNT_RESPONSE, OnWinAmountResponse);
        // Assigned before connecting, because the connect callback ignores a client that is not in
        // this field.
        socket = client;
        m_Connecting = client.ConnectAsync();
    }

    private void RetryWhileDown() => m_Reconnect ??= StartRoutine(Reconnecting());

    /// <summary>
    /// Waits for the pending try to finish, in success or failure, then two seconds more, and opens
    /// again if still down. The first Open is not counted, so a server that never answers gets 11
    /// tries: that one and ten retries. After that, a new try needs another ConnectSocket call.
    /// </summary>
    private IEnumerator Reconnecting()
    {
        while (true)
        {
            while (!m_Connecting.IsCompleted) yield return null;
            yield return s_ReconnectWait;
            if (socket is null || isConnected) break;
            if (m_ReconnectAttempts >= RECONNECTION_ATTEMPTS)
            {
                Host.Log.Warning("7Up7Down socket: no connection after " + RECONNECTION_ATTEMPTS.ToString(CultureInfo.InvariantCulture) + " reconnect attempts");
                break;
            }
            m_ReconnectAttempts++;
            Host.Log.Info("7Up7Down socket: reconnect attempt " + m_ReconnectAttempts.ToString(CultureInfo.InvariantCulture));
            Open();
        }
        m_Reconnect = null;
    }

    public void FetchAllPreviousResults() => Emit(FETCH_ALL_RESULTS);

    public void FetchWinAmount() => Emit(GET_WIN_AMOUNT);

    /// <summary>
    /// Sends the event with the user id stored at this moment. Without a connection the request is
    /// logged and dropped, not queued; both requests go out again at the next connect.
    /// </summary>
    private void Emit(string eventName)
    {
        if (socket is null || !isConnected)
        {
            Host.Log.Error("❌ Socket not connected");
            return;
        }
        socket.Emit(eventName, new UserIdPayload(Host.Store.GetString("UserId", "")));
    }

    /// <summary>A game-over clock value: to the round clock and the game-over panel.</summary>
    public void GameOverPhase(int timeOver)
    {
        ApiHandler.Instance?.CountdownTimer(timeOver);
        UIManager.Instance?.UpdateGameOverTimer(timeOver);
    }

    /// <summary>
    /// The flag is written before the controls are opened, so that the UIManager acts on the new
    /// value. The argument is returned unchanged, even with no screen loaded.
    /// </summary>
    public bool GetBetAllowed(bool betAllowed)
    {
        if (UIManager.Instance is { } ui)
        {
            ui.socketBetAllowed = betAllowed;
            ui.OpenControlsIfBetDataWaited();
        }
        return betAllowed;
    }

    // ---- events (main thread) -------------------------------------------------------------------

    private bool ScreenGone(string eventName)
    {
        // Both controllers must exist; the handlers rely on this check when they use the instances
        // without a null test.
        if (ApiHandler.Instance is not null && UIManager.Instance is not null) return false;
        Host.Log.Info("[7Up7Down] No game screen loaded, \"" + eventName + "\" dropped");
        return true;
    }

    public const string BETTING_PHASE = "BETTING";

    // One record read into again at each value, and the log lines of the values made once: a clock value once a
    // second allocates nothing on the frame it lands.
    private readonly RoundTimerData m_Timer = new();
    /// <summary>
    /// The positions here are part of the index into s_TimerLines. The array must stay declared
    /// above that one, since static fields are initialised in textual order.
    /// </summary>
    private static readonly string[] s_Phases = [BETTING_PHASE, GAME_OVER_PHASE];
    /// <summary>
    /// Holds 400 lines: 200 per phase, in each the first 100 for betting closed and the next 100
    /// for betting open, one per second value. Index 305 is GAMEOVER, open, 5 seconds.
    /// </summary>
    private static readonly string[] s_TimerLines = Enumerable.Range(0, 2 * 2 * 100)
        .Select(i => FormatTimerLine(s_Phases[i / 200], i % 100, i / 100 % 2 == 1)).ToArray();

    /// <summary>Reads a "roundTimer" argument as <see cref="RoundTimerData"/> reads it (absent fields keep their defaults); false when it does not.</summary>
    private static bool TryReadTimer(JsonElement value, RoundTimerData into, out string error)
    {
        error = "";
        // The record is reused, so it is cleared first; otherwise an absent field would keep the
        // value of the previous tick. After a failure it may be partly filled and must not be
        // used.
        into.timer = 0;
        into.phase = null;
        into.betAllowed = false;
        if (value.ValueKind != JsonValueKind.Object)
        {
            error = value.ValueKind == JsonValueKind.Null ? "no timer data" : "the timer data is not an object";
            return false;
        }
        var seconds = 0;
        // An absent timer counts as 0, but one that is present must be a number that fits an int:
        // 12.5, "12" and null are refused.
        if (value.TryGetProperty("timer", out var timer) && !(timer.ValueKind == JsonValueKind.Number && timer.TryGetInt32(out seconds)))
        {
            error = "\"timer\" is not a whole number";
            return false;
        }
        into.timer = seconds;
        if (value.TryGetProperty("phase", out var phase))
        {
            // The two known phases are compared in place and replaced by the constants, so only an
            // unknown phase allocates a string.
            if (phase.ValueKind == JsonValueKind.String)
                into.phase = phase.ValueEquals(GAME_OVER_PHASE) ? GAME_OVER_PHASE : phase.ValueEquals(BETTING_PHASE) ? BETTING_PHASE : phase.GetString();
            else if (phase.ValueKind != JsonValueKind.Null)
            {
                error = "\"phase\" is not a text";
                return false;
            }
        }
        if (value.TryGetProperty("betAllowed", out var allowed))
        {
            if (allowed.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                error = "\"betAllowed\" is not true or false";
                return false;
            }
            into.betAllowed = allowed.GetBoolean();
        }
        return true;
    }

    private static string FormatTimerLine(string? phase, int timer, bool betAllowed) =>
        string.Format(CultureInfo.InvariantCulture, "ROUND TIMER | Phase: {0} | Time: {1} | BetAllowed: {2}", phase, timer, betAllowed);

    /// <summary>
    /// Picks the prepared line: GAMEOVER, open, 5 seconds gives (1 * 2 + 1) * 100 + 5 = 305.
    /// Another phase, or a time outside 0 to 99, is formatted on the spot.
    /// </summary>
    private static string TimerLine(RoundTimerData data)
    {
        var phase = Array.IndexOf(s_Phases, data.phase);
        return phase >= 0 && data.timer is >= 0 and < 100
            ? s_TimerLines[(phase * 2 + (data.betAllowed ? 1 : 0)) * 100 + data.timer]
            : FormatTimerLine(data.phase, data.timer, data.betAllowed);
    }

    public void OnRoundTimer(SocketEventArgs args)
    {
        var data = m_Timer;
        // This text is what gets logged when the event has no argument, because TryReadTimer is
        // then not called.
        var error = "no timer data";
        if (args.Count == 0 || !TryReadTimer(args.GetElement(0), data, out error))
        {
            Host.Log.Error("❌ roundTimer parse error: " + error);
            return;
        }
        if (ScreenGone(ROUND_TIMER)) return;
        Host.Log.Info(TimerLine(data));
        var api = ApiHandler.Instance!;
        api.FollowRoundPhase(data.phase == GAME_OVER_PHASE, data.timer);
        GetBetAllowed(data.betAllowed);
        // With no win waiting, game over goes to the clock and the panel through GameOverPhase,
        // and the return avoids setting the clock twice. With a win of 50, say, only the clock
        // below is updated.
        if (data.phase == GAME_OVER_PHASE && api.winAmount <= 0)
        {
            GameOverPhase(data.timer);
            if (data.timer == 1) SoundManager.Instance?.NextGameStartingSound();
            return;
        }
        api.CountdownTimer(data.timer);
    }

    /// <summary>The argument list read as an array of records; false, with the error logged after <paramref name="errorPrefix"/>, when it does not read.</summary>
    private bool TryReadList<T>(SocketEventArgs args, string errorPrefix, out List<T> list)
    {
        list = new List<T>(args.Count);
        try
        {
            // Null arguments are skipped, so the list can be shorter than the argument count and
            // may be empty even when the read succeeds; callers check for that before taking the
            // first record.
            for (var i = 0; i < args.Count; i++)
                if (args.GetValue<T>(i) is { } item) list.Add(item);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Host.Log.Error(errorPrefix + e.Message);
            return false;
        }
    }

    public void OnRoundResult(SocketEventArgs args)
    {
        if (!TryReadList<RoundResultRoot>(args, "❌ roundResult parse error: ", out var list)) return;
        if (ScreenGone(ROUND_RESULT)) return;
        if (list.Count == 0)
        {
            Host.Log.Warning("⚠️ roundResult: No data received");
            return;
        }
        var current = list[0].currentResult;
        Host.Log.Info("Latest Result (currentResult):");
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Index: {0} | Number: {1} | Side: {2}", current?.index, current?.number, current?.side));
        // Only the card's name is handed on, as an empty string when the result is missing.
        ApiHandler.Instance!.m_SocketWinResult = current?.number ?? "";
    }

    public void OnCurrentRoundResults(SocketEventArgs args)
    {
        if (!TryReadList<CurrentRoundResultsData>(args, "❌ currentRoundResults parse error: ", out var list)) return;
        if (ScreenGone(CURRENT_ROUND_RESULTS)) return;
        if (list.Count == 0)
        {
            Host.Log.Warning("currentRoundResults: No data received");
            return;
        }
        var api = ApiHandler.Instance!;
        var ui = UIManager.Instance!;
        var results = list[0].results;
        if (results is { Count: > 0 }) ui.ShowMessage(UIManager.ROUND_IN_PROGRESS_MESSAGE);
        // The cards are laid out once, until the flag is cleared elsewhere: a reconnect can bring
        // the same list again, and adding it twice would repeat cards in the header. An answer
        // without cards sets the flag too.
        if (!api.m_IsSocketPreviousRoundSet && results is not null)
            foreach (var card in results)
                ui.SetHeaderCard(card.number ?? "");
        api.m_IsSocketPreviousRoundSet = true;
    }

    public void OnWinAmountResponse(SocketEventArgs args)
    {
        if (ScreenGone(WIN_AMOUNT_RESPONSE)) return;
        if (!TryReadList<WinAmountResponseData>(args, "❌ winAmountResponse parse error: ", out var list)) return;
        var api = ApiHandler.Instance!;
        // An empty or unsuccessful answer leaves the known win as it was, but still counts as the
        // first check below.
        if (list.Count > 0 && list[0].success)
        {
            var answer = list[0];
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Win Amount: {0} | User: {1}", answer.winAmount, answer.userId));
            // Truncated toward zero: 12.9 is 12, -0.5 is 0.
            var whole = float.IsFinite(answer.winAmount) ? (int)answer.winAmount : 0;
            api.winAmount = whole;
            api.m_SocketWinAmount = whole;
        }
        // Runs after the amounts are stored, so that the check sees the new win, and only for the
        // first readable answer. An answer that fails to parse leaves the check open for the next
        // one.
        if (!api.m_IsPrevWinAmountChecked)
        {
            api.m_IsPrevWinAmountChecked = true;
            UIManager.Instance!.CheckPreviousWinnValue();
        }
    }

    /// <summary>
    /// The fields are cleared before disconnecting, so a disconnect event raised by the old client
    /// no longer matches the socket and starts no retry. A second call finds null and does nothing.
    /// </summary>
    private void DropSocket()
    {
        var old = socket;
        socket = null;
        isConnected = false;
        if (old is null) return;
        old.Disconnect();
        old.Dispose();
    }

    protected override void OnApplicationQuit() => DropSocket();

    /// <summary>
    /// A discarded later copy also ends here, so the registration is cleared only when it is this
    /// object; otherwise the copy would unregister the kept connection.
    /// </summary>
    protected override void OnDestroy()
    {
        DropSocket();
        if (Host.GetInstance<SevenUpSevenDownSocketManager>() == this) Host.SetInstance<SevenUpSevenDownSocketManager>(null);
    }
}
