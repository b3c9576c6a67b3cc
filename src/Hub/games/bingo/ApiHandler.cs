using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Net;
using Hub.Common;
using Hub.Common.Games;
using Hub.Shell;

namespace Bingo;

/// <summary>
/// The Bingo game's door to the operator and the owner of the round chain: the stakes are sent ("/createbet"),
/// the round's win boxes asked ("/startResult"), then its five numbers and the player's win together
/// ("/winresultbyuser", "/win"); the reels replay the draw once both have answered. A step that fails ends the
/// chain and gives the table back to the player.
/// </summary>
public sealed class ApiHandler : SceneInstance<ApiHandler>, IRoundClockOwner
{
    public const string CONNECT_ERROR = "Could Not Connect To Server";

    /// <summary>The requests of the game: the kit's paths and time-outs (Bingo has no round clock or stored round keys).</summary>
    public static readonly RoundSettings REQUESTS = new()
    {
        LogName = "Bingo",
        FirstRoundKey = "",
        LatestResultKey = "",
        TakeWinMessage = "",
        RequestTimeout = 15,
    };

    public ApiHandler()
    {
        Requests = new GameRequestClient(this, () => REQUESTS);
        Taking = new TakeSender(Requests) { Taken = OnTakeSucceeded, NotTaken = OnTakeNotPaid };
    }

    public GameRequestClient Requests { get; }
    public TakeSender Taking { get; }

    public string m_Take = "/take";
    public string m_Balance = "/getbalance";
    public string m_StartResult = "/startResult";
    public string m_UpdateWinAmount = "/updateamountbyuser";
    public string m_ResultByUser = "/resultbyuser";
    public string m_PreviousData = "/bingopreviousdata";
    public string m_WinResultByUser = "/winresultbyuser";

    /// <summary>The desktop build: focus changes alone do not run the start-up again (minimise and restore do).</summary>
    public bool isExeBuild;

    public string m_BaseUrl => Requests.BaseUrl;
    public string gameId = "";
    public int winAmount;
    public bool isPrevChecked;
    public string[] latestDrawResults = [];
    public bool isJoker;
    public List<BoxWinData> lastBoxesWin = new();
    public bool isNoBox;
    public string m_BetKey = "";

    /// <summary>The game has no clock: the shell's round-timer writes are accepted and ignored.</summary>
    public float currentTime
    {
        get => 0;
        set { }
    }

    /// <summary>A round's chain is between Bet and its end (result shown or a step failed).</summary>
    public bool IsChainRunning { get; private set; }

    /// <summary>Rounds sent so far in this scene: a new round's stakes get a fresh "Idempotency-Key".</summary>
    public int RoundsSent { get; private set; }

    private bool m_StartUpWaiting;
    private bool m_WinResultIn, m_WinAmountIn;
    private float m_SentTotal;

    private UIManager? Ui => UIManager.Instance;

    protected override void OnWake()
    {
        Requests.LoadBaseUrl();
    }

    protected override void Start() => StartGame();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Log.Info("Application paused.");
        else StartGame();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Log.Info("Application lost focus.");
        else if (!isExeBuild) StartGame();
    }

    private Engine.Logging.ILog Log => Host.Log;

    // ---- start-up -------------------------------------------------------------------------------

    /// <summary>
    /// Brings the screen into step with the server: balance, last result, previous stakes and an unclaimed win.
    /// While a round's chain runs it waits for the chain's end, so its settling cannot unlock the table mid-round.
    /// </summary>
    public void StartGame()
    {
        if (IsChainRunning)
        {
            Log.Info("[StartUp] A round is running, start-up waits for its end.");
            m_StartUpWaiting = true;
            return;
        }
        gameId = Requests.LookUpGameId();
        Log.Info("🎯 Game ID for Bingo: " + gameId);
        PlayerData.Instance?.SetPlayerBalance(false);
        GetLastDrawResult();
        GetPreviousBetData();
        GetWinAmount();
    }

    public void GetLastDrawResult() =>
        Requests.Get(Requests.Url(m_ResultByUser, ("gameId", gameId), ("id", Requests.UserId)), ProcessNewResultByUserResponse, GetFailed);

    public void GetPreviousBetData() =>
        Requests.Get(Requests.Url(m_PreviousData, ("userId", Requests.UserId), ("gameId", gameId)), ProcessPreviousBetData, GetFailed);

    private void GetFailed(WebRequestOperation op) => Log.Error(GameRequests.GET_ERROR + op.Error);

    public void ProcessNewResultByUserResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing new resultByUser response: " + error);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("❌ resultByUser response indicates failure.");
                return;
            }
            if (!TryFirstItem(root, "resultData", out var item))
            {
                Log.Warning("⚠️ No result data found.");
                return;
            }
            if (!TryNumbers(item, out var numbers))
            {
                Log.Warning("⚠️ drawresults array is null or empty.");
                return;
            }
            if (NumberAnim.Instance is not { } reels) return;
            reels.SetPreviousSpecialResult(item.Int("booster"));
            reels.prevResultNumbersString = string.Join("-", numbers);
            reels.SetPreviousResult();
        }
    }

    /// <summary>Puts the previous round's stakes back on the cards, then settles the controls 0.2 s later.</summary>
    public void ProcessPreviousBetData(string json)
    {
        var table = BetManager.Instance;
        table?.ClearPlayerBetsAndNoReturnCoins();
        var settle = false;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.Bool("success"))
            {
                Log.Warning("⚠️ No previous bet data found.");
                return;
            }
            if (!root.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Object || !data.EnumerateObject().Any())
            {
                Log.Error("NO DATA ❕ The data array is empty.");
                return;
            }
            Ui?.SetButtonInteractable(false);
            settle = true;
            foreach (var key in data.EnumerateObject())
            {
                var stake = 0f;
                if (key.Value.ValueKind == JsonValueKind.Array)
                    foreach (var item in key.Value.EnumerateArray())
                        if (item.ValueKind == JsonValueKind.Object && item.TryGet("sumDrawQty", out var qty))
                            stake += qty.ValueKind == JsonValueKind.Number ? qty.GetSingle() : throw new FormatException("sumDrawQty is not a number");
                m_BetKey = key.Name;
                TestAddBetFromKey(key.Name, stake);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error("❌ Error parsing previous bet data: " + e.Message);
        }
        finally
        {
            // A broken answer still settles the controls it locked.
            if (settle) StartRoutine(SettleAfterRestore());
        }
    }

    public void TestAddBetFromKey(string label, float amount)
    {
        if (string.IsNullOrEmpty(m_BetKey))
        {
            Log.Warning("testBetKey is empty or null.");
            return;
        }
        foreach (var card in Ui?.Cards ?? [])
            if (card.BetValues.Count > 0 && card.BetId.ToString(CultureInfo.InvariantCulture) == label)
            {
                BetManager.Instance?.SetPreviousBetData(card, amount);
                return;
            }
        Log.Error("❌ No matching button found for label: '" + label + "'");
    }

    private static readonly WaitForSeconds s_SettleWait = new(0.2f);

    private IEnumerator SettleAfterRestore()
    {
        yield return s_SettleWait;
        var ui = Ui;
        if (ui is null) yield break;
        var total = BetManager.Instance?.GetTotalBetAmount() ?? 0f;
        var open = SettleOpens(ui.isTakeCompleted, winAmount, total);
        if (open) ui.SetButtonInteractable(true);
        ui.GlowBetOk(open);
    }

    /// <summary>
    /// Whether the start-up's settling opens the table (and lights Bet OK) for Take pressed, a win and a stake total.
    /// With no win waiting the table opens on stakes of 1 or more, Take pressed or not: left locked, it would stay so.
    /// </summary>
    public static bool SettleOpens(bool takePressed, float win, float total) =>
        win <= 0 ? total >= 1 : takePressed && total > 5;

    // ---- the round chain ------------------------------------------------------------------------

    /// <summary>Posts the stakes; a refused or failed post ends the round before it starts.</summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, float total)
    {
        IsChainRunning = true;
        m_SentTotal = total;
        var body = JsonSerializer.Serialize(new CreateBetBody(Requests.UserId, Requests.AdminId, gameId, totalBet, draws));
        Requests.Post(Requests.CreateBetUrl, body, json =>
        {
            Log.Info("CreateBet response: " + json);
            if (!Json.TryParseObject(json, out var document, out _))
            {
                RoundNotSent("unreadable answer");
                return;
            }
            using (document)
            {
                if (!document.RootElement.Bool("success"))
                {
                    RoundNotSent(document.RootElement.Text("message"));
                    return;
                }
            }
            RoundsSent++;
            GetStartResult();
        }, op =>
        {
            Log.Error(GameRequests.POST_ERROR + op.Error);
            RoundNotSent(op.Error);
        });
    }

    // The stakes did not become a round the client knows of: their coins come back, and the next Bet takes them again.
    private void RoundNotSent(string why)
    {
        Log.Error("❌ CreateBet failed: " + why);
        PlayerData.Instance?.AddCoins(m_SentTotal);
        RoundStoppedShort();
    }

    /// <summary>A step after the stakes were booked failed: the table is given back.</summary>
    private void ChainFailed()
    {
        if (IsChainRunning) RoundStoppedShort();
    }

    // The server's balance and waiting win are asked again: a round it decided (an answer lost on the way) shows its win for Take.
    private void RoundStoppedShort()
    {
        // As at the end of every round: the stakes stay on the cards, to be taken again by the next START or cleared by a card press.
        if (NumberAnim.Instance is { } reels)
        {
            reels.isBetManuallyPlaced = false;
            reels.RestAllIsOnce();
        }
        EndChain();
        Ui?.OnRoundFailed(CONNECT_ERROR);
        PlayerData.Instance?.ReadBalanceUntilKnown(false);
        isPrevChecked = false;
        // The server may have decided the round: its win is offered for Take.
        AskWin(OfferWin);
    }

    public void GetStartResult() =>
        Requests.Get(Requests.Url(m_StartResult, ("userId", Requests.UserId), ("gameId", gameId)), ProcessStartResultResponse, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error);
            ChainFailed();
        });

    public void ProcessStartResultResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error processing StartResult response: " + error);
            ChainFailed();
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("❌ StartResult response indicates failure.");
                ChainFailed();
                return;
            }
            if (root.TryGet("boxesWin", out var boxes) && boxes.ValueKind == JsonValueKind.Array && boxes.GetArrayLength() > 0)
            {
                var list = new List<BoxWinData>();
                foreach (var box in boxes.EnumerateArray())
                    if (box.ValueKind == JsonValueKind.Object) list.Add(new BoxWinData { boxName = box.Text("boxName"), winAmount = box.Text("winAmount") });
                lastBoxesWin = list;
                isNoBox = false;
            }
            else
            {
                Log.Info("ℹ️ No winBoxes found in response.");
                isNoBox = true;
            }
        }
        m_WinResultIn = m_WinAmountIn = false;
        Ui?.OnStartResultSuccess();
    }

    public void GetWinNumber(string game) =>
        Requests.Get(Requests.Url(m_WinResultByUser, ("userId", Requests.UserId), ("adminId", Requests.AdminId), ("gameId", game)),
            ProcessWinResultForUserResponse, op =>
            {
                Log.Error(GameRequests.GET_ERROR + op.Error);
                ChainFailed();
            });

    public void ProcessWinResultForUserResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Exception while parsing win result: " + error);
            ChainFailed();
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Error("❌ Win result response indicates failure.");
                ChainFailed();
                return;
            }
            if (!TryFirstItem(root, "data", out var item))
            {
                Log.Error("❌ data array is null or empty.");
                ChainFailed();
                return;
            }
            if (!TryNumbers(item, out var numbers))
            {
                Log.Error("❌ drawresults is null or empty.");
                ChainFailed();
                return;
            }
            latestDrawResults = numbers;
            var booster = item.Int("booster");
            if (NumberAnim.Instance is { } reels) reels.specialIndex = booster;
            isJoker = booster == 2;
        }
        m_WinResultIn = true;
        PlayWhenBothIn();
    }

    public void GetWinAmount() =>
        Requests.Get(Requests.WinUrl(gameId), ProcessWinAmountResponse, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error);
            if (IsChainRunning) ChainFailed();
        });

    public void ProcessWinAmountResponse(string json)
    {
        if (!GameRequestClient.TryReadWin(json, out var amount))
        {
            Log.Warning("Win amount response is null or failed.");
            if (IsChainRunning) ChainFailed();
            return;
        }
        winAmount = amount;
        if (IsChainRunning)
        {
            // The round's own win: it is shown when the reels and boxes are done.
            m_WinAmountIn = true;
            PlayWhenBothIn();
            return;
        }
        OfferWin(amount);
    }

    // The first win read since a start-up or a failed round: a waiting win is offered, or the win controls put away.
    private void OfferWin(int amount)
    {
        winAmount = amount;
        if (isPrevChecked) return;
        isPrevChecked = true;
        Ui?.CheckPreviousWinnValue();
    }

    private const int WIN_TRIES = 3;

    /// <summary>
    /// Asks the server's waiting win, again a second apart while no answer reads (<see cref="WIN_TRIES"/> in all):
    /// <paramref name="known"/> hears it, <paramref name="unknown"/> runs when no try read. A round started meanwhile
    /// drops the question.
    /// </summary>
    private void AskWin(Action<int> known, Action? unknown = null, int tries = WIN_TRIES)
    {
        var round = RoundsSent;
        bool Current() => !IsChainRunning && RoundsSent == round;
        void Again()
        {
            if (!Current()) return;
            if (tries > 1) Requests.RetryLater(() => { if (Current()) AskWin(known, unknown, tries - 1); });
            else unknown?.Invoke();
        }
        Requests.Get(Requests.WinUrl(gameId), json =>
        {
            if (!Current()) return;
            if (GameRequestClient.TryReadWin(json, out var waiting)) known(waiting);
            else
            {
                Log.Warning("Win amount response is null or failed.");
                Again();
            }
        }, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error);
            Again();
        });
    }

    // The reels end in the win check, which reads the win: both answers must be in before they start.
    private void PlayWhenBothIn()
    {
        if (!IsChainRunning || !m_WinResultIn || !m_WinAmountIn) return;
        m_WinResultIn = m_WinAmountIn = false;
        if (Ui is not { } ui || !ui.PlayWinAnimation()) ChainFailed();
    }

    /// <summary>When the last reel has stopped: the boxes count the win, or the totals are set at once.</summary>
    public void ApplyBoxesWin()
    {
        if (lastBoxesWin.Count > 0 && RedBoxes.Instance is { } boxes)
        {
            boxes.SetBoxesWin(lastBoxesWin);
            return;
        }
        Log.Warning("⚠️ ApplyBoxesWin called but no boxesWin data available.");
        Ui?.SetTotalWinAmountValue();
        NumberAnim.Instance?.CheckTake();
    }

    /// <summary>The round's result is on the screen: the chain is over, and a start-up held back runs now.</summary>
    public void EndChain()
    {
        IsChainRunning = false;
        if (!m_StartUpWaiting) return;
        m_StartUpWaiting = false;
        StartGame();
    }

    // ---- Take, double-up and balance ------------------------------------------------------------

    public void SetTake()
    {
        var body = JsonSerializer.Serialize(new TakeRequestBody(Requests.UserId, gameId));
        Taking.Send(gameId, body, RoundsSent);
    }

    private void OnTakeSucceeded(float? balance)
    {
        if (balance is { } b) Log.Info("Take succeeded, updated balance " + b.ToString(CultureInfo.InvariantCulture));
        winAmount = 0;
        PlayerData.Instance?.ReadBalanceUntilKnown(true, balance);
    }

    // The server still holds the win: it is offered again.
    private void OnTakeNotPaid(int left)
    {
        if (left > 0) winAmount = left;
        if (winAmount > 0) Ui?.ShowPendingWin();
    }

    private const int GUESS_REPORT_TRIES = 3;
    private int m_GuessReports;

    /// <summary>
    /// Reports a guess's outcome: twice the win, or 0. The server takes only twice its waiting win or 0, so a report
    /// sent again cannot count twice: one without a readable answer is sent again, a second apart. One the server
    /// refused, or that never got through, leaves the server's win to say what the screen offers for Take.
    /// </summary>
    public void UpdateUserWinAmount(int amount) => ReportGuess(amount, ++m_GuessReports, Taking.Presses, GUESS_REPORT_TRIES);

    private void ReportGuess(int amount, int report, int takes, int tries)
    {
        // A later guess or a Take has its own say.
        bool Current() => report == m_GuessReports && takes == Taking.Presses;
        void Again()
        {
            if (!Current()) return;
            if (tries > 1) Requests.RetryLater(() => { if (Current()) ReportGuess(amount, report, takes, tries - 1); });
            else ShowServerWin();
        }
        var body = JsonSerializer.Serialize(new UpdateAmountRequestBody(Requests.UserId, gameId, amount));
        Requests.Post(Requests.Url(m_UpdateWinAmount), body, json =>
        {
            Log.Info("Update win amount response: " + json);
            if (!Json.TryParseObject(json, out var document, out _))
            {
                Again();
                return;
            }
            using (document)
                if (!document.RootElement.Bool("success")) Again();
        }, op =>
        {
            Log.Error(GameRequests.POST_ERROR + op.Error);
            if (op.ResponseCode is >= 400 and < 500)
            {
                if (Current()) ShowServerWin();
            }
            else Again();
        });
    }

    // The server did not take the guess: the screen offers what it holds, or closes the win when nothing waits.
    private void ShowServerWin() => AskWin(waiting =>
    {
        Log.Warning("[DoubleUp] The guess was not recorded, the server holds " + waiting.ToString(CultureInfo.InvariantCulture));
        winAmount = waiting;
        if (Ui is not { } ui) return;
        if (waiting > 0)
        {
            ui.ShowPendingWin();
            return;
        }
        ui.UpdateTotalWin(0);
        ui.SetTotalWinAmountValue();
    });

    /// <summary>The server's balance; a failed read calls only <paramref name="failed"/>, so the shown balance stays.</summary>
    public void GetUserBalance(Action<float> callback, Action? failed = null) => Requests.GetBalance(Requests.UserId, callback, failed);

    // ---- readers --------------------------------------------------------------------------------

    private static bool TryFirstItem(JsonElement root, string key, out JsonElement item)
    {
        item = default;
        if (!root.TryGet(key, out var array) || array.ValueKind != JsonValueKind.Array || array.GetArrayLength() == 0) return false;
        item = array[0];
        return item.ValueKind == JsonValueKind.Object;
    }

    private static bool TryNumbers(JsonElement item, out string[] numbers)
    {
        numbers = [];
        if (!item.TryGet("drawresults", out var results) || results.ValueKind != JsonValueKind.Array || results.GetArrayLength() == 0) return false;
        numbers = results.EnumerateArray().Select(r => r.ValueKind == JsonValueKind.String ? r.GetString() ?? "" : r.GetRawText()).ToArray();
        return true;
    }
}

public sealed record SimpleDraw(string drawno, float drawqty, float drawtotal, string label);

public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

public sealed record TakeRequestBody(string id, string gameId);

public sealed record UpdateAmountRequestBody(string userId, string gameId, int amount);
