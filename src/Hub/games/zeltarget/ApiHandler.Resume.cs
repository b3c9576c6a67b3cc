using System.Collections;
using Engine;
using System.Globalization;
using System.Text.Json;
using Hub.Common;
using Hub.Common.Games;

namespace ZelTarget;

// Interruptions of the app, the check that runs when the player returns, and the restore of accepted bets.
public sealed partial class ApiHandler
{
    public const float RESUME_TIMER_WAIT = 6f;
    public const float RESUME_RESULT_WAIT = 5f;
    public const float RESUME_COUNTDOWN_SPIN_WAIT = 3f;
    public const float RESUME_SPIN_MIN_TIME = 59f;
    public const float RESUME_SERVER_DRIFT = 5f;
    private const float KEEP_RULE_SLACK = 1.5f;

    private bool isAppInterrupted;
    private bool isCutoffCheckPendingAfterResume;
    private float timeAtInterrupt = -1f;
    private DateTime interruptedAtUtc;
    private bool spinDeferredWhileInterrupted;
    private ResumeSpinState resumeSpinState = ResumeSpinState.None;
    private Routine? resumeCheckRoutine;
    private float resumeFreshTime = -1f;

    /// <summary>The entry restore may show the result of the restored bets (first entry only).</summary>
    private bool betDataShowsResult = true;

    public bool IsAppInterrupted => isAppInterrupted;
    public ResumeSpinState ResumeState => resumeSpinState;

    /// <summary>The resume check is fetching a result or replaying a spin.</summary>
    public bool IsResumeSpinActive => resumeSpinState is ResumeSpinState.FetchingResult or ResumeSpinState.Spinning;

    public bool IsWheelBusy => IsResumeSpinActive || IsWheelSpinning;

    public bool IsLocalCountdownAtRoundEnd =>
        IsCountdownRunning && !isTimerFrozen && !isUsingLocalTimer && (IsSpinPending || (currentTime > 0 && currentTime <= historyHoldTime));

    // ---- engine events --------------------------------------------------------------------------

    protected override void OnAppLeft(string reason) => HandleAppInterrupted(reason);

    protected override void OnAppReturned() => HandleAppResumed();

    // ---- interruption and return ----------------------------------------------------------------

    public void HandleAppInterrupted(string reason)
    {
        if (isAppInterrupted) return;
        isAppInterrupted = true;
        RecordInterruptForResumeSpin(reason);
        BetManager.Instance?.OnAppInterrupted(reason);
    }

    public void RecordInterruptForResumeSpin(string reason)
    {
        if (resumeSpinState is ResumeSpinState.WaitingForTimer or ResumeSpinState.FetchingResult)
        {
            StopResumeSpinRoutine();
            resumeSpinState = ResumeSpinState.None;
            Log.Info(Inv("[ResumeSpin] Interrupted again ({0}) before the resume check finished, keeping the first interrupt at {1}", reason, timeAtInterrupt));
            return;
        }
        var spinning = IsWheelSpinning;
        timeAtInterrupt = spinning && currentTime <= 0 ? 60f : currentTime;
        interruptedAtUtc = Host.Clock.UtcNow;
        spinDeferredWhileInterrupted = false;
        Log.Info(Inv("[ResumeSpin] Interrupted ({0}) at timer {1}, spinning {2}", reason, currentTime, spinning));
    }

    public void HandleAppResumed()
    {
        if (!isAppInterrupted) return;
        isAppInterrupted = false;
        isCutoffCheckPendingAfterResume = true;
        if (ShouldKeepLocalCountdownOnResume())
        {
            Log.Info(Inv("[ResumeSpin] Back at timer {0}, local countdown kept, the wheel spins at 0", currentTime));
            StopResumeSpinRoutine();
            resumeSpinState = ResumeSpinState.None;
            timeAtInterrupt = -1f;
            spinDeferredWhileInterrupted = false;
            BetManager.Instance?.OnAppResumed();
            StartGame(true);
            return;
        }
        StopCountdown();
        if (CancelPendingSpin()) spinDeferredWhileInterrupted = true;
        StartResumeSpinCheck();
        BetManager.Instance?.OnAppResumed();
        StartGame(true);
    }

    private float AwaySeconds => (float)(Host.Clock.UtcNow - interruptedAtUtc).TotalSeconds;

    /// <summary>The local count kept pace with the real time while away, close to the round's end: it simply goes on.</summary>
    public bool ShouldKeepLocalCountdownOnResume()
    {
        if (IsRobot || timeAtInterrupt < 0 || !IsCountdownRunning || isTimerFrozen || isUsingLocalTimer) return false;
        var ending = IsSpinPending || (currentTime > 0 && currentTime <= historyHoldTime);
        if (!ending) return false;
        return currentTime <= timeAtInterrupt - AwaySeconds + KEEP_RULE_SLACK;
    }

    public void StartResumeSpinCheck()
    {
        StopResumeSpinRoutine();
        resumeSpinState = ResumeSpinState.None;
        if (IsRobot || timeAtInterrupt < 0) return;
        resumeCheckRoutine = StartRoutine(ResumeSpinRoutine(timeAtInterrupt, AwaySeconds, spinDeferredWhileInterrupted));
    }

    public void StopResumeSpinRoutine()
    {
        StopRoutine(resumeCheckRoutine);
        resumeCheckRoutine = null;
    }

    /// <summary>Once per return: the table's cut-off check with the first server time.</summary>
    public void RunResumeCutoffCheck(float freshTime)
    {
        if (!isCutoffCheckPendingAfterResume) return;
        isCutoffCheckPendingAfterResume = false;
        BetManager.Instance?.CheckPendingBetsAfterResume(freshTime);
    }

    // ---- the resume check -----------------------------------------------------------------------

    public IEnumerator ResumeSpinRoutine(float interruptTime, float awaySeconds, bool deferred)
    {
        resumeSpinState = ResumeSpinState.WaitingForTimer;
        resumeFreshTime = -1f;
        var waited = 0f;
        while (resumeFreshTime < 0)
        {
            if (waited >= RESUME_TIMER_WAIT)
            {
                Log.Warning("[ResumeSpin] No server time after resume, skipping the resume spin");
                EndResumeSpin();
                yield break;
            }
            yield return null;
            waited += Host.Clock.UnscaledDeltaTime;
        }

        var freshTime = resumeFreshTime;
        var sameRound = !deferred && freshTime > 0 &&
                        freshTime <= MathF.Max(interruptTime - awaySeconds, 0f) + RESUME_SERVER_DRIFT &&
                        awaySeconds < interruptTime + RESUME_SERVER_DRIFT;
        Log.Info(Inv("[ResumeSpin] Interrupted at {0}, away {1:0.0}s, server time {2}, spin held {3} -> round ended {4}",
            interruptTime, awaySeconds, freshTime, deferred, !sameRound));
        if (sameRound)
        {
            EndResumeSpin();
            AskMissedResultAgain();
            yield break;
        }

        var ui = Ui;
        if (isTimerFrozen || ui is null || !ui.isWinValueClaimed)
        {
            Log.Info("[ResumeSpin] Previous win not taken yet, no spin");
            EndResumeSpin();
            yield break;
        }
        var spinner = ui.roulette;

        if (freshTime <= 0)
        {
            isPrevChecked = true;
            timeAtInterrupt = -1f;
            spinDeferredWhileInterrupted = false;
            prevWinCheckDeferred = false;
            resumeSpinState = ResumeSpinState.Spinning;
            Log.Info("[ResumeSpin] Back at 0, the countdown plays the spin");
            waited = 0f;
            while (!(spinner && spinner!.IsSpinning) && waited < RESUME_COUNTDOWN_SPIN_WAIT)
            {
                yield return null;
                waited += Host.Clock.UnscaledDeltaTime;
            }
            if (spinner && spinner!.IsSpinning)
            {
                while (spinner && spinner.IsSpinning) yield return null;
                resumeSpinState = ResumeSpinState.None;
                resumeCheckRoutine = null;
                yield break;
            }
            Log.Warning("[ResumeSpin] Countdown did not spin at 0, showing the win amount without a spin");
            resumeSpinState = ResumeSpinState.None;
            resumeCheckRoutine = null;
            Screen?.ShowWinForTake();
            GetHistoryUnlessSpinning("countdown did not spin");
            yield break;
        }

        if (freshTime <= historyHoldTime)
        {
            Log.Info(Inv("[ResumeSpin] Back at timer {0}, the next spin is at 0, the missed round is not shown", freshTime));
            EndResumeSpin();
            yield break;
        }

        resumeSpinState = ResumeSpinState.FetchingResult;
        var gotNumber = false;
        var gotAmount = false;
        if (spinner) spinner!.targetAnimation = "";
        GetWinNumber(gameId, () => gotNumber = true);
        GetWinAmount(() => gotAmount = true);
        waited = 0f;
        while (!(gotNumber && gotAmount))
        {
            if (waited >= RESUME_RESULT_WAIT) break;
            yield return null;
            waited += Host.Clock.UnscaledDeltaTime;
        }
        if (!(gotNumber && gotAmount) || !spinner || string.IsNullOrEmpty(spinner!.targetAnimation))
        {
            Log.Warning(Inv("[ResumeSpin] Result not received (number {0}, amount {1}), skipping the resume spin", gotNumber, gotAmount));
            ClearEndedRoundStakes();
            EndResumeSpin();
            yield break;
        }

        if (currentTime <= 0 || freshTime >= RESUME_SPIN_MIN_TIME)
        {
            prevWinCheckDeferred = false;
            isPrevChecked = true;
            if (currentTime > 0 && winAmount >= 1)
            {
                Host.Store.SetInt(Round.FirstRoundKey, 1);
                Host.Store.Save();
            }
            Log.Info(Inv("[ResumeSpin] Spinning to {0}, win amount {1}, timer {2}", spinner.targetAnimation, winAmount, currentTime));
            spinDeferredWhileInterrupted = false;
            timeAtInterrupt = -1f;
            resumeSpinState = ResumeSpinState.Spinning;
            HandleZeroTime();
            if (!spinner.IsSpinning)
            {
                Log.Warning("[ResumeSpin] Wheel did not start spinning, showing the result without a spin");
                resumeSpinState = ResumeSpinState.None;
                resumeCheckRoutine = null;
                Screen?.ShowWinForTake();
                GetHistoryUnlessSpinning("resume spin did not start");
                yield break;
            }
            while (spinner && spinner.IsSpinning) yield return null;
            resumeSpinState = ResumeSpinState.None;
            resumeCheckRoutine = null;
            yield break;
        }

        Log.Info(Inv("[ResumeSpin] Back at timer {0} (below {1}), setting the wheel to {2} without a spin", freshTime, RESUME_SPIN_MIN_TIME, winningNumber));
        spinner.SetInitialAnim(winningNumber);
        latestHistoryData = winningNumber;
        if (lastRandomValue >= 0 && ui.ZelTargetAnim) ui.ZelTargetAnim!.SetImageDirectlyByIndex(lastRandomValue);
        spinner.targetAnimation = "";
        SettleEndedRoundWithoutSpin();
        EndResumeSpin();
    }

    // The round that ended just before the interruption was never spun (its result had not come) and the tries for it
    // stopped while the app was away: without it its stakes would stay on the table, locked, through this round.
    private void AskMissedResultAgain()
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

    public void EndResumeSpin()
    {
        resumeCheckRoutine = null;
        timeAtInterrupt = -1f;
        spinDeferredWhileInterrupted = false;
        resumeSpinState = ResumeSpinState.None;
        if (prevWinCheckDeferred)
        {
            prevWinCheckDeferred = false;
            isPrevChecked = true;
            Screen?.ShowWinForTake();
        }
        GetHistoryUnlessSpinning("resume check done");
    }

    /// <summary>
    /// The round the player left has ended but its result could not be read: its confirmed stakes are that round's,
    /// not the running one's, so they leave the table (they were spent), and its win is asked again.
    /// </summary>
    private void ClearEndedRoundStakes()
    {
        if (Ui is not { isBetAccepted: true, isWinValueClaimed: true } ui || BetManager.Instance is not { } table) return;
        Log.Info("[ResumeSpin] The ended round's stakes leave the table");
        table.ClearPlayerBetsAndNoReturnCoins();
        ui.isBetAccepted = false;
        if (!isTimerFrozen && currentTime > LockThreshold) ui.SetButtonInteractable(true);
        isPrevChecked = false;
        GetWinAmount();
    }

    /// <summary>An ended round shown without its spin: the winning spot, the win or the closing message.</summary>
    public void SettleEndedRoundWithoutSpin()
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

    /// <summary>Forgets a recorded interruption (no caller in the game).</summary>
    public void ClearInterruptRecord()
    {
        spinDeferredWhileInterrupted = false;
        timeAtInterrupt = -1f;
    }

    // ---- accepted bets back on the table --------------------------------------------------------

    /// <summary>The bets the server accepted for the running round: the lobby's copy, or GET "/getBetData".</summary>
    /// <summary>
    /// The table shows the running round's stakes as the server holds them (no result drawn yet): a Take of an
    /// earlier win leaves them, confirmed, until the round ends.
    /// </summary>
    public bool RunningRoundStakesRestored { get; private set; }

    /// <summary>Reads of the round's accepted bets when one fails, a second apart.</summary>
    public const int PREVIOUS_BETS_TRIES = 3;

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
