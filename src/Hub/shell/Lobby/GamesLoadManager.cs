/*
 * Takes a lobby tile from a press or key to a running scene. One routine does the work: it fetches
 * fresh round data, waits if the clock calls for it, then loads the scene. Clock, result and
 * balance travel through static holders (GameTimeData, WheelData, BalanceData), so a step checks
 * that shared state after a fetch instead of getting a return value. A loading flag keeps input
 * out while the routine runs. For gated games the loaded scene stays inactive while a loop holds
 * and fetches again, because the held data may belong to a finished round.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Events;
using Engine.UI;
using Hub.Common;

namespace QZ;

/// <summary>One lobby tile: the game's server name, its scene, and the objects shown while it loads and under the pointer.</summary>
public sealed class GameInfo
{
    /// <summary>
    /// Compared exactly, case included, with the name a press sends and with the keys of
    /// checkedGames; a tile spelled otherwise than its key opens without the entry gate.
    /// </summary>
    public string gameName = "";
    public string sceneToLoad = "";
    public ScreenObject? gameHold;
    public ScreenObject? gameHover;
    public int clickCount;
}

/// <summary>
/// The load-data answer as the loader reads it: only the fields it uses, each at its default when missing or of
/// another type, so that a field it never reads (or one odd field) cannot cost it the clock and the result.
/// </summary>
public sealed class GetLoadDataResponse
{
    /// <summary>
    /// True for the JSON literal true alone; "true" in quotes or 1 reads as false, and OnLoadData
    /// then ignores the rest of the answer.
    /// </summary>
    public bool success { get; init; }
    public string? winnerno { get; init; }
    public CurrentTimeInfo? currentTime { get; init; }

    /// <summary>False, with the reason, when the text is not a JSON object.</summary>
    public static bool TryRead(string text, out GetLoadDataResponse answer, out string error)
    {
        // Assigned before parsing, so the caller holds an object with default fields even when the
        // result is false.
        answer = new GetLoadDataResponse();
        if (!Json.TryParseObject(text, out var document, out error)) return false;
        using (document)
        {
            // Everything is read inside the using block, because a JsonElement cannot be read once
            // its document is disposed.
            var root = document.RootElement;
            // The kind of currentTime is checked before its fields are read, as TryGetProperty
            // throws on an element that is not an object. {"success":true,"currentTime":"00:30"}
            // thus gives success with a null clock.
            answer = new GetLoadDataResponse
            {
                success = root.TryGetProperty("success", out var ok) && ok.ValueKind == JsonValueKind.True,
                winnerno = StringOrNull(root, "winnerno"),
                currentTime = root.TryGetProperty("currentTime", out var clock) && clock.ValueKind == JsonValueKind.Object
                    ? new CurrentTimeInfo { gameId = StringOrNull(clock, "gameId"), time = StringOrNull(clock, "time"), type = StringOrNull(clock, "type") }
                    : null,
            };
        }
        return true;
    }

    /// <summary>
    /// A missing key, a JSON null and a value of another kind all give null; numbers are not turned
    /// into text, so {"time":30} reads as null.
    /// </summary>
    private static string? StringOrNull(JsonElement obj, string key)
        => obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

/// <summary>A round clock: the game id, the time left as "mm:ss" and the server's clock type.</summary>
public sealed class CurrentTimeInfo
{
    /// <summary>
    /// Filled by hand in GetLoadDataResponse.TryRead and by JsonSerializer in FetchTimer; there the
    /// attributes fix the wire names, and a field of another type throws instead of reading as
    /// null.
    /// </summary>
    [JsonPropertyName("gameId")] public string? gameId { get; set; }
    [JsonPropertyName("time")] public string? time { get; set; }
    [JsonPropertyName("type")] public string? type { get; set; }
}

/// <summary>
/// The lobby's game list: tile presses (two on the desktop build), arrow keys and Return, and opening a game: the
/// load data, the balance and the previous bets fetched side by side, then the scene loaded in the background and,
/// for games with a known round length, held until the live round clock is inside the entry window.
/// </summary>
public sealed class GamesLoadManager : Behaviour
{
    public const float MIN_ENTRY_TIME = 3.0f;
    /// <summary>
    /// Added to the seconds left when a hold runs over the end of a round, so the next fetch falls
    /// about 1 s into the following one.
    /// </summary>
    public const float AFTER_ZERO_DELAY = 1.0f;
    public const float ROUND_START_DELAY = 2.0f;
    public const float NO_TIMER_RETRY_DELAY = 2.0f;
    public const int TIMER_FETCH_TIMEOUT = 5;

    /// <summary>Games under the entry-time gate, by exact name, with their round length in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, float> checkedGames = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["Zel Roullet"] = 60f,
        ["Zel Target"] = 60f,
        ["Triple Zel"] = 120f,
    };

    public GameInfo[] games = [];
    public bool isExeBuild;
    public bool enableKeyboardNavigation = true;
    public Text? m_MessageText;
    public GameInfo? lastSelectedGame;
    /// <summary>
    /// -1 means no tile is selected, so code that reads it checks the range first.
    /// </summary>
    public int currentSelectedIndex = -1;
    public bool isKeyboardNavigationActive;
    /// <summary>
    /// Set when HandleGameLoadWithHover begins and cleared at each of its exits. While true,
    /// LoadGame, Update and HideAllGameHolds do nothing, so a new exit that does not clear it would
    /// leave the lobby without input.
    /// </summary>
    public bool isLoadingGame;
    public ApiConfig? apiConfig;
    public string m_BaseUrl = "";
    public string m_GetLoadData = "/getloaddata";
    public string m_Balance = "/getbalance";
    public string m_Timer = "/gettimer?gameId=";
    /// <summary>
    /// The last fetched balance, or the stored fallback after a failed request; GameTimeData
    /// receives a balance on success only.
    /// </summary>
    public float loadedBalance;

    // When the previous-bet prefetch of the running load was started (real seconds since start).
    private double m_PrefetchedAt;

    protected override void Awake() => m_BaseUrl = ApiConfig.LoadBaseUrl(Host, out apiConfig);

    protected override void Start()
    {
        if (isExeBuild) ShowMessage(Messages.OK);
    }

    /// <summary>
    /// Writes on the desktop build alone; elsewhere the call has no effect and a failed opening is
    /// told by the log.
    /// </summary>
    private void ShowMessage(string text)
    {
        if (isExeBuild && m_MessageText) m_MessageText!.Value = text;
    }

    // ---- presses and keys -----------------------------------------------------------------------

    public void LoadGame(string gameName)
    {
        if (isLoadingGame) return;
        var index = Array.FindIndex(games, g => g.gameName == gameName);
        if (index < 0)
        {
            Host.Log.Error("Game not found: " + gameName);
            return;
        }
        var game = games[index];
        currentSelectedIndex = index;
        isKeyboardNavigationActive = true;
        if (isExeBuild)
        {
            if (lastSelectedGame is not null) lastSelectedGame.gameHover?.SetActive(false);
            game.gameHover?.SetActive(true);
            lastSelectedGame = game;
            game.clickCount++;
            // The first press makes the count 1 and stops here with the tile highlighted; the
            // second makes it 2, sets it back to 0 and goes on to the load.
            if (game.clickCount < 2) return;
            game.clickCount = 0;
            ShowMessage("Please Wait Game is Loading");
        }
        StartRoutine(HandleGameLoadWithHover(game));
    }

    protected override void Update()
    {
        // The empty list must be ruled out here: Wrap divides by games.Length, and the first
        // selection reads games[0].
        if (!enableKeyboardNavigation || games.Length == 0 || isLoadingGame) return;
        var input = Host.Input;
        var down = input.GetKeyDown(Key.DownArrow);
        var up = input.GetKeyDown(Key.UpArrow);
        if (!isKeyboardNavigationActive)
        {
            // From the keyboard, selection begins with Up or Down, and both start at the first
            // tile; the other keys have no effect until a tile is selected.
            if (down || up) ShowSelection(0);
            return;
        }
        if (down || input.GetKeyDown(Key.RightArrow)) ShowSelection(Wrap(currentSelectedIndex + 1));
        else if (up || input.GetKeyDown(Key.LeftArrow)) ShowSelection(Wrap(currentSelectedIndex - 1));
        else if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Return opens the selected tile at once on either build, without the two-press count
            // of LoadGame.
            if (currentSelectedIndex >= 0 && currentSelectedIndex < games.Length)
            {
                var game = games[currentSelectedIndex];
                game.gameHover?.SetActive(true);
                StartRoutine(HandleGameLoadWithHover(game));
            }
        }
        else if (input.GetKeyDown(Key.Escape)) EndSelection();
    }

    /// <summary>
    /// Makes stepping cyclic. In C# the % result keeps the sign of its left operand, so the length
    /// is added before the second %: with 3 games, 3 gives 0, and -1 gives -1, then 2, the last
    /// tile.
    /// </summary>
    private int Wrap(int index) => ((index % games.Length) + games.Length) % games.Length;

    /// <summary>
    /// Needs an index inside games and does not check it; callers pass 0, a wrapped index or one
    /// they have checked.
    /// </summary>
    private void ShowSelection(int index)
    {
        foreach (var g in games) g.gameHover?.SetActive(false);
        currentSelectedIndex = index;
        isKeyboardNavigationActive = true;
        var game = games[index];
        game.gameHover?.SetActive(true);
        lastSelectedGame = game;
    }

    private void EndSelection()
    {
        currentSelectedIndex = -1;
        isKeyboardNavigationActive = false;
        foreach (var g in games) g.gameHover?.SetActive(false);
        lastSelectedGame = null;
    }

    public void SelectGameByIndex(int index)
    {
        if (index >= 0 && index < games.Length) ShowSelection(index);
    }

    public void SelectGameByName(string gameName)
    {
        var index = Array.FindIndex(games, g => g.gameName == gameName);
        if (index >= 0) ShowSelection(index);
    }

    public void HideAllGameHolds()
    {
        // During a load the hold object of the opening tile must stay visible, so the call is
        // ignored.
        if (isLoadingGame) return;
        foreach (var g in games)
        {
            g.gameHold?.SetActive(false);
            g.gameHover?.SetActive(false);
        }
        currentSelectedIndex = -1;
        isKeyboardNavigationActive = false;
    }

    public string? GetCurrentSelectedGameName()
        => currentSelectedIndex >= 0 && currentSelectedIndex < games.Length ? games[currentSelectedIndex].gameName : null;

    public bool IsGameLoading() => isLoadingGame;

    /// <summary>
    /// Judges only whether a clock for this game is held, not how much is left: a clock run down to
    /// 0 still counts, and one held with an empty id counts for any game.
    /// </summary>
    public static bool HasTimeFor(string gameId) => GameTimeData.IsSet && GameTimeData.MatchesGame(gameId);

    // ---- the load -------------------------------------------------------------------------------

    private IEnumerator HandleGameLoadWithHover(GameInfo game)
    {
        isLoadingGame = true;
        foreach (var g in games)
            if (g != game) g.gameHover?.SetActive(false);
        game.gameHover?.SetActive(true);
        game.gameHold?.SetActive(true);
        var name = game.gameName;

        if (GameDataManager.IsGameAvailable(name) && SocketTimer.Instance is { } timer) timer.EmitSocketTimerPayload();

        // Goes on only when load data, balance and previous bets have all finished, with or
        // without success; the checks below read what they left.
        yield return StartRoutine(FetchLoadData(game));

        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Loading {0} -> WinNumber: {1} | Timer: {2} | Balance: {3:F2}",
            name, HeldResultText(), GameTimeData.IsSet ? string.Format(CultureInfo.InvariantCulture, "{0} ({1}s)", GameTimeData.Time, GameTimeData.TotalSeconds) : "none",
            loadedBalance));

        yield return new WaitForSeconds(0.5f);

        if (string.IsNullOrEmpty(game.sceneToLoad))
        {
            isLoadingGame = false;
            yield break;
        }
        Host.Store.SetString("SelectedGame", name);
        Host.Store.Save();
        ShowMessage("Please Wait Game is Loading");

        // -1 stands for no clock and takes the default branch below. 0 means a clock was set but
        // is at zero or did not parse.
        var seconds = GameTimeData.IsSet ? GameTimeData.TotalSeconds : -1;
        var gameId = GameDataManager.GetGameId(name);
        var gated = checkedGames.TryGetValue(name, out var roundLength);
        if (gated)
        {
            // The load data may bring no clock, or one for another game, so the timer is asked for
            // once. A second miss gives up before any scene is loaded.
            if (!HasTimeFor(gameId)) yield return StartRoutine(FetchTimer(gameId));
            if (!HasTimeFor(gameId))
            {
                Host.Log.Error("[" + name + "] No timer from the server, game not opened.");
                game.gameHold?.SetActive(false);
                ShowMessage(Messages.COULD_NOT_CONNECT);
                isLoadingGame = false;
                yield break;
            }
            Host.Log.Info("[" + name + "] Time is checked live when the scene is ready.");
        }
        else
        {
            // Ungated games wait by the seconds captured at the fetch, not by the live clock: 2
            // waits 2 s, 60 waits 2 s, and 0, 45 or -1 loads at once.
            switch (seconds)
            {
                case 0:
                    Host.Log.Info("[" + name + "] Timer is 0s. Loading immediately (0s wait).");
                    break;
                case 1 or 2 or 3:
                    Host.Log.Info("[" + name + "] Timer is " + Invariant(seconds) + "s. Waiting " + Invariant(seconds) + "s before loading.");
                    yield return new WaitForSeconds(seconds);
                    break;
                case 60:
                    Host.Log.Info("[" + name + "] Timer is 60s. Waiting 2s before loading.");
                    yield return new WaitForSeconds(2f);
                    break;
                default:
                    Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] Timer is {1}s. Loading scene normally.", name, seconds));
                    break;
            }
        }

        Host.Log.Info("[" + name + "] Loading Scene: " + game.sceneToLoad);
        var load = Host.Scenes.LoadSceneAsync(game.sceneToLoad);
        if (load is null)
        {
            Host.Log.Error("[" + name + "] Scene '" + game.sceneToLoad + "' could not be loaded. Add it to the build profile scene list.");
            game.gameHold?.SetActive(false);
            ShowMessage("Game Not Available");
            isLoadingGame = false;
            yield break;
        }
        if (gated)
        {
            // Switched off before the wait, so the scene loads in the background without taking
            // over. The loop stops at 0.9 rather than at IsDone, because activation is still to
            // come.
            load.AllowSceneActivation = false;
            while (load.Progress < 0.9f) yield return null;
            yield return StartRoutine(WaitForEntryTime(game, roundLength));
            load.AllowSceneActivation = true;
        }
        while (!load.IsDone)
        {
            if (game.gameHover is { } hover && !hover.ActiveSelf) hover.SetActive(true);
            yield return null;
        }
        isLoadingGame = false;
    }

    private static string HeldResultText()
    {
        if (!WheelData.IsSet) return "none";
        if (WheelData.IsTriple && WheelData.WinNumberTriple is { } parts)
            return string.Join("-", parts.Select(p => p.ToString(CultureInfo.InvariantCulture)));
        return WheelData.WinNumber.ToString(CultureInfo.InvariantCulture);
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerator FetchLoadData(GameInfo game)
    {
        // Old data goes first, so a failed fetch leaves no clock or result of an earlier round
        // behind. GameTimeData.Clear also drops its balance, so the balance request must start
        // after it.
        WheelData.Clear();
        GameTimeData.Clear();
        var gameId = GameDataManager.GetGameId(game.gameName);
        var userId = Host.Store.GetString("UserId", "");
        var adminId = Host.Store.GetString("AdminId", "");
        var url = Rest.Url(m_BaseUrl, m_GetLoadData, ("id", userId), ("gameId", gameId), ("adminId", adminId));
        Host.Log.Info("Fetching wheel data before scene load: " + url);

        var prefetcher = GamesPreviousBetNumbers.Instance;
        prefetcher?.GetAllPreviousBetData();
        // Taken when the prefetch starts, not when it ends, because WaitForEntryTime compares it
        // with the start of the round.
        m_PrefetchedAt = Host.Clock.RealtimeSinceStartupAsDouble;

        var balanceDone = false;
        var loadDataDone = false;
        // The two requests run side by side and report by callback. The wait below has no limit of
        // its own, so both routines must call back on each path, failures included, or the lobby
        // would stay loading.
        StartRoutine(FetchUserBalance(userId, (success, value) =>
        {
            loadedBalance = value;
            if (success) GameTimeData.SetBalance(value);
            balanceDone = true;
        }));
        StartRoutine(FetchWheelData(url, text =>
        {
            OnLoadData(text);
            loadDataDone = true;
        }));
        while (!balanceDone || !loadDataDone || (prefetcher && prefetcher!.pendingRequests > 0)) yield return null;
    }

    private void OnLoadData(string? text)
    {
        GetLoadDataResponse? answer = null;
        // The holders were cleared before the request, so each early return here means no result
        // and no clock. Null text comes from a failed request, which FetchWheelData has already
        // logged.
        if (text is not null && !GetLoadDataResponse.TryRead(text, out answer, out var error))
        {
            Host.Log.Error("❌ Error: " + error);
            return;
        }
        Host.Log.Info("Game Loader Raw response: " + text);
        if (answer is null || !answer.success) return;
        WheelData.Fill(answer.winnerno);
        // A clock without time text is not stored, so a gated game goes on to ask for its timer.
        // Text that does not parse, such as "abc", is stored with 0 seconds.
        if (answer.currentTime is { } clock && !string.IsNullOrEmpty(clock.time))
        {
            GameTimeData.Set(clock.gameId ?? "", clock.time, clock.type ?? "");
            Host.Log.Info("CurrentTime: " + clock.time);
        }
        else Host.Log.Info("CurrentTime not present in response");
    }

    private IEnumerator FetchWheelData(string url, Action<string?> onComplete)
    {
        var op = Rest.Get(url);
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("❌ API Error: " + op.Error + "URL : " + url);
            onComplete(null);
            yield break;
        }
        onComplete(op.Text);
    }

    /// <summary>
    /// Reports no failure to its caller, who must check HasTimeFor afterwards; a failed request or
    /// unreadable answer leaves the held clock as it was.
    /// </summary>
    private IEnumerator FetchTimer(string gameId)
    {
        var request = Engine.Net.WebRequest.Get(m_BaseUrl + m_Timer + Uri.EscapeDataString(gameId ?? ""));
        request.TimeoutSeconds = TIMER_FETCH_TIMEOUT;
        var op = request.Send(Host.Web);
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("Timer request error: " + op.Error);
            yield break;
        }
        // The yield stays above this block, since C# allows no yield return inside a try that has
        // a catch.
        try
        {
            var clock = JsonSerializer.Deserialize<CurrentTimeInfo>(op.Text);
            // Stored under the requested id, not the one in the answer, so HasTimeFor matches for
            // the same game.
            if (clock is not null && !string.IsNullOrEmpty(clock.time)) GameTimeData.Set(gameId ?? "", clock.time, clock.type ?? "");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Host.Log.Error("Could not read timer: " + e.Message);
        }
    }

    private IEnumerator FetchUserBalance(string userId, Action<bool, float> onComplete)
    {
        var op = Rest.Get(Rest.Url(m_BaseUrl, m_Balance, ("id", userId)));
        yield return op;
        if (!op.Succeeded())
        {
            Host.Log.Error("Balance request error: " + op.Error);
            onComplete(false, Host.Store.GetFloat("NoInternetUserBalance", 0f));
            yield break;
        }
        var success = false;
        var value = 0f;
        if (Json.TryParseObject(op.Text, out var doc, out var error))
        {
            string raw;
            using (doc) raw = doc.RootElement.Text("balance", "0");
            BalanceData.RawBalance = raw;
            // Read with a dot as decimal mark in any culture. The text itself goes to RawBalance,
            // because a float keeps only about 7 digits: 12345678.91 would become 12345679.
            value = float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
            Host.Store.SetFloat("NoInternetUserBalance", value);
            Host.Store.Save();
            success = true;
        }
        else Host.Log.Error("Could not read balance: " + error);
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Game Saved Balance: {0}", value));
        onComplete(success, value);
    }

    /// <summary>
    /// The entry window: null opens the game (3 s or more left, and at most the round length less 1 s); otherwise
    /// the real seconds to hold: into the next round when under 3 s are left, else a short wait past its start.
    /// </summary>
    public static float? EntryHold(float left, float roundLength)
    {
        // With a 60 s round, 3 to 59 s left opens the game and 59.5 holds 2 s. 1.2 holds 2.2 s,
        // and 0, also the result for an unreadable time, holds 1 s.
        if (left >= MIN_ENTRY_TIME && left <= roundLength - 1) return null;
        return left < MIN_ENTRY_TIME ? left + AFTER_ZERO_DELAY : ROUND_START_DELAY;
    }

    /// <summary>Holds the ready scene until the live clock leaves at least 3 s and the round is past its first second.</summary>
    private IEnumerator WaitForEntryTime(GameInfo game, float roundLength)
    {
        var name = game.gameName;
        while (true)
        {
            var gameId = GameDataManager.GetGameId(name);
            // Each turn uses the held clock and asks the server only when none matches. Nothing
            // here gives up: without a timer it tries again every 2 s while the scene stays
            // inactive.
            if (!HasTimeFor(gameId)) yield return StartRoutine(FetchTimer(gameId));
            if (!HasTimeFor(gameId))
            {
                Host.Log.Warning("[" + name + "] No timer from the server, trying again.");
                yield return new WaitForSecondsRealtime(NO_TIMER_RETRY_DELAY);
                continue;
            }
            var left = GameTimeData.GetRemainingSeconds();
            if (EntryHold(left, roundLength) is not { } hold)
            {
                // Bets fetched before the running round began (a slow load) are another round's: fetch them again.
                if (GamesPreviousBetNumbers.Instance is { } prefetcher && Host.Clock.RealtimeSinceStartupAsDouble - m_PrefetchedAt > roundLength - left)
                {
                    // roundLength - left is how long the round has run. With 60 s rounds and 50 s
                    // left it began 10 s ago, so a prefetch 12 s old is repeated and one 8 s old
                    // is kept.
                    Host.Log.Info("[" + name + "] The previous bets were fetched before this round began, fetching them again.");
                    prefetcher.GetAllPreviousBetData();
                    m_PrefetchedAt = Host.Clock.RealtimeSinceStartupAsDouble;
                    while (prefetcher && prefetcher.pendingRequests > 0) yield return null;
                }
                Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] Live time {1:0.0}s, opening the game.", name, left));
                yield break;
            }
            Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0}] Live time {1:0.0}s is blocked, holding {2:0.0}s.", name, left, hold));
            // Waits in real time because GetRemainingSeconds counts by the same clock. The fetch
            // that follows renews clock, result and bets together, and the loop then judges the
            // new clock from the top.
            yield return new WaitForSecondsRealtime(hold);
            yield return StartRoutine(FetchLoadData(game));
        }
    }
}

/// <summary>A tile's mouse-over highlight: its child "GameHover" shows while the pointer is over the tile.</summary>
public sealed class GamesHover : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public ScreenObject? gameHoverObject;
    public GamesLoadManager? gameLoadManager;

    protected override void Awake()
    {
        // If the child is missing the field stays null, and the pointer handlers then do nothing.
        gameHoverObject = ScreenObject.FindChild("GameHover");
        if (gameHoverObject is null)
        {
            Host.Log.Warning("[GamesHover] Child object 'GameHover' not found in " + ScreenObject.Name);
            return;
        }
        gameHoverObject.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData e) => gameHoverObject?.SetActive(true);

    public void OnPointerExit(PointerEventData e) => gameHoverObject?.SetActive(false);
}
