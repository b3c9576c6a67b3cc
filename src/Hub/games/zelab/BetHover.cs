using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Tweening;

namespace ZelAB;

/// <summary>
/// A spot under the pointer: its glow shows and, in the windowed build, the spot grows. The designer's spot rests
/// at 1.1 in the full-screen build (and the hover keeps it there) and at (0.69, 1) in the windowed one (the hover
/// takes it to (0.8, 1.15942)). Our spots rest at their laid-out size, so the hover applies those scales relative
/// to the rest: the full-screen spot keeps its size, the windowed one grows by the same ratio on both axes.
/// </summary>
public sealed class BetHover : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public const float HOVER_SECONDS = 0.3f;

    public static readonly Vector2 FULL_SCREEN_REST = new(1.1f, 1.1f), FULL_SCREEN_HOVER = new(1.1f, 1.1f);
    public static readonly Vector2 WINDOWED_REST = new(0.69f, 1f), WINDOWED_HOVER = new(0.8f, 1.15942f);

    public bool isFullScreenEXE;

    /// <summary>The object that is scaled, and its scale at rest (its laid-out size).</summary>
    public ScreenObject? m_Bet;
    public Vector2 restScale = Vector2.One;

    /// <summary>Shown while the pointer is over the spot.</summary>
    public ScreenObject? m_GlowObject;

    private Tween? m_Scaling;

    /// <summary>The scale the spot takes under the pointer.</summary>
    public Vector2 HoverScale => restScale * (isFullScreenEXE ? FULL_SCREEN_HOVER / FULL_SCREEN_REST : WINDOWED_HOVER / WINDOWED_REST);

    protected override void Start()
    {
        if (m_GlowObject) m_GlowObject!.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (m_GlowObject) m_GlowObject!.SetActive(true);
        ScaleTo(HoverScale);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (m_GlowObject) m_GlowObject!.SetActive(false);
        ScaleTo(restScale);
    }

    private void ScaleTo(Vector2 scale)
    {
        if (!m_Bet) return;
        m_Scaling?.Kill();
        m_Scaling = m_Bet!.Transform.TweenScale(scale, HOVER_SECONDS).SetEase(Ease.OutQuad);
    }
}
