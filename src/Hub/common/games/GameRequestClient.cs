using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Logging;
using Engine.Net;
using Hub.Shell;

namespace Hub.Common.Games;

/// <summary>
/// The server side of a timed game's round: the player's and game's ids, the addresses of the round's requests
/// (every query value escaped, every request with a time-out), the readers of their answers, and the lobby's
/// hand-over of the clock, the last result, the accepted bets and the recent results.
/// </summary>
public sealed class GameRequestClient(Behaviour owner, Func<RoundSettings> round)
{
    public const string USER_ID_KEY = "UserId";
    public const string ADMIN_ID_KEY = "AdminId";
    public const string SELECTED_GAME_KEY = "SelectedGame";

    /// <summary>The operator's address, without a trailing '/'.</summary>
    public string BaseUrl = "";

    private RoundSettings Round => round();
    private RoundPaths Paths => round().Paths;
    private EngineHost Host => owner.Host;
    public ILog Log => owner.Host.Log;

    /// <summary>The host clock's time now.</summary>
    public DateTime Now => Host.Clock.UtcNow;

    public string UserId => Host.Store.GetString(USER_ID_KEY, "");
    public string AdminId => Host.Store.GetString(ADMIN_ID_KEY, "");
    public string SelectedGame => Host.Store.GetString(SELECTED_GAME_KEY, "None");

    /// <summary>The id of the game the lobby opened.</summary>
    public string LookUpGameId() => QZ.GameDataManager.GetGameId(SelectedGame);

    public static bool HasNoGameId(string id) => string.IsNullOrEmpty(id) || id == QZ.GameDataManager.NOT_FOUND;

    /// <summary>Reads the base address from the "ApiConfig" asset; empty, with the error logged, when it is missing.</summary>
    public void LoadBaseUrl()
    {
        var config = ApiConfig.Load(Host);
        if (config is null)
        {
            Log.Error(ApiConfig.NOT_FOUND);
            BaseUrl = "";
            return;
        }
        BaseUrl = (config.baseUrl ?? "").TrimEnd('/');
        Log.Info("Base URL set to: " + BaseUrl);
    }

    /// <summary>The base, the path and the query pairs, keys and values escaped.</summary>
    public string Url(string path, params (string key, string value)[] query) => Rest.Url(BaseUrl, path, query);

    /// <summary>A GET whose time-out is the round's unless <paramref name="timeoutSeconds"/> names one.</summary>
    public Routine Get(string url, Action<string>? onSuccess, Action<WebRequestOperation>? onFailure = null, int timeoutSeconds = 0)
        => owner.StartRoutine(GameRequests.Get(url, onSuccess, onFailure, TimeoutOr(timeoutSeconds)));

    /// <summary>A POST of a JSON text, timed out as <see cref="Get"/>, with an "Idempotency-Key" when given.</summary>
    public Routine Post(string url, string json, Action<string>? onSuccess, Action<WebRequestOperation>? onFailure = null, int timeoutSeconds = 0,
        string? idempotencyKey = null)
        => owner.StartRoutine(GameRequests.Post(url, json, onSuccess, onFailure, TimeoutOr(timeoutSeconds), idempotencyKey));

    /// <summary>Runs <paramref name="retry"/> a second of real time later.</summary>
    public Routine RetryLater(Action retry) => owner.StartRoutine(GameRequests.RetryLater(retry));

    private int TimeoutOr(int seconds) => seconds > 0 ? seconds : Round.RequestTimeout;

    // ---- addresses ------------------------------------------------------------------------------

    public string TimerUrl(string gameId) => BaseUrl + Paths.Timer + GameRequests.Escape(gameId);
    public string RoundIdUrl(string gameId) => Url(Paths.RoundId, ("adminId", AdminId), ("gameId", gameId));
    public string BalanceUrl(string userId) => Url(Paths.Balance, ("id", userId));
    public string WinUrl(string gameId) => Url(Paths.Win, ("id", UserId), ("gameId", gameId));
    public string WinResultUrl(string gameId) => Url(Paths.WinResult, ("adminId", AdminId), ("gameId", gameId));
    public string HistoryUrl(string gameId) => Url(Paths.History, ("adminId", AdminId), ("gameId", gameId));
    public string BetDataUrl(string gameId) => Url(Paths.BetData, ("userId", UserId), ("gameId", gameId));
    public string LoadDataUrl(string gameId) => Url(Paths.LoadData, ("id", UserId), ("gameId", gameId), ("adminId", AdminId));
    public string CreateBetUrl => BaseUrl + Paths.CreateBet;
    public string TakeUrl => BaseUrl + Paths.Take;

    // ---- readers --------------------------------------------------------------------------------

    /// <summary>
    /// A round-id answer: "success" true and a whole "roundId" (and its "declaredCount"). An id that does not read
    /// is none: saved stakes must not be filed under a made-up round.
    /// </summary>
    public bool TryReadRoundId(string json, out int id, out int declaredCount)
    {
        id = -1;
        declaredCount = -1;
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("GetRoundId parse error: " + error + " Raw: " + json);
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("GetRoundId : success was false. Raw: " + json);
                return false;
            }
            var read = root.Int("roundId", int.MinValue);
            if (read == int.MinValue)
            {
                Log.Error("GetRoundId parse error: roundId is not a whole number Raw: " + json);
                return false;
            }
            id = read;
            declaredCount = root.Int("declaredCount");
            return true;
        }
    }

    /// <summary>
    /// Asks the running round's id: <paramref name="read"/> hears an id that read (and its declared count), then
    /// <paramref name="callback"/> runs once, with the id or with -1.
    /// </summary>
    public void GetRoundId(string gameId, Action<int, int> read, Action<int>? callback)
    {
        Get(RoundIdUrl(gameId), json => ReadRoundId(json, read, callback), op =>
        {
            Log.Error("GetRoundId Error: " + op.Error);
            callback?.Invoke(-1);
        });
    }

    /// <summary>Reads of the next round's id at a round's end, a second apart.</summary>
    public const int NEXT_ROUND_ID_TRIES = 3;

    /// <summary>
    /// Asks the id of the round that follows <paramref name="endedId"/>, at that round's end. The server's clock
    /// shows 0 for the whole last second of its round, so an answer asked then can still name the round that
    /// ended; that answer, or a failed one, is asked again a second later (up to <see cref="NEXT_ROUND_ID_TRIES"/>).
    /// Stakes sent meanwhile would be taken for another round's. <paramref name="read"/> hears every id read.
    /// </summary>
    public void GetNextRoundId(string gameId, int endedId, Action<int, int> read, int attempt = 1)
    {
        GetRoundId(gameId, read, id =>
        {
            if (endedId < 0 || (id >= 0 && id != endedId) || attempt >= NEXT_ROUND_ID_TRIES) return;
            RetryLater(() =>
            {
                Log.Info("[Bets] The round id still names the round that ended, asking again (" + NumberText.Of(attempt + 1) + ")");
                GetNextRoundId(gameId, endedId, read, attempt + 1);
            });
        });
    }

    /// <summary>A round-id answer handed to <paramref name="read"/> and <paramref name="callback"/> as <see cref="GetRoundId"/> does.</summary>
    public void ReadRoundId(string json, Action<int, int> read, Action<int>? callback)
    {
        if (!TryReadRoundId(json, out var id, out var declared))
        {
            callback?.Invoke(-1);
            return;
        }
        read(id, declared);
        callback?.Invoke(id);
    }

    /// <summary>
    /// An answer whose "success" is true and whose "data" is an array with items goes to <paramref name="read"/>
    /// (whose verdict is returned); any other is logged as <paramref name="unreadable"/> and false.
    /// </summary>
    public bool ReadItems(string json, string unreadable, Func<JsonElement, bool> read)
    {
        if (!Json.TryParseObject(json, out var document, out _))
        {
            Log.Error(unreadable);
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success") || !root.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0)
            {
                Log.Error(unreadable);
                return false;
            }
            return read(data);
        }
    }

    /// <summary>A win answer's "winamount" when "success" is true; <paramref name="missing"/> when it has none.</summary>
    public static bool TryReadWin(string json, out int amount, int missing = 0)
    {
        amount = missing;
        if (!Json.TryParseObject(json, out var document, out _)) return false;
        using (document)
        {
            if (!document.RootElement.Bool("success")) return false;
            amount = document.RootElement.Int("winamount", missing);
            return true;
        }
    }

    /// <summary>
    /// GET the balance: the "balance" text goes to <c>BalanceData</c> ("0" when missing) and its value to the
    /// callback (0 when unreadable). A failed request (or an answer that is not a JSON object) calls only
    /// <paramref name="failed"/>, so the shown balance stays as it was.
    /// </summary>
    public void GetBalance(string userId, Action<float> callback, Action? failed = null)
    {
        Get(BalanceUrl(userId), json =>
        {
            if (!Json.TryParseObject(json, out var document, out var error))
            {
                Log.Error("Balance response is not a JSON object: " + error);
                failed?.Invoke();
                return;
            }
            string raw;
            using (document) raw = document.RootElement.Has("balance") ? document.RootElement.Text("balance") : "0";
            BalanceData.Set(raw);
            var value = float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed) ? parsed : 0f;
            callback(value);
        }, op =>
        {
            Log.Error("Balance request error: " + op.Error);
            failed?.Invoke();
        });
    }

    // ---- the lobby's hand-over ------------------------------------------------------------------

    /// <summary>
    /// The whole seconds left of the clock the lobby handed over for <paramref name="gameId"/>, with the result it
    /// showed; false (logged) when there is none, it is another game's, or it ran out while the scene loaded.
    /// </summary>
    public bool TryReadHandedOverClock(string gameId, out float left)
    {
        left = 0;
        if (!WheelData.IsSet || !GameTimeData.IsSet) return false;
        if (!GameTimeData.MatchesGame(gameId))
        {
            Log.Warning("[Timer] Saved time belongs to game " + GameTimeData.GameId + ", not " + gameId + ". Fetching from server.");
            return false;
        }
        left = MathF.Floor(GameTimeData.GetRemainingSeconds());
        if (left > 0) return true;
        Log.Warning("[Timer] Saved time ran out while the scene was loading. Fetching from server.");
        return false;
    }

    /// <summary>The last result the lobby showed for the game being opened, if it holds one.</summary>
    public static int? HandedOverResult => WheelData.IsSet ? WheelData.WinNumber : null;

    /// <summary>
    /// The recent results: the lobby's copy when it holds this game's (used once), else GET them. A read that fails
    /// or that <paramref name="read"/> refuses is asked again a second later, up to the round's tries, while
    /// <paramref name="keepTrying"/>: a strip left stale would lag a round behind.
    /// </summary>
    public void GetHistory<TEntry>(PreviousBetHolder<TEntry>? holder, string gameId, Func<string, bool> read, Func<bool> keepTrying, int attempt = 1)
    {
        if (attempt == 1 && holder is not null && holder.IsHistorySet && holder.HistoryMatchesGame(gameId))
        {
            Log.Info("[PrevBets] Using history saved before the scene loaded.");
            var raw = holder.HistoryRawJson;
            holder.ClearHistory();
            ReadHistory(raw, read);
            return;
        }
        var url = HistoryUrl(gameId);
        void Retry()
        {
            if (attempt >= Round.HistoryTries || !keepTrying()) return;
            RetryLater(() =>
            {
                Log.Info("[History] The recent results did not come, asking again (" + NumberText.Of(attempt + 1) + ")");
                GetHistory(holder, gameId, read, keepTrying, attempt + 1);
            });
        }
        Get(url, json =>
        {
            if (!ReadHistory(json, read)) Retry();
        }, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error + "URL: " + url);
            Retry();
        });
    }

    /// <summary>The recent results of a game that takes nothing from the lobby: always asked of the server.</summary>
    public void GetHistory(string gameId, Func<string, bool> read, Func<bool> keepTrying)
        => GetHistory<object>(null, gameId, read, keepTrying);

    // The newest entry's "_id" of each history read, oldest first, with when it was read: a read made after a round
    // was drawn already holds that round's result, so the result check asks for a read made before the draw.
    private readonly List<(string? Id, DateTime At)> m_HistoryReads = new();

    /// <summary>The "_id" of the newest entry of the last history read at or before <paramref name="moment"/>; null when none carried one.</summary>
    public string? NewestHistoryIdReadBy(DateTime moment)
    {
        for (var i = m_HistoryReads.Count - 1; i >= 0; i--)
            if (m_HistoryReads[i].At <= moment) return m_HistoryReads[i].Id;
        return null;
    }

    private bool ReadHistory(string json, Func<string, bool> read)
    {
        if (!read(json)) return false;
        var now = Now;
        m_HistoryReads.Add((ResultFetcher.ItemId(json, last: true), now));
        // Only the last read at least a lock's time old, and those after it, can still be asked for.
        var oldest = m_HistoryReads.FindLastIndex(r => r.At <= now - ResultFetcher.DrawMargin(Round));
        if (oldest > 0) m_HistoryReads.RemoveRange(0, oldest);
        return true;
    }

    /// <summary>
    /// The bets the server accepted for the running round, read into <paramref name="holder"/>: the lobby's copy
    /// on the first try, else GET them. A read that fails or does not read is tried again a second later, up to
    /// <paramref name="tries"/>, while <paramref name="keepTrying"/>; an answer that <paramref name="stillWanted"/>
    /// refuses is dropped. <paramref name="apply"/> runs with the holder filled, which is cleared after it.
    /// </summary>
    public void GetAcceptedBets<TEntry>(PreviousBetHolder<TEntry> holder, string holderName, string gameId, int tries,
        Func<bool> keepTrying, Func<bool> stillWanted, Action apply, int attempt = 1)
    {
        if (attempt == 1 && holder.IsSet && holder.MatchesGame(gameId))
        {
            Log.Info("[PrevBets] Using " + holderName + " previous bet data saved before the scene loaded.");
            apply();
            holder.Clear();
            return;
        }
        var url = BetDataUrl(gameId);
        void Retry()
        {
            if (attempt < tries && keepTrying())
                RetryLater(() => GetAcceptedBets(holder, holderName, gameId, tries, keepTrying, stillWanted, apply, attempt + 1));
        }
        Get(url, json =>
        {
            if (!stillWanted()) return;
            if (!holder.SetFromJson(gameId, json))
            {
                Retry();
                return;
            }
            apply();
            holder.Clear();
        }, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error + "URL: " + url);
            Retry();
        });
    }
}
