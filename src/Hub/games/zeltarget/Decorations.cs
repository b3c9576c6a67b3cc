using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;

namespace ZelTarget;

/// <summary>
/// The older wheel of the screen: it turns a physics body and settles on one of 20 slots. The round drives the
/// animated wheel instead; nothing starts this one.
/// </summary>
public sealed class Roulette : Behaviour
{
    public float RotatePower = -600f;
    public float StopTime = 2f;
    public int TargetReward = 1;
    public AngularBody? rbody;
    public bool isSpinning;
    private Routine? spinRoutine;
    private Routine? settleRoutine;
    public bool showRebet;

    public int[] rewards = [1, -1, 0, -1, 9, -1, 8, -1, 7, -1, 6, -1, 5, -1, 4, -1, 3, -1, 2, -1];

    public float[] angles =
    [
        -2, -20, -38, -56, -74, -92, -110, -128, -146, -164, -182, -200, -218, -236, -254, -272, -290, -308, -326, -344,
    ];

    private const float STOP_AFTER_SECONDS = 3f;
    private const float SETTLE_SECONDS = 2f;

    protected override void Start() => rbody = GetComponent<AngularBody>();

    private int SlotOf(int number) => Array.IndexOf(rewards, number);

    /// <summary>Rests the wheel on the newest result known.</summary>
    public void SetWheelAngle()
    {
        var number = ApiHandler.Instance?.latestHistoryData ?? -1;
        if (number == -1) return;
        var slot = SlotOf(number);
        if (slot >= 0) Transform.Rotation = angles[slot];
    }

    public void Rotate()
    {
        if (isSpinning) return;
        StopRoutine(spinRoutine);
        StopRoutine(settleRoutine);
        var ui = UIManager.Instance;
        if (ui is not null)
        {
            ui.ShowMessage("FOR AMUSEMENT ONLY NO CASH VALUE.");
            if (ui.isWinSpriteChanged) ui.StopSpriteChange();
            ui.SetButtonInteractable(false);
        }
        showRebet = (BetManager.Instance?.GetTotalBetAmount() ?? 0) > 0;
        SoundManager.Instance?.PlayWheelRotateSound();
        if (ui is not null && ui.ZelTargetAnim) ui.ZelTargetAnim!.StartMiddleAnimation();
        isSpinning = true;
        if (rbody)
        {
            rbody!.Simulated = true;
            rbody.AngularVelocity = RotatePower;
        }
        spinRoutine = StartRoutine(StopAfterSpin());
    }

    private IEnumerator StopAfterSpin()
    {
        yield return new WaitForSeconds(STOP_AFTER_SECONDS);
        TargetReward = ApiHandler.Instance?.winningNumber ?? -1;
        var slot = SlotOf(TargetReward);
        StopBody();
        if (slot < 0)
        {
            Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid Reward Value: {0}", TargetReward));
            isSpinning = false;
            yield break;
        }
        var current = Transform.Rotation;
        var target = angles[slot] - 360f;
        if (target > current) target -= 360f;
        settleRoutine = StartRoutine(Settle(current, target));
    }

    private void StopBody()
    {
        if (!rbody) return;
        rbody!.AngularVelocity = 0;
        rbody.Simulated = false;
    }

    private IEnumerator Settle(float from, float to)
    {
        var elapsed = 0f;
        var first = true;
        while (elapsed < SETTLE_SECONDS)
        {
            if (first)
            {
                first = false;
                if (UIManager.Instance is { } ui && ui.ZelTargetAnim) ui.ZelTargetAnim!.StopMiddleAnimation();
            }
            var t = Math.Clamp(elapsed / SETTLE_SECONDS, 0f, 1f);
            var e = 1f - MathF.Pow(1f - t, 3f);
            Transform.Rotation = from + e * (to - from);
            yield return null;
            elapsed += Host.Clock.DeltaTime;
        }
        SoundManager.Instance?.StopWheelRotateSound();
        Transform.Rotation = to % 360f;
        if (showRebet)
        {
            UIManager.Instance?.ActiveReBet();
            showRebet = false;
        }
        isSpinning = false;
        Win(TargetReward);
        UIManager.Instance?.SetWinValueGlow();
    }

    public void GetReward() => Win(TargetReward);

    public void Win(int score)
    {
        if (score == -1)
        {
            Host.Log.Info("Stopped at a Null Slot (-1), No Win!");
            return;
        }
        var ui = UIManager.Instance;
        var api = ApiHandler.Instance;
        if (api is null || api.winAmount <= 0)
        {
            ui?.ShowMessage(UIManager.MIN_BET_MESSAGE);
            if ((BetManager.Instance?.GetTotalBetAmount() ?? 0) > 0) SoundManager.Instance?.PlayLooseSound();
        }
        else
        {
            SoundManager.Instance?.PlayWinSound();
            ui?.GlowTake(true);
            ui?.ShowMessage("Congratulations!!! You Win.");
        }
        Invoke(ResetWheel, 1f);
        ui?.SetTotalWinAmountValue();
        if (api is not null)
        {
            api.GetHistory(api.gameId);
            if (!api.isTimerFrozen) api.GetTimer();
        }
        if (ui is not null) ui.isBetAccepted = false;
    }

    public void ResetWheel()
    {
        if (UIManager.Instance is { } ui) ui.isWinAnimCompleted = true;
    }

    public int GetWinNumber() => TargetReward;
}

/// <summary>The title's glow: fades in for a second and out for a second, without end.</summary>
public sealed class ZelTargetTitleGlow : Behaviour
{
    public Image? targetImage;
    public float fadeDuration = 1f;
    public float timer;
    public bool fadingIn = true;
    public ScreenObject? BetButton;

    protected override void Update()
    {
        if (!targetImage) return;
        timer += Host.Clock.DeltaTime;
        var a = Math.Clamp(timer / fadeDuration, 0f, 1f);
        targetImage!.Color = targetImage.Color with { A = fadingIn ? a : 1f - a };
        if (timer < fadeDuration) return;
        fadingIn = !fadingIn;
        timer = 0;
    }
}

/// <summary>The spots' hover colours for mouse use: green under the pointer, red again when left without a stake.</summary>
public sealed class HoverHighlight : Behaviour
{
    public List<Button> m_BetableButtons = new();
    public Sprite? redSprite;
    public Sprite? greenSprite;

    protected override void Start()
    {
        if (m_BetableButtons.Count == 0)
        {
            Host.Log.Info("No Betable Buttons assigned to HoverHighlight!");
            return;
        }
        foreach (var button in m_BetableButtons)
        {
            if (!button) continue;
            button.ScreenObject.AddComponent<HoverEffect>().Setup(button, redSprite, greenSprite);
        }
    }

    /// <summary>The hover colours of one spot button.</summary>
    public sealed class HoverEffect : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public Button? button;
        public Sprite? redSprite;
        public Sprite? greenSprite;
        public Image? buttonImage;
        public BetAmount? betAmountScript;

        public void Setup(Button target, Sprite? red, Sprite? green)
        {
            button = target;
            redSprite = red;
            greenSprite = green;
            buttonImage = target.Image;
            betAmountScript = target.GetComponent<BetAmount>();
            if (buttonImage is null) Host.Log.Info("No Image component found on button: " + target.ScreenObject.Name);
            else buttonImage.Sprite = redSprite;
        }

        public void OnPointerEnter(PointerEventData e)
        {
            if (button && button!.Interactable && buttonImage is not null && greenSprite is not null) buttonImage.Sprite = greenSprite;
        }

        public void OnPointerExit(PointerEventData e)
        {
            if (!button || !button!.Interactable || buttonImage is null || redSprite is null) return;
            if (betAmountScript && betAmountScript!.betAmount > 0) return;
            buttonImage.Sprite = redSprite;
        }
    }
}

/// <summary>Stars that grow and shrink softly without end.</summary>
public sealed class StarAnim : Behaviour
{
    public List<ScreenObject> stars = new();
    public float scaleMin = 0.9f;
    public float scaleMax = 1.1f;
    public float speed = 1f;

    protected override void Start()
    {
        foreach (var star in stars)
        {
            if (!star) continue;
            star.Transform.LocalScale = new Vector2(scaleMin, scaleMin);
            star.Transform.TweenScale(scaleMax, 1f / speed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
