/*
 * Start records where the table and its buttons stand; enlarging tweens them to targets and
 * restoring tweens them back to those records, so Start has to run before an enlargement. The
 * wheel instead moves between two fixed states, zoomed and normal, either animated or at once.
 * Whether the table is large and whether the setting is on lies in UIManager, which the round's
 * code reads before a spin. BetMoveRoullete keeps its own records for the chip panel in the same
 * way and is driven both from here and by its own button.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace ZelRoulette;

/// <summary>
/// The wheel's zoom for the spin (while the wheel-zoom setting is on) and the table's enlargement on request,
/// with the buttons and the chip panel that move along with the enlarged table.
/// </summary>
public sealed class RouletteAnimations : Behaviour
{
    /// <summary>
    /// The wheel's two end states. The Y values count upwards, so they are applied through ScreenY,
    /// which turns -59.09 into 59.09 and 173.68 into -173.68.
    /// </summary>
    public const float ZoomedScale = 1.85f;
    public const float ZoomedPosY = -59.09f;
    public const float NormalScale = 0.95f;
    public const float NormalPosY = 173.68f;
    public const float ZOOM_SECONDS = 0.5f;

    /// <summary>The wheel; its local Y counts upwards from its parent's centre, as the wheel's positions are given.</summary>
    public RectTransform? RoulletetargetObject;
    public ScreenObject? rouletteBackImage;
    public bool IsRouletteZoomed;

    public ScreenObject? Table;
    public Button? ScaleTable;
    public float tablemoveDuration = 0.5f;
    public float tableScaleValueX = 1.07f, tableScaleValueY = 1.07f, tableScaleValueZ = 1.07f;

    /// <summary>The enlarged table's local Y, counted upwards as the wheel's.</summary>
    public float tableScaledPosY = -136f;

    /// <summary>
    /// TakeButton has no target: it is hidden while the table is large, whereas the others here
    /// move to the targets paired with them in MovedButtons.
    /// </summary>
    public ScreenObject? CancelBet, CancelSpecificBet, BetOkButton, ZoomButtonObject, TakeButton;
    public ScreenObject? Target1, Target2, Target4, Target5;
    public Button? ZoomButton;
    public Text? ZoomButtonText;
    public BetMoveRoullete? betMoveRoullete;

    /// <summary>
    /// The table's place and scale as Start found them. The enlargement is offset from this place,
    /// not from the current one, so repeated enlargements do not add up.
    /// </summary>
    private Vector2 m_TablePosition, m_TableScale;
    private readonly Dictionary<ScreenObject, Vector2> m_Kept = new();

    private static UIManager? Ui => UIManager.Instance;

    protected override void Start()
    {
        Ui?.SetBackTableScale();
        if (Table)
        {
            m_TablePosition = Table!.Transform.AnchoredPosition;
            m_TableScale = Table.Transform.LocalScale;
        }
        foreach (var b in MovedButtons()) KeepPosition(b.Button);
        if (rouletteBackImage) rouletteBackImage!.SetActive(false);
        ScaleTable?.OnClick.AddListener(TableScaleAnimations);
        ZoomButton?.OnClick.AddListener(OnZoomButtonClicked);
        ToggleTableScaleImage();
    }

    /// <summary>
    /// Leaves out unassigned buttons, so the callers need no check on the button itself. The target
    /// may still be null: such a button is recorded but stays put when the table grows.
    /// </summary>
    private IEnumerable<(ScreenObject Button, ScreenObject? Target)> MovedButtons()
    {
        foreach (var pair in new[] { (CancelBet, Target1), (CancelSpecificBet, Target2), (BetOkButton, Target4), (ZoomButtonObject, Target5) })
            if (pair.Item1) yield return (pair.Item1!, pair.Item2);
    }

    // ---- the wheel ------------------------------------------------------------------------------

    private static float ScreenY(float localY) => -localY;

    public void ScaleUp() => RouletteScaleAnimation();

    /// <summary>
    /// The backdrop and the flag change before the wheel is checked, so they switch even when no
    /// wheel is assigned. The flag is what the wheel animator reads after a spin to decide whether
    /// to zoom back.
    /// </summary>
    public void RouletteScaleAnimation()
    {
        if (rouletteBackImage) rouletteBackImage!.SetActive(true);
        IsRouletteZoomed = true;
        if (RoulletetargetObject is not { } wheel) return;
        // Ends a zoom back that is still running; it would otherwise pull scale and Y against the
        // new tweens.
        wheel.KillTweens();
        wheel.TweenScale(ZoomedScale, ZOOM_SECONDS);
        wheel.TweenAnchorPosY(ScreenY(ZoomedPosY), ZOOM_SECONDS);
    }

    public void ScaleBack() => RestoreRouletteScaleAnimation();

    /// <summary>
    /// The flag falls and the backdrop hides at once, while the wheel itself takes another 0.5 s to
    /// shrink.
    /// </summary>
    public void RestoreRouletteScaleAnimation()
    {
        IsRouletteZoomed = false;
        if (RoulletetargetObject is { } wheel)
        {
            wheel.KillTweens();
            wheel.TweenScale(NormalScale, ZOOM_SECONDS);
            wheel.TweenAnchorPosY(ScreenY(NormalPosY), ZOOM_SECONDS);
        }
        if (rouletteBackImage) rouletteBackImage!.SetActive(false);
    }

    /// <summary>
    /// Sets the normal state without tweens, for a round closed without a turning wheel or a spin
    /// cut short. Running tweens are killed first, since they would overwrite the values set here;
    /// X keeps its current value.
    /// </summary>
    public void RestoreRouletteScaleInstant()
    {
        if (RoulletetargetObject is { } wheel)
        {
            wheel.KillTweens();
            wheel.LocalScale = new Vector2(NormalScale);
            wheel.AnchoredPosition = wheel.AnchoredPosition with { Y = ScreenY(NormalPosY) };
        }
        if (rouletteBackImage) rouletteBackImage!.SetActive(false);
        IsRouletteZoomed = false;
    }

    // ---- the wheel-zoom setting -----------------------------------------------------------------

    public void OnZoomButtonClicked()
    {
        if (Ui is not { } ui) return;
        // The setting flips first because the text and both checks below read the new value.
        // Switching it off also brings an enlarged table back.
        ui.isZoomedOn = !ui.isZoomedOn;
        if (ZoomButtonText) ZoomButtonText!.Value = ui.isZoomedOn ? "Wheel Zoom: ON" : "Wheel Zoom: OFF";
        ToggleTableScaleImage();
        if (!ui.isZoomedOn && ui.isTableScaled) RestoreTableScaleAnimation();
    }

    /// <summary>The enlarge button shows only while the wheel-zoom setting is on.</summary>
    public void ToggleTableScaleImage()
    {
        if (ScaleTable) ScaleTable!.ScreenObject.SetActive(Ui is { isZoomedOn: true });
    }

    // ---- the table ------------------------------------------------------------------------------

    public void TableScaleAnimations()
    {
        // Does nothing without a UIManager or a table, with the setting off, or when the table is
        // already large.
        if (Ui is not { isZoomedOn: true, isTableScaled: false } ui || !Table) return;
        ui.DeActiveReBet();
        if (ScaleTable) ScaleTable!.ScreenObject.SetActive(false);
        // The wheel is inactive while the table is large, which is why RotateWheel restores the
        // table before zooming the wheel.
        if (RoulletetargetObject is { } wheel) wheel.ScreenObject.SetActive(false);
        if (TakeButton) TakeButton!.SetActive(false);
        foreach (var (button, target) in MovedButtons())
            if (target) button.Transform.TweenMove(target!.Transform.ScreenPosition, tablemoveDuration).SetEase(Ease.OutQuad);
        betMoveRoullete?.MoveBetObject();
        var t = Table!.Transform;
        t.KillTweens();
        t.TweenAnchorPosY(m_TablePosition.Y + ScaledOffset(), tablemoveDuration).SetEase(Ease.OutQuad);
        t.TweenScale(new Vector2(tableScaleValueX, tableScaleValueY), tablemoveDuration).SetEase(Ease.Linear).SetDelay(0.02f);
        // Set when the tweens start, not when they end, so a second call during the 0.5 s movement
        // is refused by the check at the top.
        ui.isTableScaled = true;
        ui.hasScaledTable = true;
    }

    /// <summary>Screen pixels the enlarged table moves by: its local Y is counted from the kept position.</summary>
    public float tablePixelsPerUnit = 0.25f;

    /// <summary>
    /// With the default fields, -136 becomes 136 and a quarter of that is 34, so the enlarged table
    /// ends 34 below its recorded place.
    /// </summary>
    private float ScaledOffset() => ScreenY(tableScaledPosY) * tablePixelsPerUnit;

    /// <summary>
    /// May run with the table at rest, as Bet OK calls it whenever the setting is on; the tweens
    /// then end where they began. It does not undo the DeActiveReBet call made when enlarging.
    /// </summary>
    public void RestoreTableScaleAnimation()
    {
        var ui = Ui;
        if (ScaleTable) ScaleTable!.ScreenObject.SetActive(true);
        if (Table)
        {
            var t = Table!.Transform;
            t.KillTweens();
            t.TweenAnchorPos(m_TablePosition, tablemoveDuration).SetEase(Ease.OutQuad);
            t.TweenScale(m_TableScale, tablemoveDuration).SetEase(Ease.Linear).SetDelay(0.02f);
        }
        foreach (var (button, _) in MovedButtons()) ReturnToKept(button);
        betMoveRoullete?.ReturnBetToOriginal();
        if (RoulletetargetObject is { } wheel) wheel.ScreenObject.SetActive(true);
        if (TakeButton) TakeButton!.SetActive(true);
        if (ui is not null)
        {
            ui.isTableScaled = false;
            ui.hasScaledTable = false;
        }
        // Has the last word on the enlarge button: it was shown above regardless, and is hidden
        // again here if the setting has just been switched off.
        ToggleTableScaleImage();
    }

    /// <summary>
    /// A later call for the same button replaces its record, so the button must be at its normal
    /// place when this runs.
    /// </summary>
    public void KeepPosition(ScreenObject button) => m_Kept[button] = button.Transform.ScreenPosition;

    /// <summary>
    /// A button that was never recorded stays where it is.
    /// </summary>
    public void ReturnToKept(ScreenObject button)
    {
        if (m_Kept.TryGetValue(button, out var at)) button.Transform.TweenMove(at, tablemoveDuration).SetEase(Ease.OutQuad);
    }
}

/// <summary>Slides the chip panel, and two of its controls, along with the enlarged table.</summary>
public sealed class BetMoveRoullete : Behaviour
{
    public ScreenObject? m_BetButtons, m_BetButtonsTarget;
    public ScreenObject? m_Bet50Source, m_Bet50Target, m_Bet50FoldTarget;
    public ScreenObject? m_NextSet, m_NextSetTarget, m_NextSetFoldTarget;
    public Button? startMoveButton;
    public float betButtonMoveSpeed = 0.5f, bet50Speed = 0.5f, nextSetMoveSpeed = 0.5f;
    public bool isFold, isMoved;

    private Vector2 m_Bet50Start, m_NextSetStart, m_PanelStart, m_PanelScale = Vector2.One;

    protected override void Start()
    {
        if (m_Bet50Source) m_Bet50Start = m_Bet50Source!.Transform.ScreenPosition;
        if (m_NextSet) m_NextSetStart = m_NextSet!.Transform.ScreenPosition;
        if (m_BetButtons)
        {
            m_PanelStart = m_BetButtons!.Transform.ScreenPosition;
            m_PanelScale = m_BetButtons.Transform.LocalScale;
        }
        startMoveButton?.OnClick.AddListener(ToggleMovement);
    }

    /// <summary>
    /// Reads the fold state afresh at each move to choose the targets. A panel without a target
    /// still grows to 1.1. The two controls start after 0.2 of the panel's time, 0.1 s by default.
    /// </summary>
    public void MoveBetObject()
    {
        isFold = UIManager.Instance is { isDeviceFold: true };
        if (m_BetButtons)
        {
            var panel = m_BetButtons!.Transform;
            if (m_BetButtonsTarget) panel.TweenMove(m_BetButtonsTarget!.Transform.ScreenPosition, betButtonMoveSpeed).SetEase(Ease.OutQuad);
            panel.TweenScale(1.1f, betButtonMoveSpeed).SetEase(Ease.OutQuad);
        }
        var delay = 0.2f * betButtonMoveSpeed;
        Slide(m_Bet50Source, isFold ? m_Bet50FoldTarget : m_Bet50Target, bet50Speed, Ease.InOutQuad, delay);
        Slide(m_NextSet, isFold ? m_NextSetFoldTarget : m_NextSetTarget, nextSetMoveSpeed, Ease.InOutCubic, delay);
    }

    /// <summary>
    /// Goes back to the places recorded in Start, so the fold state plays no part. By default the
    /// controls wait 0.35 s and travel 0.5 s, arriving 0.35 s after the panel.
    /// </summary>
    public void ReturnBetToOriginal()
    {
        if (m_BetButtons)
        {
            m_BetButtons!.Transform.TweenMove(m_PanelStart, betButtonMoveSpeed).SetEase(Ease.OutQuad);
            m_BetButtons.Transform.TweenScale(m_PanelScale, betButtonMoveSpeed).SetEase(Ease.OutQuad);
        }
        var delay = 0.7f * betButtonMoveSpeed;
        if (m_Bet50Source) m_Bet50Source!.Transform.TweenMove(m_Bet50Start, bet50Speed).SetEase(Ease.InOutQuad).SetDelay(delay).SetUpdate(true);
        if (m_NextSet) m_NextSet!.Transform.TweenMove(m_NextSetStart, nextSetMoveSpeed).SetEase(Ease.InOutCubic).SetDelay(delay).SetUpdate(true);
    }

    /// <summary>
    /// Needs both objects, else nothing moves. The target's position is read at the call, so a
    /// target that moves later is not followed.
    /// </summary>
    private static void Slide(ScreenObject? what, ScreenObject? to, float seconds, Ease ease, float delay)
    {
        if (what && to) what!.Transform.TweenMove(to!.Transform.ScreenPosition, seconds).SetEase(ease).SetDelay(delay).SetUpdate(true);
    }

    /// <summary>
    /// Alternates on isMoved: the first click slides the panel out, the next one brings it back.
    /// </summary>
    public void ToggleMovement()
    {
        if (!isMoved) MoveBetObject();
        else ReturnBetToOriginal();
        isMoved = !isMoved;
    }
}
