/*
 * Moves and scales the tables, their titles and the wheels with tweens between a rest pose,
 * recorded once in Start, and an enlarged pose. A table button goes through OnTableButton, which
 * requires zoom mode, to a Scale method; the button on the backdrop runs the matching Reset
 * method, which tweens back to rest. Zooming a side table also hides the wheels and the middle
 * table, and its reset brings them back after a short delay. The clear, cancel and clock objects
 * that go with a zoomed table belong to UIManager and are switched from here by a name. The centre
 * ball's cycle is a routine of its own, and a separate behaviour makes stars twinkle.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace ZelOrvanta;

/// <summary>
/// What moves on the screen apart from the chips: the zoom of the three tables (the double table on the left,
/// the triple on the right, the single in the middle), the wheels enlarged for a spin, and the centre ball's
/// picture cycle.
/// </summary>
public sealed class ZelOrvantaAnim : Behaviour
{
    /// <summary>
    /// Also the wait before the wheels and the middle table return after a side reset.
    /// </summary>
    public const float SIDE_BUTTONS_DELAY = 0.15f;

    public ScreenObject? LeftBetTable, RightBetTable, MiddleBetTable;
    public Button? LeftTableButton, RightTableButton, MiddleTableButton;
    public ScreenObject? TableBackGround_Left, TableBackGround_Right, TableBackGround_Middle;
    public Button? BackgroundResetButton_Left, BackgroundResetButton_Right, BackgroundResetButton_Middle;
    public ScreenObject? LeftTableTitle, MiddleTableTitle, RightTableTitle;
    public ScreenObject? LeftTarget, RightTarget, LeftTitleTarget, MiddleTitleTarget, RightTitleTarget;
    public ScreenObject? Roulette, wheelObject, rouletteBackImage;
    public TableUIOrderManager? tableUIOrderManager;
    public Image? CenterBall;
    public List<Sprite> CenterBallSprites = new();
    public Sprite? StopSprite;
    /// <summary>
    /// Keeps MiddleCycle looping and stops a second cycle from being started beside it.
    /// </summary>
    public bool isMiddleAnimating;
    /// <summary>
    /// True for 1 s after a side table starts to zoom, so that repeated presses are ignored
    /// meanwhile.
    /// </summary>
    public bool isLeftAnimated, isRightAnimated;

    public float moveDuration = 1f;
    public Ease moveEase = Ease.OutQuad;
    public Vector2 targetScale = new(1.8f, 1.6f);
    public Vector2 middleTargetScale = new(1.5f, 1.5f);
    /// <summary>
    /// Subtracted from the rest height, so a larger value puts the enlarged middle table lower.
    /// </summary>
    public float middleYOffset = 10f;
    public float rouletteAnimDuration = 1f;
    public float middleChangeInterval = 0.1f;

    /// <summary>Where and how large the wheels stand while they spin (screen data).</summary>
    public Vector2 rouletteSpinPosition;
    public Vector2 rouletteSpinScale = new(2.55f, 2.5f);

    /// <summary>The side buttons' icons while zoom mode is on and off.</summary>
    public Sprite? zoomableIcon, plainIcon;

    /// <summary>
    /// The pose of each object as Start found it. An object missing here cannot be sent back, and
    /// MoveBack leaves it where it is.
    /// </summary>
    private readonly Dictionary<ScreenObject, (Vector2 Position, Vector2 Scale)> m_Rest = new();
    private Routine? m_MiddleCycle;

    private static UIManager? Ui => UIManager.Instance;

    protected override void Start()
    {
        // Read before the buttons are wired, so that no zoom has moved anything yet. A pose taken
        // during a tween would become the place every later reset returns to.
        foreach (var o in new[] { LeftBetTable, RightBetTable, MiddleBetTable, LeftTableTitle, MiddleTableTitle, RightTableTitle, Roulette })
            if (o) m_Rest[o!] = (o!.Transform.AnchoredPosition, o.Transform.LocalScale);
        LeftTableButton?.OnClick.AddListener(() => OnTableButton(ScaleLeft));
        RightTableButton?.OnClick.AddListener(() => OnTableButton(ScaleRight));
        MiddleTableButton?.OnClick.AddListener(() => OnTableButton(ScaleMiddle));
        // The resets do not go through OnTableButton and so do not ask for zoom mode: a table
        // enlarged earlier can still be closed after zoom was switched off.
        BackgroundResetButton_Left?.OnClick.AddListener(ResetLeft);
        BackgroundResetButton_Right?.OnClick.AddListener(ResetRight);
        BackgroundResetButton_Middle?.OnClick.AddListener(ResetMiddle);
        foreach (var bg in new[] { TableBackGround_Left, TableBackGround_Right, TableBackGround_Middle })
            if (bg) bg!.SetActive(false);
        TogglelLeftScaleImage();
        TogglelRightScaleImage();
    }

    private static void OnTableButton(Action scale)
    {
        // With zoom off, or with no UIManager present, a press on a table button has no effect at
        // all, not even on the win blink.
        if (Ui is not { isZoomedOn: true } ui) return;
        ui.StopBetWinGlow();
        ui.tripleWheelAnimator?.DisableCenterAnim();
        scale();
    }

    // ---- zoom of the tables ---------------------------------------------------------------------

    public void ScaleLeft() => ScaleSide(true);

    public void ScaleRight() => ScaleSide(false);

    private void ScaleSide(bool left)
    {
        var table = left ? LeftBetTable : RightBetTable;
        var target = left ? LeftTarget : RightTarget;
        if (!table || !target) return;
        // Comes after the check for missing objects, so a call that cannot zoom does not set the
        // flag. Left and right have separate flags.
        if (left ? isLeftAnimated : isRightAnimated) return;
        if (left) isLeftAnimated = true;
        else isRightAnimated = true;
        // A reset just before may still have the wheels' return pending. After a reset at 0 s and
        // a new zoom at 0.1 s, they would otherwise reappear at 0.15 s behind the enlarged table.
        CancelInvoke(nameof(ActiveTheWheel));
        if (wheelObject) wheelObject!.SetActive(false);
        if (MiddleBetTable) MiddleBetTable!.SetActive(false);
        SetButtonImage(left ? LeftTableButton : RightTableButton, false);
        SetButtonImage(MiddleTableButton, false);
        if (left) tableUIOrderManager?.MoveLeftTableToDownParent();
        else tableUIOrderManager?.MoveLeftTableToUpParent();
        var bg = left ? TableBackGround_Left : TableBackGround_Right;
        if (bg) bg!.SetActive(true);
        Move(table!, target!.Transform.AnchoredPosition, targetScale);
        var side = left ? "LeftShow" : "RightShow";
        Invoke(() => SetSideButtons(side), SIDE_BUTTONS_DELAY);
        var title = left ? LeftTableTitle : RightTableTitle;
        var titleTarget = left ? LeftTitleTarget : RightTitleTarget;
        if (title && titleTarget) Move(title!, titleTarget!.Transform.AnchoredPosition, new Vector2(0.9954165f, 0.818125f));
        // The wait is a fixed 1 s that matches the default moveDuration; changing that duration
        // does not change this wait.
        if (left) Invoke(() => isLeftAnimated = false, 1f);
        else Invoke(() => isRightAnimated = false, 1f);
    }

    public void ScaleMiddle()
    {
        // The target is worked out from the rest pose and not the current one, so repeated presses
        // do not add up: with a rest height of 100 and an offset of 10, it is 90 each time. The
        // wheels stay visible here, unlike in a side zoom.
        if (!MiddleBetTable || !m_Rest.TryGetValue(MiddleBetTable!, out var rest)) return;
        if (TableBackGround_Middle) TableBackGround_Middle!.SetActive(true);
        SetButtonImage(MiddleTableButton, false);
        Move(MiddleBetTable!, rest.Position - new Vector2(0, middleYOffset), middleTargetScale);
        Invoke(() => SetSideButtons("MiddleShow"), SIDE_BUTTONS_DELAY);
        if (MiddleTableTitle && MiddleTitleTarget) Move(MiddleTableTitle!, MiddleTitleTarget!.Transform.AnchoredPosition, new Vector2(1.5f, 1.5f));
    }

    public void ResetLeft() => ResetSide(true);

    public void ResetRight() => ResetSide(false);

    private void ResetSide(bool left)
    {
        var table = left ? LeftBetTable : RightBetTable;
        if (!table) return;
        var bg = left ? TableBackGround_Left : TableBackGround_Right;
        if (bg) bg!.SetActive(false);
        SetButtonImage(left ? LeftTableButton : RightTableButton, true);
        SetButtonImage(MiddleTableButton, true);
        MoveBack(table!);
        var side = left ? "LeftHide" : "RightHide";
        Invoke(() => SetSideButtons(side), SIDE_BUTTONS_DELAY);
        // Counted from the start of the move back, so with the default durations the wheels
        // reappear while the table is still travelling.
        Invoke(ActiveTheWheel, SIDE_BUTTONS_DELAY);
        var title = left ? LeftTableTitle : RightTableTitle;
        if (title) MoveBack(title!);
        // Sets the icon again from the current mode, which may have changed while the table was
        // enlarged.
        if (left) TogglelLeftScaleImage();
        else TogglelRightScaleImage();
    }

    public void ResetMiddle()
    {
        if (!MiddleBetTable) return;
        if (TableBackGround_Middle) TableBackGround_Middle!.SetActive(false);
        SetButtonImage(MiddleTableButton, true);
        MoveBack(MiddleBetTable!);
        Invoke(() => SetSideButtons("MiddleHide"), SIDE_BUTTONS_DELAY);
        if (MiddleTableTitle) MoveBack(MiddleTableTitle!);
    }

    public void ActiveTheWheel()
    {
        if (wheelObject) wheelObject!.SetActive(true);
        if (MiddleBetTable) MiddleBetTable!.SetActive(true);
    }

    public void SetAnimButtonInteractable(bool value)
    {
        foreach (var b in new[] { LeftTableButton, RightTableButton, MiddleTableButton })
            if (b) b!.Interactable = value;
    }

    /// <summary>
    /// Nothing is flipped, whatever the name says: the icon is set from the current zoom mode, so
    /// an extra call does no harm.
    /// </summary>
    public void TogglelLeftScaleImage() => ShowZoomIcon(LeftTableButton);

    public void TogglelRightScaleImage() => ShowZoomIcon(RightTableButton);

    private void ShowZoomIcon(Button? button)
    {
        // Without a UIManager the plain icon is used, as if zoom were off.
        if (button && button!.Image is { } image) image.Sprite = Ui is { isZoomedOn: true } ? zoomableIcon : plainIcon;
    }

    private static void SetButtonImage(Button? button, bool on)
    {
        // Hides just the picture; whether the button can be pressed is set separately by
        // SetAnimButtonInteractable.
        if (button && button!.Image is { } image) image.Enabled = on;
    }

    public void SetCancelBets(string name) => SetSideButtons(name);

    private void SetSideButtons(string name)
    {
        if (Ui is not { } ui) return;
        // The part before Show or Hide picks the table's set and the ending picks its visibility.
        // The middle set has no clock of its own, and an unknown name gives an empty list, so
        // nothing changes.
        var (objects, show) = name switch
        {
            "LeftShow" => (new[] { ui.m_ClearButton1?.ScreenObject, ui.m_TimerText_LeftObject, ui.CancelSpecificBet1?.ScreenObject }, true),
            "LeftHide" => (new[] { ui.m_ClearButton1?.ScreenObject, ui.m_TimerText_LeftObject, ui.CancelSpecificBet1?.ScreenObject }, false),
            "RightShow" => (new[] { ui.m_ClearButton2?.ScreenObject, ui.m_TimerText_RightObject, ui.CancelSpecificBet2?.ScreenObject }, true),
            "RightHide" => (new[] { ui.m_ClearButton2?.ScreenObject, ui.m_TimerText_RightObject, ui.CancelSpecificBet2?.ScreenObject }, false),
            "MiddleShow" => (new[] { ui.m_ClearButton3?.ScreenObject, ui.CancelSpecificBet3?.ScreenObject }, true),
            "MiddleHide" => (new[] { ui.m_ClearButton3?.ScreenObject, ui.CancelSpecificBet3?.ScreenObject }, false),
            _ => (Array.Empty<ScreenObject?>(), false),
        };
        foreach (var o in objects)
            if (o) o!.SetActive(show);
    }

    private void Move(ScreenObject o, Vector2 position, Vector2 scale)
    {
        var t = o.Transform;
        // Ends a move still under way, so a reset pressed in the middle of a zoom starts from the
        // present pose and two tweens do not pull at the same object.
        t.KillTweens();
        t.TweenAnchorPos(position, moveDuration).SetEase(moveEase);
        t.TweenScale(scale, moveDuration).SetEase(moveEase);
    }

    private void MoveBack(ScreenObject o)
    {
        if (!m_Rest.TryGetValue(o, out var rest)) return;
        Move(o, rest.Position, rest.Scale);
    }

    // ---- the wheels enlarged for a spin ---------------------------------------------------------

    public void RouletteScaleAnimation()
    {
        if (!Roulette) return;
        if (rouletteBackImage) rouletteBackImage!.SetActive(true);
        var t = Roulette!.Transform;
        t.KillTweens();
        t.TweenAnchorPos(rouletteSpinPosition, rouletteAnimDuration).SetEase(Ease.Linear);
        // The delay applies to the scale alone, so with the default duration the position arrives
        // at 1 s and the size at 1.02 s.
        t.TweenScale(rouletteSpinScale, rouletteAnimDuration).SetEase(Ease.Linear).SetDelay(0.02f);
    }

    public void RestoreRouletteScaleAnimation()
    {
        // Without a recorded rest pose there is nowhere to return to, so the wheels and their
        // backdrop are left as they are.
        if (!Roulette || !m_Rest.TryGetValue(Roulette!, out var rest)) return;
        var t = Roulette!.Transform;
        t.KillTweens();
        t.TweenAnchorPos(rest.Position, rouletteAnimDuration).SetEase(Ease.Linear);
        t.TweenScale(rest.Scale, rouletteAnimDuration).SetEase(Ease.Linear).SetDelay(0.02f);
        // The backdrop stays up during the way back and goes once the move's duration has passed.
        if (rouletteBackImage) Invoke(HideBackdrop, rouletteAnimDuration);
    }

    private void HideBackdrop()
    {
        if (rouletteBackImage) rouletteBackImage!.SetActive(false);
    }

    // ---- the centre ball ------------------------------------------------------------------------

    public void StartMiddleAnimation()
    {
        // The check for an empty list protects the cycle, which reads the first sprite at once and
        // divides by the count.
        if (isMiddleAnimating || CenterBallSprites.Count == 0) return;
        isMiddleAnimating = true;
        m_MiddleCycle = StartRoutine(MiddleCycle());
    }

    private IEnumerator MiddleCycle()
    {
        // The interval is read once per start, so a new value takes effect the next time the cycle
        // begins.
        var wait = new WaitForSeconds(middleChangeInterval);
        var i = 0;
        while (isMiddleAnimating)
        {
            if (CenterBall is { } ball) ball.Sprite = CenterBallSprites[i];
            // Wraps to the front: with three sprites the index runs 0, 1, 2, 0.
            i = (i + 1) % CenterBallSprites.Count;
            yield return wait;
        }
    }

    public void StopMiddleAnimation()
    {
        if (!isMiddleAnimating) return;
        isMiddleAnimating = false;
        // The cycle is stopped before the resting picture is set, so it cannot put one of its own
        // sprites over it.
        StopRoutine(m_MiddleCycle);
        m_MiddleCycle = null;
        SetStopSprite();
    }

    public void SetStopSprite()
    {
        // With no StopSprite set, the ball keeps the last picture of the cycle.
        if (CenterBall is { } ball && StopSprite is not null) ball.Sprite = StopSprite;
    }

    /// <summary>
    /// Used by Take to put the first picture of the cycle back on the ball; the cycle itself is not
    /// started.
    /// </summary>
    public void SetStartSprite()
    {
        if (CenterBall is { } ball && CenterBallSprites.Count > 0) ball.Sprite = CenterBallSprites[0];
    }
}

/// <summary>Stars that twinkle without end: odd ones fade in from the low alpha, even ones out from the high.</summary>
public sealed class ShineStar : Behaviour
{
    public List<Image> stars = new();
    public float minAlpha = 0.2f;
    public float maxAlpha = 1f;
    /// <summary>
    /// Seconds for one way, so a star needs 1.6 s by default to fade and come back.
    /// </summary>
    public float duration = 0.8f;

    protected override void Start()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            var rising = i % 2 == 1;
            // The tween starts from the star's present alpha, so this sets the end it leaves from.
            // By default star 0 goes from 1 to 0.2 while star 1 goes from 0.2 to 1, which keeps
            // neighbours in opposite phase.
            star.Color = star.Color with { A = rising ? minAlpha : maxAlpha };
            star.TweenFade(rising ? maxAlpha : minAlpha, duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
