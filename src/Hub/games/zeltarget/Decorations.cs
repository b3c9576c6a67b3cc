/*
 * Holds screen behaviours that run apart from one another: a physics wheel that reads the round's
 * state through the current instances, a pulsing title image, hover sprites for the bet spots and
 * pulsing stars. The glow advances frame by frame in Update, while the stars hand their motion to
 * an endless tween at Start. HoverHighlight only equips the buttons at Start; the HoverEffect it
 * adds to each then reacts to the pointer alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Hub.Common.Games;

namespace ZelTarget;

/// <summary>
/// The older wheel of the screen: it turns a physics body and settles on one of 20 slots. The round drives the
/// animated wheel instead; nothing starts this one.
/// </summary>
public sealed class Roulette() : TableLegacyWheel(WHEEL)
{
    public static readonly LegacyWheelSettings WHEEL = LegacyWheelSettings.ZelTarget(new RoundCloseSettings
    {
        WinMessage = "Congratulations!!! You Win.",
        LoseMessage = UIManager.MIN_BET_MESSAGE,
    });

    private static UIManager? Ui => UIManager.Instance;
    private static ApiHandler? Api => ApiHandler.Instance;

    protected override WheelTableScreen? Screen => Ui;
    protected override RoundController? Round => Api;
    protected override CentreFlipBook? Centre => Ui?.ZelTargetAnim;
    protected override IWheelSounds? Sounds => SoundManager.Instance;

    /// <summary>
    /// Without a handler the number reads as -1, as 0 is a possible draw; the amounts below fall
    /// back to 0.
    /// </summary>
    public override int WinningNumber => Api?.winningNumber ?? -1;
    public override int LatestHistoryReward => Api?.latestHistoryData ?? -1;
    public override float WinAmount => Api?.winAmount ?? 0;
    public override float TableTotal => BetManager.Instance?.GetTotalBetAmount() ?? 0;

    /// <summary>
    /// The argument is evaluated only when the first Api is not null, because ?. skips the whole
    /// call.
    /// </summary>
    public override void RequestHistory() => Api?.GetHistory(Api.gameId);
}

/// <summary>The title's glow: fades in for a second and out for a second, without end.</summary>
public sealed class ZelTargetTitleGlow : Behaviour
{
    public Image? targetImage;
    public float fadeDuration = 1f;
    /// <summary>
    /// Seconds spent in the current fade; it restarts from 0 at each turn.
    /// </summary>
    public float timer;
    public bool fadingIn = true;
    public ScreenObject? BetButton;

    protected override void Update()
    {
        if (!targetImage) return;
        timer += Host.Clock.DeltaTime;
        // With fadeDuration 1 and timer 0.25, alpha is 0.25 while fading in and 0.75 while fading
        // out. The clamp makes a late frame end exactly on full or clear.
        var a = Math.Clamp(timer / fadeDuration, 0f, 1f);
        targetImage!.Color = targetImage.Color with { A = fadingIn ? a : 1f - a };
        // The turn comes after the colour is set, so each fade shows its end value first.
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
            // Stays null on a button without a BetAmount; leaving such a button turns it red, as
            // no stake can be read.
            betAmountScript = target.GetComponent<BetAmount>();
            if (buttonImage is null) Host.Log.Info("No Image component found on button: " + target.ScreenObject.Name);
            else buttonImage.Sprite = redSprite;
        }

        public void OnPointerEnter(PointerEventData e)
        {
            // A button that is not interactable keeps its sprite, so hovering does not repaint a
            // locked table.
            if (button && button!.Interactable && buttonImage is not null && greenSprite is not null) buttonImage.Sprite = greenSprite;
        }

        public void OnPointerExit(PointerEventData e)
        {
            if (!button || !button!.Interactable || buttonImage is null || redSprite is null) return;
            // A stake of 5 keeps the green that marks a staked spot; at 0 the red returns.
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
            // Starting at scaleMin gives the yoyo its lower end, as the tween swings between the
            // starting scale and scaleMax.
            star.Transform.LocalScale = new Vector2(scaleMin, scaleMin);
            // One way takes 1 / speed seconds: speed 2 gives half a second up and half a second
            // down. The speed is read only here, so a later change does not reach running tweens.
            star.Transform.TweenScale(scaleMax, 1f / speed).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
