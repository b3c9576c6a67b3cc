using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace ZelRoulette;

/// <summary>
/// The double-zero wheel: for each pocket a spin clip "0".."36" and "00" that ends on it, and a still pose "D0"..
/// "D36" and "D00". When a spin ends it closes the round on the table: sounds, message, the winning spot, the
/// win, the history and the clock.
/// </summary>
public sealed class RouletteWheelAnimator : Behaviour
{
    private const int TRACK = 0;
    private static readonly WaitForSeconds s_RestoreDelay = new(1f);

    public ClipPlayer? wheelSkeleton;
    public Button? startButton;

    /// <summary>The spin clip to play next: the result as the server wrote it; empty when none waits.</summary>
    public string targetAnimation = "";

    public bool showRebet;
    private TrackEntry? spinEntry;

    // The round's result named no pocket: its spin closes the round without turning the wheel.
    private bool settleWithoutSpin;

    public bool IsSpinning => spinEntry is not null;

    // When the spin fell due before the round's result came (the first ask failed); a retry's result spins then.
    private float lateSpinSince = -1f;

    // The result retries' reach: a result later than this belongs to another ask, not to the spin that waited.
    private static float LateSpinSeconds => ApiHandler.ROUND.ResultTries * (ApiHandler.ROUND.ResultTimeout + 1f);

    /// <summary>True, once, when a spin fell due without a result within the retries' reach.</summary>
    public bool TakeLateSpin()
    {
        var due = lateSpinSince >= 0 && Host.Clock.Time - lateSpinSince <= LateSpinSeconds;
        lateSpinSince = -1f;
        return due;
    }

    private static UIManager? Ui => UIManager.Instance;
    private static SoundManager? Sound => SoundManager.Instance;
    private static float TableTotal => BetManager.Instance?.GetTotalBetAmount() ?? 0f;

    protected override void Start()
    {
        startButton?.OnClick.AddListener(PlayTargetAnimation);
        targetAnimation = "";
    }

    /// <summary>The round's result is not a pocket: the round closes at its spin without one.</summary>
    public void SettleWithoutSpin()
    {
        targetAnimation = "";
        settleWithoutSpin = true;
    }

    public void PlayTargetAnimation()
    {
        if (IsSpinning)
        {
            Host.Log.Warning("The wheel is already spinning to " + targetAnimation + ", the spin is not restarted.");
            return;
        }
        if (string.IsNullOrEmpty(targetAnimation))
        {
            if (settleWithoutSpin)
            {
                settleWithoutSpin = false;
                if (TableTotal > 0) showRebet = true;
                Win();
                Ui?.rouletteAnimations?.RestoreRouletteScaleInstant();
                if (Ui is { } u) u.isWinAnimCompleted = true;
                return;
            }
            Host.Log.Warning("Target animation name is empty. Cannot play animation.");
            lateSpinSince = Host.Clock.Time;
            if (Ui is { } idle) idle.isWinAnimCompleted = true;
            return;
        }
        lateSpinSince = -1f;
        Sound?.PlayWheelRotateSound();
        if (TableTotal > 0) showRebet = true;
        if (Ui is { } ui)
        {
            ui.SetButtonInteractable(false);
            ui.ResetAllWinGlows();
            ui.StartDiamondAnimation();
        }
        if (!wheelSkeleton)
        {
            Host.Log.Warning("No wheel animation assigned, the spin is skipped.");
            return;
        }
        var entry = wheelSkeleton!.SetAnimation(TRACK, targetAnimation, loop: false);
        if (entry is null) return;
        spinEntry = entry;
        ApiHandler.Instance?.MarkRoundSpun();
        entry.Complete += OnAnimationComplete;
        BlackMessageBoxCheck();
    }

    private void BlackMessageBoxCheck()
    {
        if (Ui is not { } ui) return;
        var total = TableTotal;
        if (ApiHandler.Instance is { isExeBuild: true })
        {
            ui.SetDemoMessage(total <= 0 ? "Demo Game" : "Real Game");
            ui.ShowMessage(total <= 0 ? "This is Demo Game." : "FOR AMUSEMENT ONLY NO CASH VALUE.");
        }
        else ui.ShowMessage("FOR AMUSEMENT ONLY NO CASH VALUE.");
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        entry.Complete -= OnAnimationComplete;
        if (entry != spinEntry || entry.WasInterrupted) return;
        spinEntry = null;
        Sound?.StopWheelRotateSound();
        Sound?.PlayWheelStopSound();
        Win();
        StartRoutine(DelayedRestore());
    }

    private IEnumerator DelayedRestore()
    {
        yield return s_RestoreDelay;
        Ui?.StopDiamondAnimation();
        if (Ui?.rouletteAnimations is { IsRouletteZoomed: true } zoom) zoom.ScaleBack();
    }

    /// <summary>The round's end on the table, once per spin.</summary>
    public void Win()
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        if (showRebet)
        {
            ui?.ActiveReBet();
            showRebet = false;
        }
        if (api is not null && !api.isTimerFrozen) api.GetTimer();
        var win = api?.winAmount ?? 0;
        var total = TableTotal;
        if (win <= 0)
        {
            if (api is { isExeBuild: true })
            {
                if (total == 0) Sound?.PlayWheelEndSound();
                else Sound?.PlayLooseSound();
            }
            else
            {
                ui?.ShowMessage(UIManager.MIN_BET_MESSAGE);
                if (total > 0) Sound?.PlayLooseSound();
            }
        }
        else
        {
            Sound?.PlayWinSound();
            ui?.GlowTake(true);
            ui?.ShowMessage(UIManager.WIN_MESSAGE);
        }
        if (api is not null) ui?.SetWinGlow(api.winningNumber);
        ui?.SetTotalWinAmountValue();
        if (ui is not null)
        {
            ui.isWinAnimCompleted = true;
            ui.isBetAccepted = false;
        }
        api?.GetHistory(api.gameId);
        targetAnimation = "";
    }

    /// <summary>Ends a running spin at once on its last frame; the round's end runs, without the stop sound.</summary>
    public void FinishSpinImmediately()
    {
        if (spinEntry is not { } entry) return;
        spinEntry = null;
        entry.Complete -= OnAnimationComplete;
        ApplyFinalPose(entry.Animation.Name);
        Sound?.StopWheelRotateSound();
        Win();
        Ui?.StopDiamondAnimation();
        Ui?.rouletteAnimations?.RestoreRouletteScaleInstant();
    }

    /// <summary>The still pose of a pocket ("D00" for 37); a running spin is finished first.</summary>
    public void SetInitialAnim(int number)
    {
        if (!wheelSkeleton)
        {
            Host.Log.Warning("No wheel animation assigned, the pose is skipped.");
            return;
        }
        var clip = "D" + Pockets.Text(number);
        if (wheelSkeleton!.FindAnimation(clip) is null)
        {
            Host.Log.Warning("Unknown wheel pose " + clip);
            return;
        }
        if (IsSpinning) FinishSpinImmediately();
        ApplyFinalPose(clip);
    }

    public void ApplyFinalPose(string clip)
    {
        if (wheelSkeleton) wheelSkeleton!.PoseAtLastFrame(clip);
    }
}
