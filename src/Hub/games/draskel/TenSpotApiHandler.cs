using System.Globalization;
using System.Text.Json;
using Engine;
using Hub.Common;
using Hub.Common.Games;

namespace TenSpot;

/// <summary>The stakes of one spot in a "/createbet" body.</summary>
public sealed record SimpleDraw(int drawno, int drawqty, int drawtotal);

/// <summary>The body of POST "/createbet", its fields in this order.</summary>
public sealed record CreateBetBody(string userId, string adminId, string gameId, string totalBet, List<SimpleDraw> draws);

/// <summary>The body of POST "/take".</summary>
public sealed record TakeRequestBody(string id, string gameId);

/// <summary>
/// The round controller of a ten-spot game: its clock (asked from the server at start, after each round, after a
/// Take that releases a frozen clock and on return to the app, counted locally between), the start requests, the
/// result and the win at 59, Bet OK and Take.
/// </summary>
public abstract class TenSpotApiHandler : RoundController
{
    public const string CONNECTION_MESSAGE = TableScreen.CONNECTION_MESSAGE;

    /// <summary>Extra seconds the wheel turns for a result that is late.</summary>
    public const float RESULT_WAIT = 10f;

    protected TenSpotApiHandler(TenSpotGame game) : base(game.Round)
    {
        Game = game;
        Taking.Taken = OnTakeSucceeded;
        Taking.NotTaken = OnTakeFailed;
        Stakes.TakenAfterDoubt = () => Game.Points()?.SetPlayerBalance(false);
    }

    public TenSpotGame Game { get; }

    public string m_Take = "/take";
    public string m_Balance = "/getbalance";
    public float playerBalance;
    public bool isPrevChecked;
    public int winningNumber;
    public int winAmount;
    public bool isPrevBetDataValue;
    public int latestHistoryReward = -1;
    public bool hasSetLatestHistoryReward;

    /// <summary>This round's result has come (the wheel waits for it).</summary>
    public bool HasRoundResult { get; private set; }

    // Counts the spins, so that a Take or a Bet OK repeated in the same round carries the same key.
    private int m_Spins;
    private readonly TenSpotBetHolder m_HistoryHolder = new();

    private TenSpotUIManager? Ui => Screen as TenSpotUIManager;

    protected override void Awake()
    {
        if (!OneInstance.Claim(this)) return;
        WakeRound();
    }

    protected override void OnDestroy() => OneInstance.Release(this);

    protected override void Start()
    {
        StartMonitor();
        gameId = Requests.LookUpGameId();
        Log.Info("🎯 Game ID for " + Round.LogName + ": " + gameId);
        Game.Points()?.SetPlayerBalance(false);
        GetHistory(gameId);
        GetWinAmount();
        GetPreviousBetData();
        CheckWheelRandom();
        CheckPreviousRandomNumber();
        GetTimer();
    }

    // The clock went on without the app: the server's is asked again on return.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ResumeClock();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) ResumeClock();
    }

    private void ResumeClock()
    {
        if (isTimerFrozen) return;
        Log.Info("[Timer] Back in the app, asking the server's clock");
        GetTimer();
    }

    public int GetWinningNumberValue() => winningNumber;
    public int GetWinAmountValue() => winAmount;

    // ---- the round's hooks ----------------------------------------------------------------------

    protected override bool HasWinWaiting => winAmount >= 1;

    protected override void OnSecond(float time, bool robot)
    {
        if (Ui is { isWinAnimCompleted: true }) Game.Sounds()?.PlayTimerSound();
    }

    protected override void ApplyBettingLock(float time)
    {
        var ui = Ui;
        Log.Info("No Autoo Called");
        var table = Game.Bets();
        if (ui is not null && !ui.isBetAccepted)
        {
            Log.Error("Auto Bet Placed");
            ui.OnBetButtonClicked();
            // Stakes too small to be sent would be lost at the round's end: they go back to the balance now.
            if (!ui.isBetAccepted && table is not null && table.GetTotalBetAmount() > 0)
            {
                Log.Info("[Bets] Stakes not sent at the lock go back to the balance");
                table.ClearAllBetAndReturnCoins();
            }
        }
        ui?.SetButtonInteractable(false);
        if (ui is null) return;
        if ((table?.GetTotalBetAmount() ?? 0) < 1) ui.ShowMessage("Bet Time Over.");
        if (ui.IsRebetShownWithGlow)
        {
            Log.Info("Rebet Button is UNSABLE manking it UNActive");
            ui.ShowBetOkInsteadOfRebet();
        }
    }

    protected override void OnResultSecond()
    {
        GetWinNumber(gameId);
        GetWinAmount();
    }

    public override void HandleZeroTime()
    {
        if (Screen is not { } screen) return;
        screen.SetTimerText(NumberText.Whole(currentTime));
        HasRoundResult = false;
        m_Spins++;
        screen.RotateWheel();
    }

    // A win still waiting at the round's end stops the clock until it is taken.
    protected override void OnStepDone(float time)
    {
        if (time != 0 || winAmount < 1 || isTimerFrozen) return;
        Log.Error("Timer is Frozen");
        Screen?.ShowMessage(Round.TakeWinMessage);
        isTimerFrozen = true;
    }

    // ---- requests -------------------------------------------------------------------------------

    public void GetHistory(string forGameId)
        => Requests.GetHistory(m_HistoryHolder, forGameId, ProcessGameHistoryResponse, keepTrying: () => true);

    public bool ProcessGameHistoryResponse(string json)
    {
        Log.Info("Game History Response: " + json);
        if (!Json.TryParseObject(json, out var document, out _))
        {
            Log.Error("Game history response is null or empty.");
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            var items = root.Array("data").ToList();
            if (!root.Bool("success") || items.Count == 0)
            {
                Log.Error("Game history response is null or empty.");
                return false;
            }
            if (Game.History() is { } strip)
            {
                strip.ClearAllData();
                foreach (var item in items) strip.AddHistoryItem(item.Int("drawno"));
            }
            if (!hasSetLatestHistoryReward && !isPrevBetDataValue)
            {
                hasSetLatestHistoryReward = true;
                latestHistoryReward = items[^1].Int("drawno");
                Ui?.Wheel?.SetWheelAngle();
            }
            return true;
        }
    }

    public void GetWinNumber(string forGameId)
        => Results.Fetch(forGameId, ProcessWinResultResponse, keepTrying: () => !HasRoundResult, acceptedAfterStale: GetWinAmount);

    public bool ProcessWinResultResponse(string json)
    {
        Log.Info(".............");
        Log.Info("Win Result Response: " + json);
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Failed to parse randomValues: " + error);
            Log.Error("Win Number response is null or empty.");
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            var items = root.Array("data").ToList();
            var random = items.Count > 0 && items[0].TryGet("randomvalue", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetInt32() : -1;
            Log.Info(Inv("randomValues = {0}", random));
            if (!root.Bool("success") || items.Count == 0)
            {
                Log.Error("Win Number response is null or empty.");
                return false;
            }
            winningNumber = items[0].Int("drawno");
            Log.Error("WIN-NUMBER = " + winningNumber.ToString(CultureInfo.InvariantCulture));
            Log.Error("BOOSTER = " + items[0].Int("booster").ToString(CultureInfo.InvariantCulture));
            HasRoundResult = true;
            return true;
        }
    }

    public void GetWinAmount() => Requests.Get(Requests.WinUrl(gameId), ProcessWinAmountResponse);

    public void ProcessWinAmountResponse(string json)
    {
        if (!GameRequestClient.TryReadWin(json, out var amount))
        {
            Log.Error("Win amount response is null or failed.");
            return;
        }
        Log.Info("WIN-AMOUNT = " + amount.ToString(CultureInfo.InvariantCulture));
        winAmount = amount;
        if (isPrevChecked) return;
        isPrevChecked = true;
        Ui?.CheckPreviousWinnValue();
    }

    /// <summary>Reads of the running round's accepted stakes, the first included.</summary>
    public const int PREVIOUS_BETS_TRIES = 3;

    public void GetPreviousBetData() => GetPreviousBetData(m_Spins, StakeEpoch, 1);

    // Stakes the server took that the table never shows could be staked over again: a read that fails is asked
    // again a second later. An answer counts, and a read is asked again, only while the round it was asked in runs
    // and no Bet OK has been sent or settled since: the answer may not hold that Bet OK's stakes, and laying it
    // down would give them back to the balance shown.
    private void GetPreviousBetData(int round, int epoch, int attempt)
    {
        var url = Requests.BetDataUrl(gameId);
        bool Current() => round == m_Spins && epoch == StakeEpoch;
        if (!Current()) return;
        void Retry()
        {
            if (attempt < PREVIOUS_BETS_TRIES && Current()) Requests.RetryLater(() => GetPreviousBetData(round, epoch, attempt + 1));
        }
        Requests.Get(url, json =>
        {
            if (!Current()) Log.Info("[PrevBets] A Bet OK or the round's end came before the bets' answer, it is not put on the table");
            else if (!ProcessPreviousBetData(json)) Retry();
        }, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error + "URL: " + url);
            Retry();
        });
    }

    /// <summary>Puts the server's accepted stakes of the running round on the table; false when the answer does not read.</summary>
    public bool ProcessPreviousBetData(string json)
    {
        Log.Info("Previous Bet Data Response: " + json);
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing previous bet data: " + error);
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success") || !root.TryGet("data", out var data) || data.ValueKind != JsonValueKind.Array)
            {
                Log.Error("⚠️ No valid data found in previous bet response.");
                return false;
            }
            var items = root.Array("data").ToList();
            var ui = Ui;
            if (items.Count == 0)
            {
                Log.Error("NO DATA ❕ The data array is empty.");
                ui?.SetButtonInteractable(true);
                isPrevBetDataValue = false;
                return true;
            }
            if (ui is not null)
            {
                ui.isBetAccepted = true;
                ui.SetButtonInteractable(false);
            }
            isPrevBetDataValue = true;
            Log.Error("....Prev Bet Ok ..... Raw Previous Bet Data: " + json);
            var first = items[0];
            var result = first.Text(RunningRound.RESULT_FIELD);
            Log.Info("✅ First resultDrawno: " + result + ", resultBooster: " + first.Text("resultBooster"));
            if (string.IsNullOrEmpty(result)) Log.Warning("⚠️ resultDrawno is null or empty. Skipping SetPreviousWinGlow.");
            else if (int.TryParse(result, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                ui?.SetPreviousWinGlow(n);
                latestHistoryReward = n;
                ui?.Wheel?.SetWheelAngle();
            }
            else Log.Warning("⚠️ resultDrawno is not a valid integer. Skipping SetPreviousWinGlow.");

            var table = Game.Bets();
            // Local stakes not yet sent go back before the server's accepted ones are laid down.
            if (table is not null && table.GetTotalBetAmount() > 0) table.ClearAllBetAndReturnCoins();
            foreach (var item in items)
            {
                var id = item.Text("_id");
                var spot = ui?.FindSpot(id);
                if (spot is null)
                {
                    Log.Warning("⚠️ No Button found for ID: " + id + " in m_BetableButtons.");
                    continue;
                }
                table?.SetPreviousBetData(spot, item.Float("sumDrawQty"));
            }
            table?.AddPlayerPrevBet();
            table?.StoreRebet();
        }
        return true;
    }

    public void CheckWheelRandom() => Requests.Get(Requests.Url("/checkwheel", ("adminId", Requests.AdminId), ("gameId", gameId)), json =>
    {
        if (isPrevBetDataValue)
        {
            Log.Error("❌ Previous Bet Data is present. Skipping CheckWheel.");
            return;
        }
        Log.Info(Inv("🎯 CheckWheel Random Value = {0}", ReadRandom(json, "❌ Error parsing CheckWheel response: ", requireSuccess: false)));
    });

    public void CheckPreviousRandomNumber() => Requests.Get(Requests.Url("/getlastwinnumber", ("userId", Requests.UserId), ("gameId", gameId)), json =>
    {
        var random = ReadRandom(json, "❌ Error parsing Previous Win Number response: ", requireSuccess: true);
        if (random is null) Log.Error("❌ No Win Number found.");
        else Log.Error(Inv("✅ Prev Random: {0}", random));
    });

    // "random" of an answer (-1 when missing); null when it does not read or, where asked, "success" is not true.
    private int? ReadRandom(string json, string errorLead, bool requireSuccess)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error(errorLead + error);
            return requireSuccess ? null : -1;
        }
        using (document)
        {
            if (requireSuccess && !document.RootElement.Bool("success")) return null;
            return document.RootElement.Int("random", -1);
        }
    }

    public bool IsStakeRequestOut => Stakes.IsStakeRequestOut;
    public int StakeEpoch => Stakes.StakeEpoch;

    // ---- Bet OK and Take ------------------------------------------------------------------------

    public void CreateBet(string totalBet, List<SimpleDraw> draws, Action<bool>? done = null)
    {
        var body = Rest.ToJson(new CreateBetBody(Requests.UserId, Requests.AdminId, gameId, totalBet, draws));
        Stakes.Send(gameId, body, m_Spins,
            json => RunningRound.TryReadHeld(json, draws.Select(d => (d.drawno, d.drawqty)), out var held) ? held : null, null, done);
    }

    public bool IsTakeInFlight => Taking.IsTakeInFlight;

    public void SetTake() => Taking.Send(gameId, Rest.ToJson(new TakeRequestBody(Requests.UserId, gameId)), m_Spins);

    private void OnTakeSucceeded(float? updatedBalance)
    {
        playerBalance = updatedBalance ?? 0;
        Game.Points()?.SetPlayerBalance(true);
        winAmount = 0;
        var wasFrozen = isTimerFrozen;
        isTimerFrozen = false;
        if (wasFrozen) GetTimer();
    }

    // The screen already gave up the win: a win the server still holds is offered again, so Take can free the clock.
    private void OnTakeFailed(int waiting)
    {
        if (waiting > 0) winAmount = waiting;
        Ui?.OfferTakeAgain(winAmount);
    }
}

/// <summary>The recent results' holder of a ten-spot game: the lobby hands none over, so it only carries requests.</summary>
public sealed class TenSpotBetHolder : Hub.Shell.PreviousBetHolder<string>
{
    protected override string EmptyWarning => "⚠️ Previous bet response is empty.";
    protected override string ParseErrorLead => "❌ Error parsing previous bet data: ";
    protected override void ReadData(JsonElement data) { }
}
