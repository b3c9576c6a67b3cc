using Engine;
using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelTarget;

// What the kit's resume check asks of this game, and the restore of accepted bets.
public sealed partial class ApiHandler
{
    /// <summary>The entry restore may show the result of the restored bets (first entry only).</summary>
    private bool betDataShowsResult = true;

    // ---- the resume check's hooks ---------------------------------------------------------------

    protected override bool CountdownSpinsAtZero => true;

    protected override bool IsWinClaimed => Ui is { isWinValueClaimed: true };

    protected override string? WheelTarget
    {
        get => Ui is { } ui && ui.roulette ? ui.roulette!.targetAnimation : null;
        set
        {
            if (Ui is { } ui && ui.roulette && value is not null) ui.roulette!.targetAnimation = value;
        }
    }

    protected override string ResultText => winningNumber.ToString(CultureInfo.InvariantCulture);

    protected override void ReadWinResult(string json) => ProcessWinResultResponse(json);

    protected override void OnTableInterrupted(string reason) => BetManager.Instance?.OnAppInterrupted(reason);

    protected override void OnTableResumed() => BetManager.Instance?.OnAppResumed();

    protected override void CheckTableAfterResume(float freshTime) => BetManager.Instance?.CheckPendingBetsAfterResume(freshTime);

    protected override void PoseWheelOnResult()
    {
        if (Ui is not { } ui || !ui.roulette) return;
        ui.roulette!.SetInitialAnim(winningNumber);
        latestHistoryData = winningNumber;
        if (lastRandomValue >= 0 && ui.ZelTargetAnim) ui.ZelTargetAnim!.SetImageDirectlyByIndex(lastRandomValue);
    }

    // The round that ended just before the interruption was never spun (its result had not come) and the tries for it
    // stopped while the app was away: without it its stakes would stay on the table, locked, through this round.
    protected override void OnSameRoundResumed()
    {
        if (Ui is not { } ui || !ui.roulette || !ui.roulette!.missedSpin || IsWheelSpinning || IsSpinPending) return;
        // Its result was read while the app was away: asked again it would only look stale.
        if (!string.IsNullOrEmpty(ui.roulette.targetAnimation))
        {
            SpinLateResult(ui);
            return;
        }
        Log.Info("[ResumeSpin] The round before the interruption was never spun, asking its result again");
        GetRoundResult(gameId, drawn: true);
    }

    /// <summary>
    /// The round the player left has ended but its result could not be read: its confirmed stakes are that round's,
    /// not the running one's, so they leave the table (they were spent), and its win is asked again.
    /// </summary>
    protected override void OnResumeResultMissing()
    {
        if (Ui is not { isBetAccepted: true, isWinValueClaimed: true } ui || BetManager.Instance is not { } table) return;
        Log.Info("[ResumeSpin] The ended round's stakes leave the table");
        table.ClearPlayerBetsAndNoReturnCoins();
        ui.isBetAccepted = false;
        if (!isTimerFrozen && currentTime > LockThreshold) ui.SetButtonInteractable(true);
        isPrevChecked = false;
        GetWinAmount();
    }

    public override void SettleEndedRoundWithoutSpin()
    {
        if (Ui is not { } ui || BetManager.Instance is not { } table) return;
        var stake = table.GetTotalBetAmount();
        ui.StopBetWinGlow();
        if (stake > 0) ui.ActiveReBet();
        ui.SetPreviousWinGlow(winningNumber);
        ui.SetTotalWinAmountValue();
        if (winAmount >= 1) ui.CheckPreviousWinnValue();
        else if (isTimerFrozen || currentTime <= LockThreshold)
        {
            ui.SetButtonInteractable(false);
            ui.ShowMessage("Bet Time Over.");
        }
        else ui.ShowMessage(isExeBuild ? "Game Over" : UIManager.MIN_BET_MESSAGE);
        ui.isBetAccepted = false;
        isPrevChecked = true;
        prevWinCheckDeferred = false;
        Log.Info(Inv("[ResumeSpin] Round settled without a spin: number {0}, win amount {1}, had bets {2}, timer {3}",
            winningNumber, winAmount, stake > 0, currentTime));
    }

    public void SetWheelIdlePose(int number)
    {
        if (IsResumeSpinActive || IsWheelSpinning)
        {
            Log.Info(Inv("[ResumeSpin] Ignored setting the wheel to {0}, a spin is in progress", number));
            return;
        }
        if (Ui is { } ui && ui.roulette) ui.roulette!.SetInitialAnim(number);
    }

    public void SetPreviousWinGlowIfIdle(int number)
    {
        if (IsResumeSpinActive || IsWheelSpinning) return;
        Ui?.SetPreviousWinGlow(number);
    }

    // ---- accepted bets back on the table --------------------------------------------------------

    /// <summary>Reads of the round's accepted bets when one fails, a second apart.</summary>
    public const int PREVIOUS_BETS_TRIES = 3;

    /// <summary>The bets the server accepted for the running round: the lobby's copy, or GET "/getBetData".</summary>
    public void GetPreviousBetData()
    {
        var takes = m_Takes;
        // Stakes the server took this round that the table never shows could be staked over again: a read that
        // fails is asked again while the round still runs.
        Requests.GetAcceptedBets(ZelTargetPreviousBetData.Holder, "ZelTarget", gameId, PREVIOUS_BETS_TRIES,
            keepTrying: () => (currentTime > 0 || !IsCountdownRunning) && takes == m_Takes,
            stillWanted: () =>
            {
                // A Take since the request cleared the table for good: bets read before it must not come back onto it.
                if (takes == m_Takes) return true;
                Log.Info("[PrevBets] A Take came before the bets' answer, it is not put on the table");
                return false;
            },
            apply: ApplyPreviousBetData);
    }

    public void ProcessPreviousBetData(string json)
    {
        if (!ZelTargetPreviousBetData.SetFromJson(gameId, json)) return;
        ApplyPreviousBetData();
        ZelTargetPreviousBetData.Clear();
    }

    public void ApplyPreviousBetData()
    {
        try
        {
            if (!ZelTargetPreviousBetData.Success)
            {
                Log.Error("⚠️ No valid data found in previous bet response.");
                return;
            }
            var ui = Ui;
            var table = BetManager.Instance;
            if (ZelTargetPreviousBetData.IsDataNull || ZelTargetPreviousBetData.IsDataEmpty || !ZelTargetPreviousBetData.HasBets)
            {
                Log.Error("NO DATA ❕ The data array is empty.");
                if (currentTime > 10 && resumeSpinState == ResumeSpinState.None && !IsWheelSpinning && ui is not null && !ui.IsTakeInteractable)
                    ui.SetButtonInteractable(true);
                isPrevBetDataValue = false;
                return;
            }

            // After a return the bets come back for the running round only; a drawn round's (its win waits for Take)
            // are what the table already shows, or were taken with it.
            if (!betDataShowsResult && !RunningRound.IsRunning(ZelTargetPreviousBetData.ResultDrawno))
            {
                Log.Info(Inv("[PrevBets] Resume at timer {0}: the bets are of the drawn round {1}, the table is left as it is", currentTime, ZelTargetPreviousBetData.ResultDrawno));
                return;
            }
            if (ui is not null)
            {
                ui.isBetAccepted = true;
                ui.SetButtonInteractable(false);
            }
            isPrevBetDataValue = true;
            RunningRoundStakesRestored = RunningRound.IsRunning(ZelTargetPreviousBetData.ResultDrawno);
            Log.Error("....Prev Bet Ok ..... Raw Previous Bet Data: " + ZelTargetPreviousBetData.RawJson);
            table?.ClearPlayerBetsAndNoReturnCoins();
            Log.Info("✅ First resultDrawno: " + ZelTargetPreviousBetData.ResultDrawno + ", resultBooster: " + ZelTargetPreviousBetData.ResultBooster);
            Log.Info("✅ latestHistoryData number " + latestHistoryData.ToString(CultureInfo.InvariantCulture));

            var drawno = ZelTargetPreviousBetData.ResultDrawno;
            if (!betDataShowsResult)
                Log.Info(Inv("[PrevBets] Resume at timer {0}: bets restored, resultDrawno {1} left to the round end", currentTime, drawno));
            else if (int.TryParse(drawno, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                GetWinAmount();
                SetPreviousWinGlowIfIdle(number);
                latestHistoryData = number;
                m_WinNumber = number;
                SetWheelIdlePose(number);
            }
            else
            {
                GetWinAmount();
                var saved = Host.Store.GetInt(Round.LatestResultKey, 0);
                Log.Info("resultDrawno is null, empty or invalid. Using saved number: " + saved.ToString(CultureInfo.InvariantCulture));
                SetWheelIdlePose(saved);
                RefetchResultDrawno();
            }

            foreach (var bet in ZelTargetPreviousBetData.Bets)
            {
                var button = FindBetButton(bet.Id);
                if (button is null)
                {
                    Log.Warning("⚠️ No Button found for ID: " + bet.Id + " in m_BetableButtons.");
                    continue;
                }
                if (button.GetComponent<BetAmount>() is not { } spot)
                {
                    Log.Warning("⚠️ Button '" + button.ScreenObject.Name + "' does not have a BetAmount component.");
                    continue;
                }
                table?.SetPreviousBetData(spot, bet.Amount);
            }
            table?.AddPlayerPrevBet();
            table?.StoreRebet();
        }
        catch (Exception e)
        {
            Log.Error("❌ Error restoring previous bet data: " + e.Message);
        }
    }

    private Engine.UI.Button? FindBetButton(string id)
    {
        if (Ui is not { } ui) return null;
        foreach (var button in ui.m_BetableButtons)
            if (button && button.ScreenObject.Name.EndsWith(id, StringComparison.Ordinal)) return button;
        return null;
    }

    /// <summary>Asks the bets once more for a result number the first answer lacked.</summary>
    public void RefetchResultDrawno()
    {
        Requests.Get(Requests.BetDataUrl(gameId), json =>
        {
            try
            {
                var text = "";
                if (Json.TryParseObject(json, out var document, out _))
                {
                    using (document)
                        if (document.RootElement.TryGet("data", out var data) && data.ValueKind == JsonValueKind.Array && data.GetArrayLength() > 0)
                            text = data[0].Text("resultDrawno");
                }
                Log.Error(">><<.....Refetched resultDrawno: " + (string.IsNullOrEmpty(text) ? "still empty" : text));
                GetHistoryUnlessSpinning("result refetch");
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                {
                    SetPreviousWinGlowIfIdle(number);
                    latestHistoryData = number;
                    m_WinNumber = number;
                    SetWheelIdlePose(number);
                }
            }
            catch (Exception e)
            {
                Log.Error("❌ Error refetching resultDrawno: " + e.Message);
            }
        });
    }
}
