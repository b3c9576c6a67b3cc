using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelRoulette;

// The server calls of the game: round id, balance, history, the result, the win, stakes and Take.
public sealed partial class ApiHandler
{

    /// <summary>Reads of the round's accepted bets when one fails, a second apart.</summary>
    public const int PREVIOUS_BETS_TRIES = 3;

    /// <summary>The running round's result as the server wrote it ("0", "00", "1" .. "36").</summary>
    public string winningNumber = "";

    public int currentRoundId = -1;
    public int latestHistoryReward = -1;

    /// <summary>The newest history result, "00" written as "37".</summary>
    public string latestHistoryData = "";

    public bool hasSetLatestHistoryReward;
    public bool isPrevBetDataValue;
    public string testBetKey = "";

    /// <summary>True on a first start, false on a resume: whether the accepted bets' result may be shown at once.</summary>
    private bool betDataShowsResult = true;

    private string UserId => Requests.UserId;
    private string AdminId => Requests.AdminId;

    // ---- round id -------------------------------------------------------------------------------

    // The round id is read only at the start and after a return, so the rounds ended since count too: a booking
    // repeated in a later round is a new one, not the retry of one whose answer was lost.
    private int RoundMark => unchecked(currentRoundId * 31 + RoundEnds);

    /// <summary>Asks the running round's id; the callback runs once, with the id or with -1.</summary>
    public void GetRoundId(Action<int>? onRoundIdReceived = null) => Requests.GetRoundId(gameId, KeepRoundId, onRoundIdReceived);

    public void ProcessRoundIdResponse(string json, Action<int>? onRoundIdReceived) => Requests.ReadRoundId(json, KeepRoundId, onRoundIdReceived);

    private void KeepRoundId(int id, int declared)
    {
        currentRoundId = id;
        Log.Info("[Bets] Round Id = " + id.ToString(CultureInfo.InvariantCulture));
    }

    // ---- balance --------------------------------------------------------------------------------

    /// <summary>The player's server balance; a failed read calls only <paramref name="failed"/>, so the shown balance stays.</summary>
    public void GetUserBalance(Action<float> onBalanceReceived, Action? failed = null) => Requests.GetBalance(UserId, onBalanceReceived, failed);

    // ---- history --------------------------------------------------------------------------------

    /// <summary>The last five results: the lobby's copy when it holds this game's, else GET "/lastfiveresult".</summary>
    public override void GetHistory(string forGameId)
        => Requests.GetHistory(ZelRoulettePreviousBetData.Holder, forGameId, ProcessGameHistoryResponse, keepTrying: () => !ShouldHoldHistory);

    public override bool IsWheelSpinning => Wheel is { IsSpinning: true };

    /// <summary>Fills the strip; the newest result (the last item) rests the wheel once until the next Take. True when it read.</summary>
    public bool ProcessGameHistoryResponse(string json)
    {
        return Requests.ReadItems(json, "Game history response is null or empty.", data =>
        {
            var strip = GameHistoryHandler.Instance;
            strip?.ClearAllData();
            var newest = "";
            foreach (var item in data.EnumerateArray())
            {
                newest = item.Text("drawno");
                strip?.AddHistoryItem(newest, item.Text("color"));
            }
            var hasNumber = Pockets.TryParse(newest, out var number);
            if (!hasSetLatestHistoryReward && !isPrevBetDataValue && hasNumber)
            {
                hasSetLatestHistoryReward = true;
                latestHistoryReward = number;
                SetWheelIdlePose(number);
            }
            latestHistoryData = newest == "00" ? "37" : newest;
            Host.Store.SetString(LATEST_HISTORY_KEY, latestHistoryData);
            Host.Store.Save();
            return true;
        });
    }

    // ---- the result -----------------------------------------------------------------------------

    // The round's result at its end, asked again while it is missing or still the last round's.
    private void GetRoundResult()
        => Results.Fetch(gameId, ProcessWinResultResponse, keepTrying: () => resumeSpinState == ResumeSpinState.None);

    /// <summary>
    /// "/winresult": the first item's "drawno" becomes the result and the wheel's next clip. A text that names no
    /// pocket is logged and the round settles without a spin. True when the answer carried a result.
    /// </summary>
    public bool ProcessWinResultResponse(string json)
    {
        var drawno = "";
        if (!Requests.ReadItems(json, "Win Number response is null or empty.", data =>
            {
                drawno = data[0].Text("drawno");
                return true;
            }))
            return false;
        var wheel = Wheel;
        if (!Pockets.TryParse(drawno, out _))
        {
            Log.Error("[Result] Result '" + drawno + "' is no pocket of the wheel, the round settles without a spin");
            if (wheel is not null) wheel.SettleWithoutSpin();
            SpinIfLate(wheel);
            return true;
        }
        Log.Error("WIN-NUMBER = " + drawno);
        winningNumber = drawno;
        if (wheel is not null) wheel.targetAnimation = drawno;
        SpinIfLate(wheel);
        return true;
    }

    // A result a retry brought after the spin fell due: the round spins (or settles) now, or its stakes stay on the table.
    private void SpinIfLate(RouletteWheelAnimator? wheel)
    {
        if (wheel is null || HasRoundSpun || !wheel.TakeLateSpin()) return;
        Log.Info("[Spin] The result came after the spin fell due, the wheel spins now");
        Ui?.RotateWheel();
    }

    // ---- win amount -----------------------------------------------------------------------------

    public string GetWinningNumberValue() => winningNumber;

    public int GetWinAmountValue() => winAmount;

    // ---- stakes ---------------------------------------------------------------------------------

    /// <summary>
    /// POST "/createbet" with the table's total and draws. <paramref name="done"/> hears whether the server took
    /// them: an answer with "success" true says so; any other outcome is settled by the server's copy of the round.
    /// </summary>
    public void CreateBet(string totalBet, List<SimpleDraw> draws, Action<bool>? done = null)
    {
        var body = BuildBetBody(gameId, totalBet, draws);
        Stakes.Send(gameId, body, RoundMark, json => TryReadHeldStakes(json, draws, out var held) ? held : null, null, done);
    }

    /// <summary>The "/createbet" body in its field order, with the stored ids.</summary>
    public string BuildBetBody(string forGameId, string totalBet, List<SimpleDraw> draws)
        => Rest.ToJson(new CreateBetBody(UserId, AdminId, forGameId, totalBet, draws));

    /// <summary>Whether the running round's bets on the server cover every sent label's stake; false when the answer cannot tell.</summary>
    public static bool TryReadHeldStakes(string json, IReadOnlyList<SimpleDraw> draws, out bool held)
    {
        held = false;
        if (!Json.TryParseObject(json, out var document, out _)) return false;
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success")) return false;
            var onServer = new Dictionary<string, float>(StringComparer.Ordinal);
            if (root.TryGet("data", out var data) && data.ValueKind == JsonValueKind.Object)
                foreach (var label in data.EnumerateObject())
                {
                    if (label.Value.ValueKind != JsonValueKind.Array) continue;
                    var key = string.Join("-", Pockets.LabelParts(label.Name));
                    foreach (var item in label.Value.EnumerateArray())
                        if (RunningRound.IsRunning(item)) onServer[key] = onServer.GetValueOrDefault(key) + item.Float("sumDrawQty");
                }
            var sent = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var draw in draws)
            {
                var key = string.Join("-", Pockets.LabelParts(draw.label));
                sent[key] = sent.GetValueOrDefault(key) + draw.drawqty;
            }
            // Shares are single-precision: a cent of slack.
            held = sent.Count > 0 && sent.All(s => onServer.GetValueOrDefault(s.Key) + 0.01f >= s.Value);
            return true;
        }
    }

    // ---- label matching -------------------------------------------------------------------------

    /// <summary>The first spot of the screen whose covered numbers equal the label's, order ignored, multiplicity kept.</summary>
    public BetAmount? FindBetButtonForLabel(string? label)
    {
        var wanted = Pockets.LabelParts(label);
        if (wanted.Count == 0 || Ui is not { } ui) return null;
        foreach (var button in ui.m_BetableButtons)
        {
            if (!button || button.GetComponent<BetAmount>() is not { } spot || spot.BetValues.Count == 0) continue;
            if (spot.BetValues.Count != wanted.Count) continue;
            if (SameNumbers(spot.BetValues, wanted)) return spot;
        }
        return null;
    }

    private static bool SameNumbers(List<float> values, List<string> sortedWanted)
    {
        var texts = new List<string>(values.Count);
        foreach (var v in values) texts.Add(Pockets.MatchText(v));
        texts.Sort(StringComparer.Ordinal);
        for (var i = 0; i < texts.Count; i++)
            if (texts[i] != sortedWanted[i]) return false;
        return true;
    }

    /// <summary>Puts one accepted bet, labelled <see cref="testBetKey"/>, back on its spot.</summary>
    public void TestAddBetFromKey(float amount)
    {
        if (string.IsNullOrEmpty(testBetKey))
        {
            Log.Warning("⚠️ testBetKey is empty or null.");
            return;
        }
        if (FindBetButtonForLabel(testBetKey) is not { } spot)
        {
            Log.Warning("❌ No matching button found for key (including duplicates): " + string.Join("-", Pockets.LabelParts(testBetKey)));
            return;
        }
        Table?.SetPreviousBetData(spot, amount);
    }

    // ---- accepted bets of the running round -----------------------------------------------------

    public void GetPreviousBetData()
    {
        var takes = Taking.Presses;
        Requests.GetAcceptedBets(ZelRoulettePreviousBetData.Holder, "ZelRoulette", gameId, PREVIOUS_BETS_TRIES,
            keepTrying: () => (currentTime > 0 || !IsCountdownRunning) && takes == Taking.Presses,
            stillWanted: () => takes == Taking.Presses,
            apply: ApplyPreviousBetData);
    }

    public void ProcessPreviousBetData(string json)
    {
        if (!ZelRoulettePreviousBetData.SetFromJson(gameId, json)) return;
        ApplyPreviousBetData();
        ZelRoulettePreviousBetData.Clear();
    }

    public void ApplyPreviousBetData()
    {
        try
        {
            var ui = Ui;
            var table = Table;
            // After a return the bets come back for the running round only; a drawn round's (its win waits for Take)
            // are what the table already shows, or were taken with it.
            if (!betDataShowsResult && ZelRoulettePreviousBetData.Success && ZelRoulettePreviousBetData.HasBets &&
                !RunningRound.IsRunning(ZelRoulettePreviousBetData.ResultDrawno))
            {
                Log.Info(Inv("[PrevBets] Resume at timer {0}: the bets are of the drawn round {1}, the table is left as it is", currentTime, ZelRoulettePreviousBetData.ResultDrawno));
                return;
            }
            // Stakes the shown balance counts off go back to it before the server's copy replaces them.
            if (table is not null)
            {
                if (ui is { AreTableStakesConfirmed: true }) table.ClearPlayerBetsAndNoReturnCoins();
                else table.ClearAllBetAndReturnCoins();
            }
            if (ui is not null) ui.isBetAccepted = false;
            if (!ZelRoulettePreviousBetData.Success)
            {
                Log.Warning("⚠️ No previous bet data found.");
                return;
            }
            if (ZelRoulettePreviousBetData.IsDataNull || ZelRoulettePreviousBetData.IsDataEmpty || !ZelRoulettePreviousBetData.HasBets)
            {
                Log.Error(ZelRoulettePreviousBetData.IsDataNull ? "NO DATA ❕ The data is null." : "NO DATA ❕ The data array is empty.");
                isPrevBetDataValue = false;
                if (currentTime > 10 && ui is not null && !ui.IsTakeInteractable && !IsResumeSpinActive) ui.SetButtonInteractable(true);
                return;
            }
            isPrevBetDataValue = true;
            if (ui is not null)
            {
                ui.isBetAccepted = true;
                ui.SetButtonInteractable(false);
            }
            var drawno = ZelRoulettePreviousBetData.ResultDrawno;
            RunningRoundStakesRestored = RunningRound.IsRunning(drawno);
            if (!betDataShowsResult)
                Log.Info(Inv("[PrevBets] Resume at timer {0}: bets restored, resultDrawno {1} left to the round end", currentTime, drawno));
            else if (Pockets.TryParse(drawno, out var number))
            {
                GetWinAmount();
                SetWinGlowIfIdle(drawno);
                latestHistoryReward = number;
                SetWheelIdlePose(number);
            }
            else
            {
                GetWinAmount();
                var saved = Host.Store.GetString(LATEST_HISTORY_KEY, "0");
                SetWheelIdlePose(int.TryParse(saved, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);
                RefetchResultDrawno();
            }
            foreach (var bet in ZelRoulettePreviousBetData.Bets)
            {
                testBetKey = bet.Key;
                TestAddBetFromKey(bet.Amount);
            }
            table?.AddPlayerPrevBet();
            table?.StoreRebet();
        }
        catch (Exception e)
        {
            Log.Error("❌ Error restoring previous bet data: " + e.Message);
        }
    }

    /// <summary>Asks the bets once more for the result number the first answer lacked.</summary>
    public void RefetchResultDrawno()
    {
        Requests.Get(Requests.BetDataUrl(gameId), json =>
        {
            try
            {
                var result = "";
                if (Json.TryParseObject(json, out var document, out _))
                    using (document)
                        if (document.RootElement.TryGet("data", out var data) && data.ValueKind == JsonValueKind.Object)
                            foreach (var label in data.EnumerateObject())
                            {
                                if (label.Value.ValueKind != JsonValueKind.Array || label.Value.GetArrayLength() == 0) continue;
                                result = label.Value[0].Text(RunningRound.RESULT_FIELD);
                                break;
                            }
                Log.Error(">><<.....Refetched resultDrawno: " + (string.IsNullOrEmpty(result) ? "still empty" : result));
                SetWinGlowIfIdle(result);
                GetHistoryUnlessSpinning("result refetch");
                if (Pockets.TryParse(result, out var number))
                {
                    latestHistoryReward = number;
                    SetWheelIdlePose(number);
                }
            }
            catch (Exception e)
            {
                Log.Error("❌ Error refetching resultDrawno: " + e.Message);
            }
        });
    }

    // ---- Take -----------------------------------------------------------------------------------

    /// <summary>POST "/take"; its answer is checked by the kit, which asks the win amount when the answer does not tell.</summary>
    public override void SetTake() => Taking.Send(gameId, Rest.ToJson(new TakeRequestBody(UserId, gameId)), RoundMark);

    private void OnTakeSucceeded(float? updatedBalance)
    {
        if (updatedBalance is { } balance) Log.Info("updatedBalance: " + balance.ToString(CultureInfo.InvariantCulture));
        PlayerData.Instance?.SetPlayerBalance(true);
        hasSetLatestHistoryReward = false;
        isPrevBetDataValue = false;
        GetHistory(gameId);
        winAmount = 0;
        ReleaseFreezeAfterTake();
    }

    protected override void ReturnUnsentStakes()
    {
        if (Ui is { isBetAccepted: false } && Table is { } table && table.GetTotalBetAmount() > 0) table.ClearAllBetAndReturnCoins();
    }

    protected override JsonValueKind RebetDataKind => JsonValueKind.Object;

    protected override void ReadRebetBets(JsonElement data)
    {
        var list = new List<BetData>();
        foreach (var label in data.EnumerateObject())
        {
            if (label.Value.ValueKind != JsonValueKind.Array) continue;
            var sum = 0f;
            foreach (var item in label.Value.EnumerateArray()) sum += item.Float("sumDrawQty");
            if (sum <= 0) continue;
            if (FindBetButtonForLabel(label.Name) is not { } spot)
            {
                Log.Warning("[Rebet] No bet button for label " + label.Name + ", skipped");
                continue;
            }
            list.Add(new BetData(spot, sum));
        }
        Table?.SetRebetBetsFromServer(list);
    }
}
