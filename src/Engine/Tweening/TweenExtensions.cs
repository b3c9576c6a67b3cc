using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of screen objects; each tween's target is the component it changes (kill by that component).</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Component c) => c.Host.Tweens;

    /// <summary>Moves the pivot to a screen position.</summary>
    public static Tweener<Vector2> TweenMove(this RectTransform t, Vector2 screenPosition, float duration)
        => Runner(t).To(() => t.ScreenPosition, v => t.ScreenPosition = v, screenPosition, duration, t);

    /// <summary>Moves in the parent's space (the pivot's offset from the parent's pivot).</summary>
    public static Tweener<Vector2> TweenLocalMove(this RectTransform t, Vector2 localPosition, float duration)
        => Runner(t).To(() => t.GetLocalPosition(), v => t.SetLocalPosition(v), localPosition, duration, t);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 anchoredPosition, float duration)
        => Runner(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchoredPosition, duration, t);

    public static Tweener<float> TweenAnchorPosX(this RectTransform t, float x, float duration)
        => Runner(t).To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, x, duration, t);

    public static Tweener<float> TweenAnchorPosY(this RectTransform t, float y, float duration)
        => Runner(t).To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, y, duration, t);

    public static Tweener<Vector2> TweenScale(this RectTransform t, Vector2 scale, float duration)
        => Runner(t).To(() => t.LocalScale, v => t.LocalScale = v, scale, duration, t);

    public static Tweener<Vector2> TweenScale(this RectTransform t, float scale, float duration) => t.TweenScale(new Vector2(scale), duration);

    /// <summary>Turns to an angle in degrees (clockwise on screen), the long way when the angle says so (for wheels).</summary>
    public static Tweener<float> TweenRotate(this RectTransform t, float degrees, float duration)
        => Runner(t).To(() => t.Rotation, v => t.Rotation = v, degrees, duration, t);

    public static Tweener<Vector2> TweenSize(this RectTransform t, Vector2 size, float duration)
        => Runner(t).To(() => t.SizeDelta, v => t.SizeDelta = v, size, duration, t);

    public static Tweener<Color> TweenColor(this Graphic g, Color color, float duration)
        => Runner(g).To(() => g.Color, v => g.Color = v, color, duration, g);

    /// <summary>Fades the graphic's alpha.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float alpha, float duration)
        => Runner(g).To(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration, g);

    public static Tweener<float> TweenFade(this CanvasGroup g, float alpha, float duration)
        => Runner(g).To(() => g.Alpha, v => g.Alpha = v, alpha, duration, g);

    /// <summary>Fills an image (0 to 1).</summary>
    public static Tweener<float> TweenFill(this Image i, float amount, float duration)
        => Runner(i).To(() => i.FillAmount, v => i.FillAmount = v, amount, duration, i);

    /// <summary>Follows a Catmull-Rom curve through the points (anchored positions), from where it is, at an even speed.</summary>
    public static Tween TweenPath(this RectTransform t, IReadOnlyList<Vector2> points, float duration)
        => Runner(t).Add(new PathTween(t, points, duration));

    /// <summary>Stops every tween of this component (with complete: at their ends).</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Host.Tweens.Kill(c, complete);

    /// <summary>Stops every tween of this object's transform and components.</summary>
    public static int KillTweens(this ScreenObject o, bool complete = false)
    {
        var n = o.Host.Tweens.Kill(o, complete);
        foreach (var c in o.Components) n += o.Host.Tweens.Kill(c, complete);
        return n;
    }

    public static Vector2 GetLocalPosition(this RectTransform t)
    {
        var parent = t.ScreenObject.Parent;
        if (parent is null || !Matrix3x2.Invert(parent.Transform.LocalToScreen, out var inv)) return t.ScreenPosition;
        return Vector2.Transform(t.ScreenPosition, inv);
    }

    public static void SetLocalPosition(this RectTransform t, Vector2 local)
    {
        t.AnchoredPosition += local - t.GetLocalPosition();
    }
}

/// <summary>A move along a Catmull-Rom curve through anchored positions, spaced by arc length.</summary>
internal sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;
    private readonly RectTransform m_Transform;
    private readonly Vector2[] m_Given;
    private Vector2[] m_Points = [];
    private float[] m_Lengths = [];

    public PathTween(RectTransform t, IReadOnlyList<Vector2> points, float duration) : base(t, duration)
    {
        m_Transform = t;
        m_Given = points.ToArray();
        SetEase(Ease.Linear);
    }

    protected override void Startup()
    {
        var pts = new Vector2[m_Given.Length + 1];
        pts[0] = m_Transform.AnchoredPosition;
        Array.Copy(m_Given, 0, pts, 1, m_Given.Length);
        m_Points = pts;
        var segments = Math.Max(1, pts.Length - 1);
        m_Lengths = new float[segments * SamplesPerSegment + 1];
        var prev = pts[0];
        for (var i = 1; i < m_Lengths.Length; i++)
        {
            var p = Evaluate((float)i / (m_Lengths.Length - 1));
            m_Lengths[i] = m_Lengths[i - 1] + Vector2.Distance(prev, p);
            prev = p;
        }
        if (IsSpeedBased) Duration = Duration <= 0 ? 0 : m_Lengths[^1] / Duration;
    }

    protected override void ApplyAt(float t)
    {
        if (m_Points.Length < 2) return;
        var target = Eased(t) * m_Lengths[^1];
        var i = Array.BinarySearch(m_Lengths, target);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, m_Lengths.Length - 1);
        var a = m_Lengths[i - 1];
        var b = m_Lengths[i];
        var f = b > a ? (target - a) / (b - a) : 0;
        var u = (i - 1 + f) / (m_Lengths.Length - 1);
        m_Transform.AnchoredPosition = Evaluate(u);
    }

    /// <summary>The curve at u in 0..1 over all segments; the ends repeat their neighbour as a control point.</summary>
    private Vector2 Evaluate(float u)
    {
        var pts = m_Points;
        var segments = pts.Length - 1;
        if (segments < 1) return pts[0];
        var s = Math.Clamp(u * segments, 0, segments);
        var k = Math.Min((int)s, segments - 1);
        var t = s - k;
        var p0 = pts[Math.Max(0, k - 1)];
        var p1 = pts[k];
        var p2 = pts[k + 1];
        var p3 = pts[Math.Min(segments, k + 2)];
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
