using System.Globalization;
using System.Text.Json;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace _7up7Down;

/// <summary>
/// The game's REST requests: the history strip, the accepted bets of the running round, the balance, Take (whose
/// answer is checked) and the bet request (a refused one is rolled back). Query values are escaped.
/// </summary>
public sealed partial class ApiHandler
{
    public const string CONNECTING_MESSAGE = "Connecting...please wait";
    public const int CONNECTING_FONT_SIZE = 50;
    public const float WIN_TAKE_DELAY = 2f;

    private static readonly RoundSettings s_Round = new()
    {
        LogName = "7Up7Down",
        FirstRoundKey = FIRST_ROUND_KEY,
        LatestResultKey = "LatestHistoryDrawNo7Up7Down",
        TakeWinMessage = "Please Take the Winning Points.",
        WatchdogTimeout = null,
    };

    private GameRequestClient m_Requests = null!;
    private TakeSender m_Take = null!;
    private StakeSender m_Stakes = null!;

    /// <summary>Round ends seen: a Take or a bet repeated in the same round keeps its "Idempotency-Key".</summary>
    public int RoundEnds { get; private set; }

    public string m_BaseUrl => m_Requests.BaseUrl;
    public bool IsTakeInFlight => m_Take.IsTakeInFlight;
    public bool IsStakeRequestOut => m_Stakes.IsStakeRequestOut;

    public void ShowConnectionPopup() => Ui?.ShowPopUp(CONNECTING_MESSAGE, CONNECTING_FONT_SIZE);

    public void HideConnectionPopup() => Ui?.HidePopUp();

    // ---- history and accepted bets --------------------------------------------------------------

    public void GetHistory(string id) => m_Requests.Get(m_Requests.HistoryUrl(id), ProcessGameHistoryResponse);

    public void ProcessGameHistoryResponse(string json)
    {
        var cards = new List<string>();
        if (Json.TryParseObject(json, out var document, out _))
            using (document)
                if (document.RootElement.Bool("success"))
                    foreach (var item in document.RootElement.Array("data"))
                        if (item.ValueKind == JsonValueKind.Object) cards.Add(item.Text("drawno"));
        if (cards.Count == 0)
        {
            Host.Log.Error("Game history response is null or empty.");
            return;
        }
        var strip = GameHistoryHandler.Instance;
        strip?.ClearAllData();
        foreach (var card in cards) strip?.AddHistoryItem(card);
    }

    /// <summary>Tries of a read of the accepted bets that gets no answer or one that does not read, a second apart.</summary>
    public const int BET_DATA_TRIES = 3;

    /// <summary>
    /// The running round's accepted bets; a read that fails is asked again, or a player back from the lobby would not
    /// see the side the server holds a stake on.
    /// </summary>
    public void GetPreviousBetData()
    {
        m_BetDataReadsOut++;
        GetPreviousBetData(1);
    }

    /// <summary>A read of the accepted bets is out or waits to be asked again: the sides shown may still change.</summary>
    public bool IsBetDataReadOut => m_BetDataReadsOut > 0;

    private int m_BetDataReadsOut;

    private void GetPreviousBetData(int attempt)
    {
        var url = m_Requests.BetDataUrl(gameId);
        var askedAt = RoundEnds;
        Host.Log.Info("📡 Requesting Bet Data from: " + url);
        void Again()
        {
            if (attempt < BET_DATA_TRIES) m_Requests.RetryLater(() => GetPreviousBetData(attempt + 1));
            else m_BetDataReadsOut = Math.Max(0, m_BetDataReadsOut - 1);
        }
        m_Requests.Get(url, json =>
        {
            if (!ReadPreviousBetData(json, askedAt)) Again();
            else m_BetDataReadsOut = Math.Max(0, m_BetDataReadsOut - 1);
        }, op =>
        {
            Host.Log.Error(GameRequests.GET_ERROR + op.Error + "URL: " + url);
            Again();
        });
    }

    public void ProcessPreviousBetData(string json) => ReadPreviousBetData(json, RoundEnds);

    /// <summary>
    /// The round clock has reached its 0, or is in the game over: the server's bets are then the ended round's, which
    /// the screen has already settled.
    /// </summary>
    public bool isRoundClosed;

    private bool m_ClockSeen;

    // The round server's last clock value, followed while a held win freezes the one shown.
    private int m_ServerTimer;
    private List<string>? m_SidesBeforeClock;

    /// <summary>
    /// Each value of the round server: whether its round is closed. Sides read before the first value are shown only
    /// when that value is of a round still running.
    /// </summary>
    public void FollowRoundPhase(bool gameOver, int timer)
    {
        isRoundClosed = gameOver || timer == 0;
        m_ClockSeen = true;
        m_ServerTimer = timer;
        if (m_SidesBeforeClock is not { } sides) return;
        m_SidesBeforeClock = null;
        ShowAcceptedSides(sides);
    }

    /// <summary>False when the answer does not read: not JSON, no "success", or no "data" list.</summary>
    private bool ReadPreviousBetData(string json, int askedAt)
    {
        Host.Log.Info("Previous Bet Data Response: " + json);
        if (!Json.TryParse(json, out var document, out var error))
        {
            Host.Log.Error("❌ Error parsing previous bet data: " + error);
            return false;
        }
        var read = true;
        using (document)
        {
            var root = document.RootElement;
            var success = root.ValueKind == JsonValueKind.Object && root.Bool("success");
            if (!success || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            {
                Host.Log.Error("⚠️ No valid data found in previous bet response.");
                read = false;
            }
            else
            {
                var winBalance = root.Int("winBalance");
                Host.Log.Info("Win Balance: " + winBalance.ToString(CultureInfo.InvariantCulture));
                // While a win is held the list may be the bets of the round that won: those name their card. The
                // running round's own (no card yet) are shown all the same.
                var labels = root.Array("data").Where(i => i.ValueKind == JsonValueKind.Object && (winBalance <= 0 || i.Text("resultDrawno").Length == 0))
                    .Select(i => i.Text("label")).ToList();
                if (labels.Count == 0) Host.Log.Error("NO DATA ❕ The data array is empty.");
                else if (!m_ClockSeen) m_SidesBeforeClock = labels;
                // Asked before the round's 0 and answered after it, the bets are of a round already drawn.
                else if (askedAt == RoundEnds) ShowAcceptedSides(labels);
                else Host.Log.Info("[7Up7Down] Accepted bets of an ended round, not shown");
            }
        }
        if (Ui is not { } screen) return read;
        if (screen.socketBetAllowed) screen.SetButtonInteractable(true);
        // Answered before the round server's first clock value: that value tells whether betting is open.
        else if (!hasNoTouchBeenDisabled && currentTime == 0) screen.openControlsAtFirstClock = true;
        return read;
    }

    /// <summary>The sides the server holds stakes on in the running round, shown as accepted; none once the round is closed.</summary>
    private void ShowAcceptedSides(List<string> labels)
    {
        if (isRoundClosed)
        {
            Host.Log.Info("[7Up7Down] Accepted bets of an ended round, not shown");
            return;
        }
        if (Ui is not { } ui) return;
        ui.isBetAccepted = true;
        ui.betAcceptedAtRoundEnd = RoundEnds;
        foreach (var label in labels)
        {
            Host.Log.Info("label: " + label);
            if (label == DOWN_LABEL) ui.Set7DownBetPlaced(true);
            else if (label == UP_LABEL) ui.Set7UpBetPlaced(true);
        }
    }

    // ---- balance --------------------------------------------------------------------------------

    public GameRequestClient Requests => m_Requests;
    public StakeSender Stakes => m_Stakes;

    /// <summary>A balance request is out or waits to be asked again: the balance shown may still change.</summary>
    public bool IsBalanceReadOut => m_BalanceReadsOut > 0;

    private int m_BalanceReadsOut;

    public void BalanceReadStarted() => m_BalanceReadsOut++;

    public void BalanceReadEnded() => m_BalanceReadsOut = Math.Max(0, m_BalanceReadsOut - 1);

    // ---- Take -----------------------------------------------------------------------------------

    public void SetTake()
    {
        var body = Rest.ToJson(new TakeRequestBody(m_Requests.UserId, gameId));
        m_Take.Send(gameId, body, RoundEnds);
    }

    private void OnTaken(float? updatedBalance)
    {
        PlayerData.Instance?.SetPlayerBalance(true);
        GetHistory(gameId);
        winAmount = 0;
        isTimerFrozen = false;
        SetFirstRoundKey(0);
        Host.Log.Info("🔄 FirstRoundCompleted7Up7Down reset after Take.");
        Ui?.TakeDone(true);
    }

    // The win is still the server's: it stays held and Take is offered again.
    private void OnNotTaken(int left)
    {
        if (left > 0) winAmount = left;
        Ui?.TakeDone(false);
    }

    /// <summary>The end of a bet that staked the held win: the Take controls reset, without a request.</summary>
    public void SetWinAmountTake() => Ui?.OnTakeButtonClicked(true);

    // ---- the bet request ------------------------------------------------------------------------

    /// <summary>
    /// POSTs the bet. With <paramref name="stakesWin"/> it stakes the held win: the win is cleared here and the Take
    /// controls reset two seconds later. <paramref name="verdict"/> hears whether the server took it.
    /// </summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, bool stakesWin, Action<bool> verdict)
    {
        var stakedWin = 0;
        if (stakesWin && winAmount > 0)
        {
            Host.Log.Error("Creating bet with win amount included: " + winAmount.ToString(CultureInfo.InvariantCulture));
            stakedWin = winAmount;
            totalBet = winAmount.ToString(CultureInfo.InvariantCulture);
            winAmount = 0;
            isTimerFrozen = false;
            SetFirstRoundKey(0);
            Host.Log.Info("🔄 FirstRoundCompleted7Up7Down reset after Take.");
            Invoke(SetWinAmountTake, WIN_TAKE_DELAY);
        }
        var body = Rest.ToJson(new CreateBetBody(m_Requests.UserId, m_Requests.AdminId, gameId, totalBet, draws));
        m_Stakes.Send(gameId, body, RoundEnds, json => HoldsDraws(json, draws), null, taken =>
        {
            if (!taken && stakedWin > 0)
            {
                // The win was not staked: it is held again, for Take or another try.
                CancelInvoke(nameof(SetWinAmountTake));
                winAmount = stakedWin;
                SetFirstRoundKey(1);
            }
            verdict(taken);
        });
    }

    /// <summary>The betting clock's value at which the server draws the card.</summary>
    public const int DRAW_SECOND = 3;

    /// <summary>
    /// Whether the running round's bets of "/getBetData" hold every sent side's amount; null when it does not read.
    /// With no stake in the running round the server lists the bets of the round whose win is held: bets that name
    /// their card while the running round's is still to come are that round's, not the one just sent.
    /// </summary>
    private bool? HoldsDraws(string json, List<SimpleDraw> draws)
    {
        if (!Json.TryParseObject(json, out var document, out _)) return null;
        // A second of room either side of the draw: the client's clock may run a second apart from the server's.
        var runningMayBeDrawn = !m_ClockSeen || isRoundClosed || m_ServerTimer <= DRAW_SECOND + 1;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success")) return null;
            var held = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var item in root.Array("data"))
            {
                if (item.ValueKind != JsonValueKind.Object) continue;
                if (!runningMayBeDrawn && item.Text("resultDrawno").Length > 0) continue;
                var label = item.Text("label");
                held[label] = held.GetValueOrDefault(label) + item.Float("sumDrawQty");
            }
            foreach (var side in draws.GroupBy(d => d.label))
                if (held.GetValueOrDefault(side.Key) < side.Sum(d => d.drawqty)) return false;
            return true;
        }
    }
}
