/*
 * Connects the shared resume check to this game's wheel, table and screen; most overrides forward
 * to one of them and do nothing when it is absent. A result read through ReadWinResult lands in
 * winningNumber and the wheel's targetAnimation. PoseWheelOnResult and SettleEndedRoundWithoutSpin
 * work from winningNumber, so the result has to be read before they run.
 */
using Engine;
using Hub.Common.Games;

namespace ZelRoulette;

// What the kit's resume check asks of this game.
public sealed partial class ApiHandler
{
    protected override bool IsWinClaimed => Ui is { isWinValueClaimed: true };

    protected override string? WheelTarget
    {
        get => Wheel?.targetAnimation;
        set
        {
            // A null value is ignored, so the wheel keeps the target it had.
            if (Wheel is { } wheel && value is not null) wheel.targetAnimation = value;
        }
    }

    protected override string ResultText => winningNumber;

    /// <summary>
    /// The returned bool is dropped: an unreadable answer leaves winningNumber and the wheel's
    /// target as they were.
    /// </summary>
    protected override void ReadWinResult(string json) => ProcessWinResultResponse(json);

    protected override void OnTableInterrupted(string reason) => Table?.OnAppInterrupted(reason);

    protected override void OnTableResumed() => Table?.OnAppResumed();

    protected override void CheckTableAfterResume(float freshTime) => Table?.CheckPendingBetsAfterResume(freshTime);

    protected override void OnResumeSpinStarted() => Table?.OnResumeSpinStarted();

    protected override void OnResumeCheckEndedWithoutSpin() => Table?.OnResumeCheckEndedWithoutSpin();

    // Back from the notification shade (not the background) during a spin: the wheel goes on with its bets.
    protected override bool KeepsSpinOnReturn(bool paused, bool wasSpinning)
    {
        if (paused || !(wasSpinning || IsWheelSpinning)) return false;
        Log.Info("[ResumeSpin] Back from the notification shade during a spin, wheel left spinning");
        Table?.KeepBetsForSpinAfterNotification();
        return true;
    }

    protected override void BeforeResumeCheck()
    {
        Wheel?.FinishSpinImmediately();
        Ui?.rouletteAnimations?.RestoreRouletteScaleInstant();
    }

    protected override void PoseWheelOnResult()
    {
        // A result that names no pocket leaves both the pose and latestHistoryReward unchanged.
        if (!Pockets.TryParse(winningNumber, out var number)) return;
        Wheel?.SetInitialAnim(number);
        latestHistoryReward = number;
    }

    public override void SettleEndedRoundWithoutSpin()
    {
        if (Ui is not { } ui || Table is not { } table) return;
        // Read before the table settles, so the rebet choice and the log line below reflect the
        // stakes as they stood on entry.
        var hadBets = table.GetTotalBetAmount() > 0;
        table.OnResumeRoundSettledWithoutSpin();
        ui.ResetAllWinGlows();
        if (hadBets) ui.ActiveReBet();
        ui.SetWinGlow(winningNumber);
        ui.SetTotalWinAmountValue();
        if (winAmount <= 0)
        {
            // A timer equal to LockThreshold already counts as locked.
            if (isTimerFrozen || currentTime <= LockThreshold)
            {
                ui.SetButtonInteractable(false);
                ui.ShowMessage(UIManager.BET_TIME_OVER);
            }
            else if (!isExeBuild) ui.ShowMessage(UIManager.MIN_BET_MESSAGE);
        }
        else ui.CheckPreviousWinnValue();
        // ReturnUnsentStakes gives stakes back only while this is false, so stakes placed from
        // here on count as unsent.
        ui.isBetAccepted = false;
        isPrevChecked = true;
        prevWinCheckDeferred = false;
        Log.Info(Inv("[ResumeSpin] Round settled without a spin: number {0}, win amount {1}, had bets {2}, timer {3}",
            winningNumber, winAmount, hadBets, currentTime));
    }

    /// <summary>The wheel's resting pose, unless a resume spin is fetching or spinning.</summary>
    public void SetWheelIdlePose(int number)
    {
        // History and accepted-bets answers arrive at their own time and would otherwise pull the
        // wheel out of a resume spin; PoseWheelOnResult bypasses this guard.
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
