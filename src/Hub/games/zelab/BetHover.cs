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

    /// <summary>The most a spot may grow on each side, in layout units, so a wide spot does not cover its neighbours.</summary>
    public float maxGrowth = float.PositiveInfinity;

    private Tween? m_Scaling;

    /// <summary>The scale the spot takes under the pointer.</summary>
    public Vector2 HoverScale
    {
        get
        {
            var ratio = isFullScreenEXE ? FULL_SCREEN_HOVER / FULL_SCREEN_REST : WINDOWED_HOVER / WINDOWED_REST;
            if (m_Bet && float.IsFinite(maxGrowth))
            {
                var size = m_Bet!.Transform.Size;
                var cap = MathF.Min((size.X + 2 * maxGrowth) / size.X, (size.Y + 2 * maxGrowth) / size.Y);
                ratio = Vector2.Min(ratio, new Vector2(cap));
            }
            return restScale * ratio;
        }
    }

    protected override void Start()
    {
        if (m_GlowObject) m_GlowObject!.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (m_GlowObject) m_GlowObject!.SetActive(true);
        var grown = HoverScale;
        // A growing spot is drawn over its neighbours.
        if (m_Bet && grown != restScale) m_Bet!.SetAsLastSibling();
        ScaleTo(grown);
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
