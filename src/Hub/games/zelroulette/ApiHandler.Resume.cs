using System.Collections;
using Engine;

namespace ZelRoulette;

// Interruptions of the app and the check that runs when the player returns.
public sealed partial class ApiHandler
{
    public const float RESUME_TIMER_WAIT = 6f;
    public const float RESUME_RESULT_WAIT = 5f;
    public const float RESUME_SERVER_DRIFT = 5f;
    public const float RESUME_SPIN_MIN_TIME = 59f;
    private const float KEEP_COUNTDOWN_SLACK = 1.5f;

    private bool isAppInterrupted;
    private bool wasPausedWhileInterrupted;
    private bool wasSpinningAtInterrupt;
    private float timeAtInterrupt = -1f;
    private DateTime interruptedAtUtc;
    private bool spinDeferredWhileInterrupted;
    private bool isCutoffCheckPendingAfterResume;
    private ResumeSpinState resumeSpinState = ResumeSpinState.None;
    private Routine? resumeSpinRoutine;
    private float resumeFreshTime = -1f;

    public bool IsAppInterrupted => isAppInterrupted;
    public ResumeSpinState ResumeState => resumeSpinState;
    public bool IsResumeCheckRunning => resumeSpinState != ResumeSpinState.None;
    public bool IsResumeSpinActive => resumeSpinState is ResumeSpinState.FetchingResult or ResumeSpinState.Spinning;

    // ---- engine events --------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info("App paused. Disconnecting...");
            HandleAppInterrupted("App moved to background");
            wasPausedWhileInterrupted = true;
        }
        else
        {
            Log.Info("App resumed. Re-fetching timer...");
            HandleAppResumed();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) HandleAppInterrupted("Notification opened");
        else HandleAppResumed();
    }

    // ---- interruption and return ----------------------------------------------------------------

    public void HandleAppInterrupted(string reason)
    {
        if (isAppInterrupted) return;
        isAppInterrupted = true;
        wasPausedWhileInterrupted = false;
        wasSpinningAtInterrupt = IsWheelSpinning;
        RecordInterruptForResumeSpin(reason);
        Table?.OnAppInterrupted(reason);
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
        var paused = wasPausedWhileInterrupted;
        var wasSpinning = wasSpinningAtInterrupt;
        wasPausedWhileInterrupted = false;
        wasSpinningAtInterrupt = false;

        if (!paused && (wasSpinning || IsWheelSpinning))
        {
            Log.Info("[ResumeSpin] Back from the notification shade during a spin, wheel left spinning");
            Table?.KeepBetsForSpinAfterNotification();
            ResumeCommonSteps();
            return;
        }
        if (ShouldKeepLocalCountdownOnResume())
        {
            Log.Info(Inv("[ResumeSpin] Back at timer {0}, local countdown kept, the wheel spins at 0", currentTime));
            StopResumeSpinRoutine();
            resumeSpinState = ResumeSpinState.None;
            ClearInterruptRecord();
            Table?.OnAppResumed();
            StartGame(true);
            return;
        }
        Wheel?.FinishSpinImmediately();
        Ui?.rouletteAnimations?.RestoreRouletteScaleInstant();
        ResumeCommonSteps();
    }

    private void ResumeCommonSteps()
    {
        StopCountdown();
        // Only a spin that was really waiting counts as held; an idle clock holds none.
        if (CancelPendingSpin()) spinDeferredWhileInterrupted = true;
        StartResumeSpinCheck();
        Table?.OnAppResumed();
        StartGame(true);
    }

    /// <summary>Near the round's end, a countdown that kept pace with real time while away is trusted to spin at 0.</summary>
    public bool ShouldKeepLocalCountdownOnResume()
    {
        if (IsRobot || timeAtInterrupt < 0 || !IsCountdownRunning || isTimerFrozen || isUsingLocalTimer) return false;
        if (!(IsSpinPending || (currentTime > 0 && currentTime <= historyHoldTime))) return false;
        var away = (float)(Host.Clock.UtcNow - interruptedAtUtc).TotalSeconds;
        return currentTime <= timeAtInterrupt - away + KEEP_COUNTDOWN_SLACK;
    }

    public void StartResumeSpinCheck()
    {
        StopResumeSpinRoutine();
        resumeSpinState = ResumeSpinState.None;
        if (IsRobot || timeAtInterrupt < 0) return;
        var away = (float)(Host.Clock.UtcNow - interruptedAtUtc).TotalSeconds;
        resumeSpinRoutine = StartRoutine(ResumeSpinRoutine(timeAtInterrupt, away, spinDeferredWhileInterrupted));
    }

    public void StopResumeSpinRoutine()
    {
        StopRoutine(resumeSpinRoutine);
        resumeSpinRoutine = null;
    }

    // Waits frame by frame on unscaled time, so a paused or slowed game still ends the check.
    private IEnumerator WaitUnscaled(Func<bool> done, float seconds)
    {
        var waited = 0f;
        while (!done() && waited < seconds)
        {
            yield return null;
            waited += Host.Clock.UnscaledDeltaTime;
        }
    }

    public IEnumerator ResumeSpinRoutine(float interruptTime, float awaySeconds, bool deferred)
    {
        resumeSpinState = ResumeSpinState.WaitingForTimer;
        resumeFreshTime = -1f;
        yield return WaitUnscaled(() => resumeFreshTime >= 0, RESUME_TIMER_WAIT);
        if (resumeFreshTime < 0)
        {
            Log.Warning("[ResumeSpin] No server time after resume, skipping the resume spin");
            EndResumeSpin();
            yield break;
        }
        var fresh = resumeFreshTime;
        var sameRound = !deferred && fresh > 0 && fresh <= MathF.Max(interruptTime - awaySeconds, 0) + RESUME_SERVER_DRIFT
                        && awaySeconds < interruptTime + RESUME_SERVER_DRIFT;
        Log.Info(Inv("[ResumeSpin] Interrupted at {0}, away {1:0.0}s, server time {2}, spin held {3} -> round ended {4}",
            interruptTime, awaySeconds, fresh, deferred, !sameRound));
        var ui = Ui;
        if (sameRound)
        {
            EndResumeSpin();
            yield break;
        }
        if (isTimerFrozen || ui is null || !ui.isWinValueClaimed)
        {
            Log.Info("[ResumeSpin] Previous win not taken yet, no spin");
            EndResumeSpin();
            yield break;
        }
        if (fresh > 0 && fresh <= historyHoldTime)
        {
            Log.Info(Inv("[ResumeSpin] Back at timer {0}, the next spin is at 0, the missed round is not shown", fresh));
            EndResumeSpin();
            yield break;
        }

        resumeSpinState = ResumeSpinState.FetchingResult;
        var wheel = Wheel;
        if (wheel is not null) wheel.targetAnimation = "";
        var gotNumber = false;
        var gotAmount = false;
        GetWinNumber(gameId, () => gotNumber = true);
        GetWinAmount(() => gotAmount = true);
        yield return WaitUnscaled(() => gotNumber && gotAmount, RESUME_RESULT_WAIT);
        wheel = Wheel;
        if (!(gotNumber && gotAmount) || wheel is null || string.IsNullOrEmpty(wheel.targetAnimation))
        {
            Log.Warning(Inv("[ResumeSpin] Result not received (number {0}, amount {1}), skipping the resume spin", gotNumber, gotAmount));
            EndResumeSpin();
            yield break;
        }

        if (fresh >= RESUME_SPIN_MIN_TIME || fresh <= 0 || currentTime <= 0)
        {
            prevWinCheckDeferred = false;
            isPrevChecked = true;
            if (winAmount > 0 && currentTime > 0)
            {
                Host.Store.SetInt(FIRST_ROUND_KEY, 1);
                Host.Store.Save();
            }
            Log.Info(Inv("[ResumeSpin] Spinning to {0}, win amount {1}, timer {2}", wheel.targetAnimation, winAmount, currentTime));
            ClearInterruptRecord();
            resumeSpinState = ResumeSpinState.Spinning;
            HandleZeroTime();
            if (wheel.IsSpinning)
            {
                Table?.OnResumeSpinStarted();
                while (wheel && wheel.IsSpinning) yield return null;
                resumeSpinRoutine = null;
                resumeSpinState = ResumeSpinState.None;
                yield break;
            }
            Log.Warning("[ResumeSpin] Wheel did not start spinning, showing the result without a spin");
            resumeSpinRoutine = null;
            resumeSpinState = ResumeSpinState.None;
            ui.CheckPreviousWinnValue();
            GetHistoryUnlessSpinning("resume spin did not start");
            Table?.OnResumeCheckEndedWithoutSpin();
            yield break;
        }

        Log.Info(Inv("[ResumeSpin] Back at timer {0} (below {1}), setting the wheel to {2} without a spin", fresh, RESUME_SPIN_MIN_TIME, winningNumber));
        if (Pockets.TryParse(winningNumber, out var number))
        {
            wheel.SetInitialAnim(number);
            latestHistoryReward = number;
        }
        wheel.targetAnimation = "";
        SettleEndedRoundWithoutSpin();
        EndResumeSpin();
    }

    /// <summary>An ended round shown without its spin: the winning spot, the win or the closing message.</summary>
    public void SettleEndedRoundWithoutSpin()
    {
        if (Ui is not { } ui || Table is not { } table) return;
        var hadBets = table.GetTotalBetAmount() > 0;
        table.OnResumeRoundSettledWithoutSpin();
        ui.ResetAllWinGlows();
        if (hadBets) ui.ActiveReBet();
        ui.SetWinGlow(winningNumber);
        ui.SetTotalWinAmountValue();
        if (winAmount <= 0)
        {
            if (isTimerFrozen || currentTime <= LockThreshold)
            {
                ui.SetButtonInteractable(false);
                ui.ShowMessage(UIManager.BET_TIME_OVER);
            }
            else if (!isExeBuild) ui.ShowMessage(UIManager.MIN_BET_MESSAGE);
        }
        else ui.CheckPreviousWinnValue();
        ui.isBetAccepted = false;
        isPrevChecked = true;
        prevWinCheckDeferred = false;
        Log.Info(Inv("[ResumeSpin] Round settled without a spin: number {0}, win amount {1}, had bets {2}, timer {3}",
            winningNumber, winAmount, hadBets, currentTime));
    }

    public void EndResumeSpin()
    {
        resumeSpinRoutine = null;
        ClearInterruptRecord();
        resumeSpinState = ResumeSpinState.None;
        if (prevWinCheckDeferred)
        {
            prevWinCheckDeferred = false;
            isPrevChecked = true;
            Ui?.CheckPreviousWinnValue();
        }
        GetHistoryUnlessSpinning("resume check done");
        Table?.OnResumeCheckEndedWithoutSpin();
    }

    public void ClearInterruptRecord()
    {
        timeAtInterrupt = -1f;
        spinDeferredWhileInterrupted = false;
    }

    /// <summary>The wheel's resting pose, unless a resume spin is fetching or spinning.</summary>
    public void SetWheelIdlePose(int number)
    {
        if (IsResumeSpinActive)
        {
            Log.Info(Inv("[ResumeSpin] Ignored setting the wheel to {0}, resume spin in progress", number));
            return;
        }
        Wheel?.SetInitialAnim(number);
    }

    public void SetWinGlowIfIdle(string number)
    {
        if (IsResumeSpinActive || string.IsNullOrEmpty(number)) return;
        Ui?.SetWinGlow(number);
    }
}
