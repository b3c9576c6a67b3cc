using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace KelmoVashir;

// The server calls of the game and the handling of their answers.
public sealed partial class ApiHandler
{
    private string UserId => Requests.UserId;
    private string AdminId => Requests.AdminId;

    // ---- balance --------------------------------------------------------------------------------

    /// <summary>The player's balance; <paramref name="failed"/> hears of no answer, so the shown balance can stay.</summary>
    public void GetUserBalance(Action<float> onBalanceReceived, Action? failed = null)
    {
        Log.Info("GetUserBalance calledddddddddddd");
        Requests.GetBalance(UserId, balance =>
        {
            Log.Info("Balance: " + balance.ToString(CultureInfo.InvariantCulture));
            onBalanceReceived(balance);
        }, failed);
    }

    /// <summary>Asks the balance again a second later, up to <see cref="ANSWER_TRIES"/>, after a read that failed.</summary>
    public void GetUserBalance(Action<float> onBalanceReceived, int attempt)
        => GetUserBalance(onBalanceReceived, () =>
        {
            Log.Error("Balance request error, the shown balance stays");
            if (attempt < ANSWER_TRIES) Requests.RetryLater(() => GetUserBalance(onBalanceReceived, attempt + 1));
        });

    // ---- history --------------------------------------------------------------------------------

    /// <summary>The last five results; a read that fails is asked again within the round.</summary>
    public void GetHistory(string forGameId)
        => Requests.GetHistory(forGameId, ProcessGameHistoryResponse, keepTrying: () => Ui is not null);

    /// <summary>Rebuilds the strip; the first full answer of the screen also lights the latest result. True when it read.</summary>
    public bool ProcessGameHistoryResponse(string json)
    {
        if (!TryReadItems(json, out var numbers) || numbers.Count == 0)
        {
            Log.Error("Game history response is null or empty.");
            return false;
        }
        Log.Info("Game history response + " + json);
        var strip = GameHistoryHandler.Instance;
        strip?.ClearAllData();
        foreach (var n in numbers) strip?.AddHistoryItem(n);
        if (!hasSetLatestHistoryReward && !isPrevBetDataValue && numbers.Count >= 5)
        {
            var latest = numbers[4];
            Log.Info("Setting latest history reward: " + latest.ToString(CultureInfo.InvariantCulture));
            hasSetLatestHistoryReward = true;
            latestHistoryReward = latest;
            Ui?.vashirBetAnim?.SetWheelAngle();
            Ui?.SetWinPreview(latest);
        }
        return true;
    }

    /// <summary>The "drawno" of each item of a successful answer's "data", in order.</summary>
    private static bool TryReadItems(string json, out List<int> numbers)
    {
        numbers = new List<int>();
        if (!Json.TryParseObject(json, out var document, out _)) return false;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success")) return false;
            foreach (var item in root.Array("data")) numbers.Add(item.Int("drawno"));
            return true;
        }
    }

    // ---- win amount -----------------------------------------------------------------------------

    /// <summary>Tries of a request whose answer the round needs (the win, the accepted stakes, the balance).</summary>
    public const int ANSWER_TRIES = 3;

    /// <summary>Seconds the win asked with the result waits: it is wanted before the ring ends.</summary>
    public const int WIN_TIMEOUT = 3;

    /// <summary>
    /// A GET whose answer <paramref name="read"/> may refuse; a failed or refused one is asked again a second later,
    /// up to <see cref="ANSWER_TRIES"/>, while <paramref name="keepTrying"/>.
    /// </summary>
    private void Ask(string url, Func<string, bool> read, Func<bool> keepTrying, int timeoutSeconds = 0, int attempt = 1)
    {
        void Retry()
        {
            if (attempt < ANSWER_TRIES && keepTrying()) Requests.RetryLater(() => Ask(url, read, keepTrying, timeoutSeconds, attempt + 1));
        }
        Requests.Get(url, json =>
        {
            if (!read(json)) Retry();
        }, op =>
        {
            Log.Error(GameRequests.GET_ERROR + op.Error);
            Retry();
        }, timeoutSeconds);
    }

    /// <summary>The player's win of the last settled round; asked again within the round while it is missing.</summary>
    public void GetWinAmount()
    {
        var round = RoundEnds;
        Ask(Requests.WinUrl(gameId), ProcessWinAmountResponse, () => round == RoundEnds || Ui is { isWinAnimCompleted: false }, WIN_TIMEOUT);
    }

    public bool ProcessWinAmountResponse(string json)
    {
        // An amount that does not read is no answer: 0 would tell a player with a win that there is none.
        if (!GameRequestClient.TryReadWin(json, out var amount, missing: -1) || amount < 0)
        {
            Log.Error("Win amount response is null or failed.");
            return false;
        }
        Log.Info("WIN-AMOUNT = " + amount.ToString(CultureInfo.InvariantCulture));
        winAmount = amount;
        if (isPrevChecked) return true;
        isPrevChecked = true;
        Screen?.ShowWinForTake();
        return true;
    }

    // ---- result ---------------------------------------------------------------------------------

    /// <summary>The round's result, asked again a second later while it is missing and the ring has not read it.</summary>
    public void GetWinNumber(string forGameId)
        => Results.Fetch(forGameId, ProcessWinResultResponse,
            keepTrying: () => Ui is { } ui && !(ui.vashirBetAnim && ui.vashirBetAnim!.HasReadResult),
            acceptedAfterStale: GetWinAmount);

    /// <summary>Sets the centre's stop and the round's number; true when the answer gave a number.</summary>
    public bool ProcessWinResultResponse(string json)
    {
        Log.Info(".............");
        Log.Info("Win Result Response: " + json);
        if (!Json.TryParse(json, out var document, out var error))
        {
            Log.Error("❌ Failed to parse randomValues: " + error);
            Log.Error("Win Number response is null or empty.");
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            var data = root.ValueKind == JsonValueKind.Object && root.TryGet("data", out var d) && d.ValueKind == JsonValueKind.Array ? d : default;
            var hasItem = data.ValueKind == JsonValueKind.Array && data.GetArrayLength() > 0;
            var random = -1;
            if (hasItem && data[0].ValueKind == JsonValueKind.Object && data[0].TryGet("randomvalue", out var r) &&
                r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out var value))
                random = value;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "randomValues = {0}", random));
            Ui?.ZelTargetAnim?.SetValidStopIndices([random]);

            if (!hasItem || !root.Bool("success") || data[0].ValueKind != JsonValueKind.Object)
            {
                Log.Error("Win Number response is null or empty.");
                return false;
            }
            var first = data[0];
            var number = first.Int("drawno");
            Log.Info("WIN-NUMBER = " + number.ToString(CultureInfo.InvariantCulture));
            Log.Info("BOOSTER = " + first.Int("booster").ToString(CultureInfo.InvariantCulture));
            winningNumber = number;
            return true;
        }
    }

    // ---- the centre picture on entry ------------------------------------------------------------

    public void CheckWheelRandom()
    {
        var url = Requests.Url("/checkwheel", ("adminId", AdminId), ("gameId", gameId));
        Log.Info("📡 Calling CheckWheel: " + url);
        Requests.Get(url, ProcessCheckWheelResponse);
    }

    public void ProcessCheckWheelResponse(string json)
    {
        if (isPrevBetDataValue)
        {
            Log.Error("❌ Previous Bet Data is present. Skipping CheckWheel.");
            return;
        }
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing CheckWheel response: " + error);
            return;
        }
        int index;
        using (document) index = document.RootElement.Int("random", -1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "🎯 CheckWheel Random Value = {0}", index));
        Ui?.ZelTargetAnim?.SetImageDirectlyByIndex(index);
    }

    public void CheckPreviousRandomNumber()
    {
        var url = Requests.Url("/getlastwinnumber", ("userId", UserId), ("gameId", gameId));
        Log.Info("📡 Checking Previous Win Number: " + url);
        Requests.Get(url, ProcessPreviousRandomNumberResponse);
    }

    public void ProcessPreviousRandomNumberResponse(string json)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing Previous Win Number response: " + error);
            return;
        }
        int index;
        using (document)
        {
            if (!document.RootElement.Bool("success"))
            {
                Log.Error("❌ No Win Number found.");
                return;
            }
            index = document.RootElement.Int("random", -1);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "✅ Prev Random: {0}", index));
        Ui?.ZelTargetAnim?.SetImageDirectlyByIndex(index);
    }

    // ---- stakes ---------------------------------------------------------------------------------

    /// <summary>
    /// POST "/createbet" with the table's total and draws. <paramref name="done"/> hears whether the server took
    /// them: an answer with "success" true says so; any other outcome is settled by the server's copy of the round.
    /// </summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, Action<bool>? done = null)
    {
        var body = Rest.ToJson(new CreateBetBody(UserId, AdminId, gameId, totalBet, draws));
        Stakes.Send(gameId, body, RoundEnds,
            json => RunningRound.TryReadHeld(json, draws.Select(d => (d.drawno, d.drawqty)), out var held) ? held : null, null, done);
    }

    /// <summary>The bets the server holds for this player and game.</summary>
    public void GetPreviousBetData()
    {
        var url = Requests.BetDataUrl(gameId);
        Log.Info("📡 Requesting Bet Data from: " + url);
        // A Bet OK sent or settled after the read was asked settles the table itself: the answer may not hold its
        // stakes, and laying it down would give them back to the balance shown.
        var epoch = Stakes.StakeEpoch;
        bool Current() => epoch == Stakes.StakeEpoch;
        Ask(url, json =>
        {
            if (Current()) return ProcessPreviousBetData(json, Current);
            Log.Info("[PrevBets] A Bet OK went out after the bets were asked, the answer is not put on the table");
            return true;
        }, Current);
    }

    /// <summary>
    /// Puts the running round's accepted stakes back on the locked table; items that already carry a result are a
    /// settled round's and only name the result shown. While the ring settles the round before, the answer waits
    /// for its end, and is then laid down while <paramref name="stillWanted"/>.
    /// </summary>
    public bool ProcessPreviousBetData(string json, Func<bool>? stillWanted = null)
    {
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("❌ Error parsing previous bet data: " + error);
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Warning("⚠️ No valid data found in previous bet response.");
                return false;
            }
            if (root.TryGet("data", out var data) && data.ValueKind is not (JsonValueKind.Array or JsonValueKind.Null))
            {
                Log.Error("❌ Error parsing previous bet data: \"data\" is not a list");
                return false;
            }
            if (Ui?.vashirBetAnim is { IsRunning: true } ring)
            {
                Log.Info("[PrevBets] The ring still settles the round before, the bets are laid down at its end");
                ring.WhenSettled(() =>
                {
                    if (stillWanted?.Invoke() ?? true) ProcessPreviousBetData(json, stillWanted);
                });
                return true;
            }
            var items = root.Array("data").ToList();
            var running = items.Where(RunningRound.IsRunning).ToList();
            if (items.Count > 0) ShowResultOf(items[0]);
            var ui = Ui;
            if (running.Count == 0)
            {
                // A waiting win or the lock keeps the table shut.
                if (currentTime > LockThreshold && ui is { isWinValueClaimed: true } && !noMoreBetsCalled) ui.SetButtonInteractable(true);
                isPrevBetDataValue = false;
                return true;
            }
            isPrevBetDataValue = true;
            var table = BetManager.Instance;
            var wasAccepted = ui is { isBetAccepted: true };
            ui?.SetButtonInteractable(false);
            if (ui is not null) ui.isBetAccepted = true;
            Log.Error("....Prev Bet Ok ..... Raw Previous Bet Data: " + json);
            if (table is null) return true;
            // Stakes of this screen not yet confirmed go back before the server's copy is laid down.
            if (wasAccepted) table.ClearPlayerBetsAndNoReturnCoins();
            else table.ClearAllBetAndReturnCoins();
            foreach (var item in running)
            {
                var id = item.Text("_id");
                var qty = item.Float("sumDrawQty");
                Log.Info(string.Format(CultureInfo.InvariantCulture, "🎯 Bet ID: {0}, Qty: {1}", id, qty));
                if (table.SpotNumbered(id) is not { } spot)
                {
                    Log.Warning("⚠️ No Button found for ID: " + id + " in m_BetableButtons.");
                    continue;
                }
                table.SetPreviousBetData(spot, qty);
            }
            table.AddPlayerPrevBet();
            table.StoreRebet();
            return true;
        }
    }

    private void ShowResultOf(JsonElement item)
    {
        var drawn = item.Text(RunningRound.RESULT_FIELD);
        Log.Info("✅ First resultDrawno: + " + drawn);
        if (string.IsNullOrEmpty(drawn))
        {
            Log.Warning("⚠️ resultDrawno is null or empty. Skipping SetPreviousWinGlow.");
            return;
        }
        if (!int.TryParse(drawn, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r))
        {
            Log.Warning("⚠️ resultDrawno is not a valid integer. Skipping SetPreviousWinGlow.");
            return;
        }
        latestHistoryReward = r;
        Ui?.vashirBetAnim?.SetWheelAngle();
        Ui?.SetWinPreview(r);
    }

    // ---- Take -----------------------------------------------------------------------------------

    /// <summary>POST "/take"; the kit settles its answer.</summary>
    public void SetTake() => Taking.Send(gameId, Rest.ToJson(new TakeRequestBody(UserId, gameId)), RoundEnds);

    /// <summary>A Take request is out; Take cannot be pressed again until it has answered.</summary>
    public bool IsTakeInFlight => Taking.IsTakeInFlight;

    private void OnTakeSucceeded(float? updatedBalance)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "✅ Balance updated: {0}", updatedBalance ?? 0));
        PlayerData.Instance?.SetPlayerBalance(true);
        winAmount = 0;
        ReleaseFreezeAfterTake();
        Log.Info("🔄 FirstRoundCompletedVashir reset after Take.");
    }

    // The screen has already reset Take; a win the server still holds is shown again to be taken.
    private void ShowWinAgain(int waiting)
    {
        if (waiting > 0) winAmount = waiting;
        if (Ui is not { } ui) return;
        if (winAmount >= 1)
        {
            // Stakes put down since the Take were never sent; the table locks again while the win waits.
            if (!ui.isBetAccepted && BetManager.Instance is { } table && table.GetTotalBetAmount() > 0) table.ClearAllBetAndReturnCoins();
            ui.CheckPreviousWinnValue();
        }
        ui.ShowMessage(CONNECTION_MESSAGE);
    }

    public int GetWinningNumberValue() => winningNumber;

    public int GetWinAmountValue() => winAmount;
}
