using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The result wheel: for each number n its animation data holds a spin "n" that stops on n and a still pose "Dn".
/// When a spin ends it closes the round on the screen: sounds, message, the win, the history and the clock.
/// </summary>
public sealed class TargetWheelAnimator : Behaviour, IRoundCloseScreen
{
    private const int TRACK = 0;
    private const float END_FRACTION = 0.99f;

    /// <summary>The wheel's animation player.</summary>
    public ClipPlayer? wheelSkeleton;

    public Button? startButton;

    /// <summary>The spin to play: the result number as text; empty when no result waits to be spun.</summary>
    public string targetAnimation = "";

    private bool showRebet;

    /// <summary>The last spin was refused because its result had not arrived.</summary>
    public bool missedSpin;

    public bool IsSpinning { get; private set; }

    private static UIManager? Ui => UIManager.Instance;

    protected override void Start()
    {
        startButton?.OnClick.AddListener(PlayTargetAnimation);
        targetAnimation = "";
    }

    public void PlayTargetAnimation()
    {
        if (IsSpinning)
        {
            // Restarting the clip would end the running spin at once and close the round half-way.
            Host.Log.Warning("The wheel is already spinning to " + targetAnimation + ", the spin is not restarted.");
            return;
        }
        if (string.IsNullOrEmpty(targetAnimation))
        {
            Host.Log.Warning("Target animation name is empty. Cannot play animation.");
            missedSpin = true;
            return;
        }
        missedSpin = false;
        Host.Log.Info("Target Reward After Spin: " + targetAnimation);
        if (!wheelSkeleton)
        {
            Host.Log.Warning("No wheel animation assigned, the spin is skipped.");
            return;
        }
        if (BetManager.Instance is { } table && table.GetTotalBetAmount() > 0) showRebet = true;
        if (Ui is { } ui)
        {
            ui.ShowMessage("FOR AMUSEMENT ONLY NO CASH VALUE.");
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            ui.StopPinAnimation();
            ui.SetButtonInteractable(false);
            if (ui.ZelTargetAnim) ui.ZelTargetAnim!.StartMiddleAnimation();
        }
        SoundManager.Instance?.PlayWheelRotateSound();
        var entry = ShowAtOnce(targetAnimation);
        IsSpinning = true;
        ApiHandler.Instance?.MarkRoundSpun();
        StartRoutine(StopAnimationAt100Percent(entry));
    }

    /// <summary>Track 0 cleared without mixing, the clip set without a loop, and its first frame shown at once.</summary>
    private TrackEntry? ShowAtOnce(string clip)
    {
        var player = wheelSkeleton!;
        player.SetEmptyAnimation(TRACK);
        var entry = player.SetAnimation(TRACK, clip, loop: false);
        player.Advance(0f);
        player.Apply();
        return entry;
    }

    public IEnumerator StopAnimationAt100Percent(TrackEntry? trackEntry)
    {
        if (trackEntry is null)
        {
            IsSpinning = false;
            Invoke(ResetWheel, 1f);
            yield break;
        }
        while (!trackEntry.IsComplete && (trackEntry.AnimationEnd <= 0 ? 1f : trackEntry.TrackTime / trackEntry.AnimationEnd) < END_FRACTION)
            yield return null;
        Host.Log.Error("Stopping animation at 100% complete: " + trackEntry.Animation.Name);
        if (Ui is { } ui && ui.ZelTargetAnim) ui.ZelTargetAnim!.StopMiddleAnimation();
        IsSpinning = false;
        AnimationComplete();
        IsSpinning = false;
        Invoke(ResetWheel, 1f);
    }

    public void AnimationComplete()
    {
        SoundManager.Instance?.StopWheelRotateSound();
        Win(GetWinNumber());
    }

    /// <summary>Closes the round on the screen.</summary>
    public void Win(int Score)
    {
        var ui = Ui;
        var api = ApiHandler.Instance;
        if (showRebet)
        {
            ui?.ActiveReBet();
            showRebet = false;
        }
        var exe = api is not null && api.isExeBuild;
        if (!new RoundCloser(this, Host.Log).ShowOutcome(Score, exe ? s_DesktopClose : s_MobileClose)) return;
        var stake = ((IRoundCloseScreen)this).TableTotal;
        if (!(exe && stake <= 0)) ui?.SetWinValueGlow();
        Host.Log.Info(" BetAmount Amount : " + stake.ToString(CultureInfo.InvariantCulture));
        Invoke(ResetWheel, 1f);
        ui?.SetTotalWinAmountValue();
        if (api is not null)
        {
            api.GetHistory(api.gameId);
            if (ui is not null) ui.isBetAccepted = false;
            if (!api.isTimerFrozen) api.GetTimer();
        }
        else if (ui is not null) ui.isBetAccepted = false;
        targetAnimation = "";
        ui?.StartPinAnimation();
    }

    /// <summary>The still pose "D" + number: the wheel rests on that number at once.</summary>
    public void SetInitialAnim(int rewardNumber)
    {
        if (!wheelSkeleton)
        {
            Host.Log.Warning("No wheel animation assigned, the pose is skipped.");
            return;
        }
        ShowAtOnce("D" + rewardNumber.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetWheel()
    {
        if (Ui is { } ui) ui.isWinAnimCompleted = true;
    }

    private static readonly RoundCloseSettings s_MobileClose = new()
    {
        WinMessage = WIN_MESSAGE,
        LoseMessage = UIManager.MIN_BET_MESSAGE,
    };

    private static readonly RoundCloseSettings s_DesktopClose = new()
    {
        WinMessage = WIN_MESSAGE,
        LoseMessage = "Game Over",
        LoseSoundWithoutStake = true,
    };

    private const string WIN_MESSAGE = "Congratulations!!! You Win.";

    float IRoundCloseScreen.WinAmount => ApiHandler.Instance?.winAmount ?? 0f;
    float IRoundCloseScreen.TableTotal => BetManager.Instance?.GetTotalBetAmount() ?? 0f;
    void IRoundCloseScreen.PlayWinSound() => SoundManager.Instance?.PlayWinSound();
    void IRoundCloseScreen.PlayLoseSound() => SoundManager.Instance?.PlayLooseSound();
    void IRoundCloseScreen.LightTake() => Ui?.GlowTake(true);
    void IRoundCloseScreen.ShowMessage(string text) => Ui?.ShowMessage(text);

    public int GetWinNumber()
        => int.TryParse(targetAnimation, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
}
