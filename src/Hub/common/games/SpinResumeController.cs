using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Hub.Common.Games;

/// <summary>The states of the check that runs when the player returns after an interruption.</summary>
public enum ResumeSpinState
{
    None = 0,
    WaitingForTimer = 1,
    FetchingResult = 2,
    Spinning = 3,
}

/// <summary>
/// A round whose result is a wheel's spin, with the check that runs when the player returns: it waits for the
/// server's time, tells whether the round left has ended, then spins to that round's result, sets the wheel to it
/// without a spin, or leaves it. Every wait counts unscaled time, so a paused or slowed game still ends the check.
/// Also the win waiting for Take, which the check may show once it is done.
/// </summary>
public abstract class SpinResumeController : RoundController
{
    public const float RESUME_TIMER_WAIT = 6f;
    public const float RESUME_RESULT_WAIT = 5f;
    public const float RESUME_COUNTDOWN_SPIN_WAIT = 3f;
    public const float RESUME_SPIN_MIN_TIME = 59f;
    public const float RESUME_SERVER_DRIFT = 5f;
    private const float KEEP_COUNTDOWN_SLACK = 1.5f;

    public const int TAKE_REBET_FETCH_TIMEOUT = 3;
    public const string CONNECTION_MESSAGE = "Could Not Connect To Server";

    protected SpinResumeController(RoundSettings round) : base(round) => Taking.NotTaken = ShowWinAgain;

    protected bool isAppInterrupted;
    protected ResumeSpinState resumeSpinState = ResumeSpinState.None;
    private bool isCutoffCheckPendingAfterResume;
    private bool wasPausedWhileInterrupted;
    private bool wasSpinningAtInterrupt;
    private float timeAtInterrupt = -1f;
    private DateTime interruptedAtUtc;
    private bool spinDeferredWhileInterrupted;
    private Routine? resumeSpinRoutine;
    private float resumeFreshTime = -1f;

    /// <summary>The win waiting for Take; 0 after a successful Take.</summary>
    public int winAmount;

    /// <summary>The waiting win has been shown since it was last asked.</summary>
    protected bool isPrevChecked;

    /// <summary>A win read while the resume check ran, shown when it ends.</summary>
    protected bool prevWinCheckDeferred;

    public bool IsAppInterrupted => isAppInterrupted;
    public ResumeSpinState ResumeState => resumeSpinState;
    public bool IsResumeCheckRunning => resumeSpinState != ResumeSpinState.None;

    /// <summary>The resume check is fetching a result or replaying a spin.</summary>
    public bool IsResumeSpinActive => resumeSpinState is ResumeSpinState.FetchingResult or ResumeSpinState.Spinning;

    public bool IsWheelBusy => IsResumeSpinActive || IsWheelSpinning;

    public bool IsLocalCountdownAtRoundEnd =>
        IsCountdownRunning && !isTimerFrozen && !isUsingLocalTimer && (IsSpinPending || (currentTime > 0 && currentTime <= historyHoldTime));

    /// <summary>True while the resume check runs, the wheel spins or is about to.</summary>
    public bool ShouldHoldHistory => resumeSpinState != ResumeSpinState.None || IsWheelSpinning || IsNearRoundEnd;

    private float AwaySeconds => (float)(Host.Clock.UtcNow - interruptedAtUtc).TotalSeconds;

    // ---- the game's hooks -----------------------------------------------------------------------

    public abstract bool IsWheelSpinning { get; }

    /// <summary>
    /// The table shows the running round's stakes as the server holds them (no result drawn yet): a Take of an
    /// earlier win leaves them, confirmed, until the round ends.
    /// </summary>
    public bool RunningRoundStakesRestored { get; protected set; }

    /// <summary>The entry sequence: at the scene's start (false) and after each resume (true).</summary>
    public abstract void StartGame(bool isResume);

    /// <summary>The recent results for the strip.</summary>
    public abstract void GetHistory(string forGameId);

    /// <summary>The win of the last round has been taken (or there was none); a shown one holds the spin back.</summary>
    protected abstract bool IsWinClaimed { get; }

    /// <summary>The clip the wheel spins to next; null without a wheel.</summary>
    protected abstract string? WheelTarget { get; set; }

    /// <summary>The round's result as the log names it.</summary>
    protected abstract string ResultText { get; }

    /// <summary>Reads an answer of "/winresult".</summary>
    protected abstract void ReadWinResult(string json);

    /// <summary>The wheel rests on the result of a round shown without its spin.</summary>
    protected abstract void PoseWheelOnResult();

    /// <summary>An ended round shown without its spin: the winning spot, the win or the closing message.</summary>
    public abstract void SettleEndedRoundWithoutSpin();

    /// <summary>The table hears of the interruption (saves or drops the unconfirmed stakes).</summary>
    protected abstract void OnTableInterrupted(string reason);

    /// <summary>The table hears of the return.</summary>
    protected abstract void OnTableResumed();

    /// <summary>The first server time after a return, for the table's drop of unconfirmed stakes near the lock.</summary>
    protected abstract void CheckTableAfterResume(float freshTime);

    /// <summary>POST "/take".</summary>
    public abstract void SetTake();

    /// <summary>How "/getBetData" lists the bets: an array of items, or an object of labels.</summary>
    protected abstract JsonValueKind RebetDataKind { get; }

    /// <summary>The Rebet list from the bets of an answer that holds some.</summary>
    protected abstract void ReadRebetBets(JsonElement data);

    /// <summary>
    /// The win waits again after a Take that failed: stakes put down since the Take was pressed were never sent and
    /// the table locks again, so they go back to the balance rather than stay on a table that can no longer send them.
    /// </summary>
    protected abstract void ReturnUnsentStakes();

    /// <summary>A return at 0 leaves the spin to the countdown rather than asking the result.</summary>
    protected virtual bool CountdownSpinsAtZero => false;

    /// <summary>The return keeps a running spin (and the check after it); true when it did.</summary>
    protected virtual bool KeepsSpinOnReturn(bool paused, bool wasSpinning) => false;

    /// <summary>Before the check starts: what the screen must not carry into it.</summary>
    protected virtual void BeforeResumeCheck() { }

    /// <summary>The round left is still running.</summary>
    protected virtual void OnSameRoundResumed() { }

    /// <summary>The ended round's result or win did not come.</summary>
    protected virtual void OnResumeResultMissing() { }

    /// <summary>The check's spin started.</summary>
    protected virtual void OnResumeSpinStarted() { }

    /// <summary>The check ended without a spin of its own.</summary>
    protected virtual void OnResumeCheckEndedWithoutSpin() { }

    // ---- engine events --------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused) wasPausedWhileInterrupted = true;
    }

    protected override void OnAppLeft(string reason) => HandleAppInterrupted(reason);

    protected override void OnAppReturned() => HandleAppResumed();

    protected override void OnServerTimeRead(float taken)
    {
        RunResumeCutoffCheck(taken);
        if (resumeSpinState == ResumeSpinState.WaitingForTimer) resumeFreshTime = taken;
    }

    protected override bool HoldsSpin()
    {
        if (!isAppInterrupted) return false;
        spinDeferredWhileInterrupted = true;
        Log.Info("[ResumeSpin] Timer hit 0 while the app is interrupted, spin held until the player returns");
        return true;
    }

    // ---- interruption and return ----------------------------------------------------------------

    public void HandleAppInterrupted(string reason)
    {
        if (isAppInterrupted) return;
        isAppInterrupted = true;
        wasPausedWhileInterrupted = false;
        wasSpinningAtInterrupt = IsWheelSpinning;
        RecordInterruptForResumeSpin(reason);
        OnTableInterrupted(reason);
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

        if (KeepsSpinOnReturn(paused, wasSpinning))
        {
            StartResumeCheckAndGame();
            return;
        }
        if (ShouldKeepLocalCountdownOnResume())
        {
            Log.Info(Inv("[ResumeSpin] Back at timer {0}, local countdown kept, the wheel spins at 0", currentTime));
            StopResumeSpinRoutine();
            resumeSpinState = ResumeSpinState.None;
            ClearInterruptRecord();
            OnTableResumed();
            StartGame(true);
            return;
        }
        BeforeResumeCheck();
        StartResumeCheckAndGame();
    }

    private void StartResumeCheckAndGame()
    {
        StopCountdown();
        // Only a spin that was really waiting counts as held; an idle clock holds none.
        if (CancelPendingSpin()) spinDeferredWhileInterrupted = true;
        StartResumeSpinCheck();
        OnTableResumed();
        StartGame(true);
    }

    /// <summary>Near the round's end, a countdown that kept pace with real time while away is trusted to spin at 0.</summary>
    public bool ShouldKeepLocalCountdownOnResume()
    {
        if (IsRobot || timeAtInterrupt < 0 || !IsLocalCountdownAtRoundEnd) return false;
        return currentTime <= timeAtInterrupt - AwaySeconds + KEEP_COUNTDOWN_SLACK;
    }

    public void StartResumeSpinCheck()
    {
        StopResumeSpinRoutine();
        resumeSpinState = ResumeSpinState.None;
        if (IsRobot || timeAtInterrupt < 0) return;
        resumeSpinRoutine = StartRoutine(ResumeSpinRoutine(timeAtInterrupt, AwaySeconds, spinDeferredWhileInterrupted));
    }

    public void StopResumeSpinRoutine()
    {
        StopRoutine(resumeSpinRoutine);
        resumeSpinRoutine = null;
    }

    /// <summary>Once per return: the table's cut-off check with the first server time.</summary>
    public void RunResumeCutoffCheck(float freshTime)
    {
        if (!isCutoffCheckPendingAfterResume) return;
        isCutoffCheckPendingAfterResume = false;
        CheckTableAfterResume(freshTime);
    }

    /// <summary>Forgets a recorded interruption.</summary>
    public void ClearInterruptRecord()
    {
        timeAtInterrupt = -1f;
        spinDeferredWhileInterrupted = false;
    }

    // ---- the resume check -----------------------------------------------------------------------

    private IEnumerator WaitUnscaled(Func<bool> done, float seconds)
    {
        var waited = 0f;
        while (!done() && waited < seconds)
        {
            yield return null;
            waited += Host.Clock.UnscaledDeltaTime;
        }
    }

    private IEnumerator WhileSpinning()
    {
        while (IsWheelSpinning) yield return null;
        resumeSpinRoutine = null;
        resumeSpinState = ResumeSpinState.None;
    }

    // The spin the check waited for did not come: the round's win or end is shown as it stands.
    private void ShowResultWithoutSpin(string why)
    {
        resumeSpinRoutine = null;
        resumeSpinState = ResumeSpinState.None;
        Screen?.ShowWinForTake();
        GetHistoryUnlessSpinning(why);
        OnResumeCheckEndedWithoutSpin();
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
        var sameRound = !deferred && fresh > 0 && fresh <= MathF.Max(interruptTime - awaySeconds, 0f) + RESUME_SERVER_DRIFT
                        && awaySeconds < interruptTime + RESUME_SERVER_DRIFT;
        Log.Info(Inv("[ResumeSpin] Interrupted at {0}, away {1:0.0}s, server time {2}, spin held {3} -> round ended {4}",
            interruptTime, awaySeconds, fresh, deferred, !sameRound));
        if (sameRound)
        {
            EndResumeSpin();
            OnSameRoundResumed();
            yield break;
        }
        if (isTimerFrozen || !IsWinClaimed)
        {
            Log.Info("[ResumeSpin] Previous win not taken yet, no spin");
            EndResumeSpin();
            yield break;
        }

        if (fresh <= 0 && CountdownSpinsAtZero)
        {
            isPrevChecked = true;
            prevWinCheckDeferred = false;
            ClearInterruptRecord();
            resumeSpinState = ResumeSpinState.Spinning;
            Log.Info("[ResumeSpin] Back at 0, the countdown plays the spin");
            yield return WaitUnscaled(() => IsWheelSpinning, RESUME_COUNTDOWN_SPIN_WAIT);
            if (IsWheelSpinning)
            {
                yield return WhileSpinning();
                yield break;
            }
            Log.Warning("[ResumeSpin] Countdown did not spin at 0, showing the win amount without a spin");
            ShowResultWithoutSpin("countdown did not spin");
            yield break;
        }

        if (fresh > 0 && fresh <= historyHoldTime)
        {
            Log.Info(Inv("[ResumeSpin] Back at timer {0}, the next spin is at 0, the missed round is not shown", fresh));
            EndResumeSpin();
            yield break;
        }

        resumeSpinState = ResumeSpinState.FetchingResult;
        if (WheelTarget is not null) WheelTarget = "";
        var gotNumber = false;
        var gotAmount = false;
        GetWinNumber(gameId, () => gotNumber = true);
        GetWinAmount(() => gotAmount = true);
        yield return WaitUnscaled(() => gotNumber && gotAmount, RESUME_RESULT_WAIT);
        var target = WheelTarget;
        if (!(gotNumber && gotAmount) || string.IsNullOrEmpty(target))
        {
            Log.Warning(Inv("[ResumeSpin] Result not received (number {0}, amount {1}), skipping the resume spin", gotNumber, gotAmount));
            OnResumeResultMissing();
            EndResumeSpin();
            yield break;
        }

        if (fresh >= RESUME_SPIN_MIN_TIME || fresh <= 0 || currentTime <= 0)
        {
            prevWinCheckDeferred = false;
            isPrevChecked = true;
            if (winAmount >= 1 && currentTime > 0)
            {
                Host.Store.SetInt(Round.FirstRoundKey, 1);
                Host.Store.Save();
            }
            Log.Info(Inv("[ResumeSpin] Spinning to {0}, win amount {1}, timer {2}", target, winAmount, currentTime));
            ClearInterruptRecord();
            resumeSpinState = ResumeSpinState.Spinning;
            EndRound();
            if (IsWheelSpinning)
            {
                OnResumeSpinStarted();
                yield return WhileSpinning();
                yield break;
            }
            Log.Warning("[ResumeSpin] Wheel did not start spinning, showing the result without a spin");
            ShowResultWithoutSpin("resume spin did not start");
            yield break;
        }

        Log.Info(Inv("[ResumeSpin] Back at timer {0} (below {1}), setting the wheel to {2} without a spin", fresh, RESUME_SPIN_MIN_TIME, ResultText));
        PoseWheelOnResult();
        WheelTarget = "";
        SettleEndedRoundWithoutSpin();
        EndResumeSpin();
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
            Screen?.ShowWinForTake();
        }
        GetHistoryUnlessSpinning("resume check done");
        OnResumeCheckEndedWithoutSpin();
    }

    // ---- history, result and win ----------------------------------------------------------------

    public void GetHistoryUnlessSpinning(string caller)
    {
        if (ShouldHoldHistory)
        {
            Log.Info(Inv("[ResumeSpin] History held ({0}) at timer {1}, wheel spinning or about to spin. It loads after the spin.", caller, currentTime));
            return;
        }
        GetHistory(gameId);
    }

    public void GetWinNumber(string forGameId) => GetWinNumber(forGameId, null);

    protected void GetWinNumber(string forGameId, Action? answered)
    {
        Requests.Get(Requests.WinResultUrl(forGameId), json =>
        {
            ReadWinResult(json);
            answered?.Invoke();
        });
    }

    public void GetWinAmount() => GetWinAmount(null);

    protected void GetWinAmount(Action? answered)
    {
        Requests.Get(Requests.WinUrl(gameId), json =>
        {
            ProcessWinAmountResponse(json);
            answered?.Invoke();
        });
    }

    /// <summary>The win the server holds; shown to be taken, or after the resume check while it runs.</summary>
    public void ProcessWinAmountResponse(string json)
    {
        if (!GameRequestClient.TryReadWin(json, out var amount))
        {
            Log.Error("Win amount response is null or failed.");
            return;
        }
        Log.Error("WIN-AMOUNT = " + amount.ToString(CultureInfo.InvariantCulture) + " Time : " + NumberText.Whole(currentTime));
        winAmount = amount;
        if (isPrevChecked) return;
        if (resumeSpinState == ResumeSpinState.None)
        {
            isPrevChecked = true;
            Screen?.ShowWinForTake();
        }
        else prevWinCheckDeferred = true;
    }

    // ---- Take -----------------------------------------------------------------------------------

    /// <summary>A Take request is out; Take cannot be pressed again until it has answered.</summary>
    public bool IsTakeInFlight => Taking.IsTakeInFlight;

    /// <summary>With a win: reads the round's bets back for Rebet (3 s at most), then takes the win.</summary>
    public void SaveRebetFromServerThenTake(Action? onRebetReady)
    {
        Log.Info("[Rebet] Take pressed with a win, reading the bets for Prev before the Take");
        Taking.Pressed();
        Requests.Get(Requests.BetDataUrl(gameId), json =>
        {
            SaveRebetFromBetDataJson(json);
            SetTake();
            onRebetReady?.Invoke();
        }, op =>
        {
            Log.Error("[Rebet] getBetData failed (" + op.Error + "), keeping the current Rebet list");
            SetTake();
            onRebetReady?.Invoke();
        }, TAKE_REBET_FETCH_TIMEOUT);
    }

    /// <summary>Replaces the Rebet list with the bets the server holds for the round that produced the win; an answer that failed or holds none keeps it.</summary>
    public void SaveRebetFromBetDataJson(string json)
    {
        Log.Info("[Rebet] getBetData at Take: " + json);
        if (!Json.TryParseObject(json, out var document, out var error))
        {
            Log.Error("[Rebet] Error reading getBetData at Take: " + error);
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!root.Bool("success"))
            {
                Log.Warning("[Rebet] getBetData success was false, keeping the current Rebet list");
                return;
            }
            if (!root.TryGet("data", out var data) || data.ValueKind != RebetDataKind ||
                (RebetDataKind == JsonValueKind.Array ? data.GetArrayLength() == 0 : !data.EnumerateObject().Any()))
            {
                Log.Warning("[Rebet] getBetData has no bets, keeping the current Rebet list");
                return;
            }
            ReadRebetBets(data);
        }
    }

    public void ProcessSetTakeResponse(string json) => Taking.ReadAnswer(gameId, json);

    // The screen has already reset Take; a win the server still holds is shown again to be taken.
    private void ShowWinAgain(int waiting)
    {
        if (waiting > 0) winAmount = waiting;
        if (Screen is not { } screen) return;
        if (winAmount >= 1)
        {
            ReturnUnsentStakes();
            screen.ShowWinForTake();
        }
        screen.ShowMessage(CONNECTION_MESSAGE);
    }
}
