using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace ZelOrvanta;

/// <summary>
/// The three digit wheels, played as one animation named after the round's result: a spin "abc" that ends on the
/// result and a still pose "Dabc". At the spin's end the result shows in the wheels' centre, the winning spots
/// blink and the round closes on the screen (the win, Take, the history).
/// </summary>
public sealed class TripleWheelAnimator : Behaviour
{
    private const int TRACK = 0;
    private const float CENTRE_CYCLE_SECONDS = 0.3f;
    private const float RESTORE_DELAY = 1f;

    public ClipPlayer? wheelSkeleton;
    public Button? startButton;

    /// <summary>The result to spin to, three digits; "0" until the wheel starts, then empty until a result comes.</summary>
    public string targetAnimation = "0";

    public ScreenObject? m_MiddleAnimParent;
    public Text? m_ResultNumber, m_ResultOnWheelNumber1, m_ResultOnWheelNumber2, m_ResultOnWheelNumber3;
    public Image? m_MiddleAnim, m_MiddleCircleGlow;
    public List<Sprite> m_MiddleSprite = new();
    public List<Sprite> m_MiddleCircleGlowSprite = new();
    public bool showRebet;
    public string currentInitialAnim = "";

    /// <summary>The spin moment found no result; the result spins when it arrives.</summary>
    public bool missedSpin;

    public bool IsSpinning { get; private set; }

    private TrackEntry? m_Spin;
    private Routine? m_CentreCycle;

    private static UIManager? Ui => UIManager.Instance;

    protected override void Start()
    {
        startButton?.OnClick.AddListener(PlayTargetAnimation);
        if (m_MiddleAnimParent) m_MiddleAnimParent!.SetActive(false);
        targetAnimation = "";
    }

    public void DisableCenterAnim()
    {
        if (m_MiddleAnimParent && m_MiddleAnimParent!.ActiveSelf) m_MiddleAnimParent.SetActive(false);
    }

    // ---- the pose -------------------------------------------------------------------------------

    /// <summary>The wheels rest on <paramref name="rewardCode"/> (three digits) at once; a spin under way is finished first.</summary>
    public void SetInitialAnim(string rewardCode)
    {
        if (!wheelSkeleton)
        {
            Host.Log.Warning("No wheel animation assigned, the pose is skipped.");
            return;
        }
        var name = "D" + rewardCode;
        if (!ResultCode.IsClipName(name))
        {
            Host.Log.Warning("Pose " + name + " is not a result's pose, the wheels stay as they are");
            return;
        }
        // A pose in the middle of a spin would cut it short and lose the round's end: the spin ends first.
        if (IsSpinning) FinishSpin();
        if (name == currentInitialAnim && wheelSkeleton!.GetCurrent(TRACK) is null) return;
        if (wheelSkeleton!.FindAnimation(name) is null)
        {
            Host.Log.Warning("No pose named " + name);
            return;
        }
        Host.Log.Info("Setting initial pose to: " + name);
        wheelSkeleton.PoseAtLastFrame(name);
        currentInitialAnim = name;
    }

    // ---- the spin -------------------------------------------------------------------------------

    public void PlayTargetAnimation()
    {
        if (IsSpinning)
        {
            Host.Log.Warning("The wheels are already spinning to " + targetAnimation + ", the spin is not restarted.");
            return;
        }
        if (string.IsNullOrEmpty(targetAnimation))
        {
            Host.Log.Warning("Target animation name is empty. Cannot play animation.");
            missedSpin = true;
            return;
        }
        missedSpin = false;
        foreach (var t in new[] { m_ResultNumber, m_ResultOnWheelNumber1, m_ResultOnWheelNumber2, m_ResultOnWheelNumber3 })
            if (t) t!.Value = "";
        DisableCenterAnim();
        SoundManager.Instance?.PlayWheelRotateSound();
        if ((BetManager.Instance?.GetTotalBetAmount() ?? 0f) > 0) showRebet = true;
        Ui?.SetButtonInteractable(false);
        if (!wheelSkeleton || !ResultCode.IsClipName(targetAnimation) || wheelSkeleton!.FindAnimation(targetAnimation) is null)
        {
            Host.Log.Warning("No spin named " + targetAnimation + ", the wheels stay as they are");
            return;
        }
        Ui?.ShowMessage(UIManager.AMUSEMENT_MESSAGE);
        currentInitialAnim = "";
        m_Spin = wheelSkeleton.SetAnimation(TRACK, targetAnimation, loop: false);
        if (m_Spin is null) return;
        IsSpinning = true;
        ApiHandler.Instance?.MarkRoundSpun();
        m_Spin.Complete += OnSpinComplete;
    }

    /// <summary>Ends a running spin at once on its last frame and closes the round as its end would.</summary>
    public void FinishSpin()
    {
        if (!IsSpinning || m_Spin is not { } entry) return;
        entry.Animation.Apply(entry.AnimationEnd);
        OnSpinComplete(entry);
    }

    private void OnSpinComplete(TrackEntry entry)
    {
        if (!IsSpinning || entry != m_Spin) return;
        IsSpinning = false;
        m_Spin = null;
        if (m_MiddleAnimParent) m_MiddleAnimParent!.SetActive(true);
        if (m_ResultNumber) m_ResultNumber!.Value = targetAnimation;
        int Digit(int i) => i < targetAnimation.Length && char.IsAsciiDigit(targetAnimation[i]) ? targetAnimation[i] - '0' : 0;
        var (d0, d1, d2) = (Digit(0), Digit(1), Digit(2));
        if (m_ResultOnWheelNumber1) m_ResultOnWheelNumber1!.Value = d2.ToString(CultureInfo.InvariantCulture);
        if (m_ResultOnWheelNumber2) m_ResultOnWheelNumber2!.Value = d1.ToString(CultureInfo.InvariantCulture);
        if (m_ResultOnWheelNumber3) m_ResultOnWheelNumber3!.Value = d0.ToString(CultureInfo.InvariantCulture);
        Ui?.SetWinValueGlow(d0, d1, d2);
        StopRoutine(m_CentreCycle);
        m_CentreCycle = StartRoutine(CycleMiddleSprites());
        Host.Log.Error("Animation finished: " + entry.Animation.Name);
        Invoke(DelayedRestore, RESTORE_DELAY);
        Win();
    }

    public void DelayedRestore()
    {
        if (Ui is { isZoomedOn: true } ui && ui.zelOrvantaAnim) ui.zelOrvantaAnim!.RestoreRouletteScaleAnimation();
    }

    public IEnumerator CycleMiddleSprites()
    {
        var wait = new WaitForSeconds(CENTRE_CYCLE_SECONDS);
        var i = 0;
        while (true)
        {
            if (m_MiddleSprite.Count > 0)
            {
                if (m_MiddleAnim is { } picture) picture.Sprite = m_MiddleSprite[i % m_MiddleSprite.Count];
                i = (i + 1) % m_MiddleSprite.Count;
                if (m_MiddleCircleGlow is { } glow && m_MiddleCircleGlowSprite.Count > 0)
                    glow.Sprite = m_MiddleCircleGlowSprite[i % m_MiddleCircleGlowSprite.Count];
            }
            yield return wait;
        }
    }

    /// <summary>The round's end on the screen: Rebet offered after a staked spin, the outcome, the win, the history.</summary>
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
        ui?.ShowRoundOutcome(UIManager.MIN_BET_MESSAGE);
        ui?.CompleteWinAnimation();
        api?.GetHistory(api.gameId);
        if (ui is not null) ui.isBetAccepted = false;
        targetAnimation = "";
    }
}
