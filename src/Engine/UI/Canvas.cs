using System.Numerics;

namespace Engine.UI;

/// <summary>A root of drawn widgets. Canvases draw in sort order; a higher order draws on top.</summary>
public sealed class Canvas : Behaviour, ICanvasRoot
{
    public int SortingOrder { get; set; }

    public float ScaleFactor => ScreenObject.Parent is null && GetComponent<CanvasScaler>() is { } s ? s.ScaleFactor : 1f;
}

/// <summary>Scales a canvas from its reference resolution to the screen, matching width, height or between.</summary>
public sealed class CanvasScaler : Behaviour
{
    private float m_Match = 0.5f;
    private Vector2 m_Reference = new(1024, 768);

    public Vector2 ReferenceResolution { get => m_Reference; set { m_Reference = value; Host.LayoutVersion++; } }

    /// <summary>0 scales by width, 1 by height; between them, a blend in log space.</summary>
    public float MatchWidthOrHeight { get => m_Match; set { m_Match = Math.Clamp(value, 0f, 1f); Host.LayoutVersion++; } }

    public float ScaleFactor => ComputeScale(Host.Screen.Size, m_Reference, m_Match);

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }
}

/// <summary>Something drawn in a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (also when it is fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A control's state tint (normal, highlighted, pressed...), multiplied with <see cref="Color"/>.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with under a group alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }

    public abstract void Draw(IDrawContext ctx, float alpha);
}

/// <summary>Runs around the drawing of an object's own graphics and its children (clipping, groups).</summary>
public interface IDrawScope
{
    void Begin(IDrawContext ctx, ref float alpha);
    void End(IDrawContext ctx);
}

/// <summary>Fades a whole subtree and switches its controls and pointer hits on or off.</summary>
public sealed class CanvasGroup : Behaviour, IDrawScope
{
    private float m_Alpha = 1f;

    public float Alpha { get => m_Alpha; set => m_Alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Controls under the group accept input only while this is true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree's graphics can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The group does not combine with groups above it.</summary>
    public bool IgnoreParentGroups { get; set; }

    void IDrawScope.Begin(IDrawContext ctx, ref float alpha) => alpha = IgnoreParentGroups ? m_Alpha : alpha * m_Alpha;
    void IDrawScope.End(IDrawContext ctx) { }

    /// <summary>Whether every group above (and on) the object lets its controls be used.</summary>
    public static bool AllowsInteraction(ScreenObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var comps = o.m_Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rect (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour, IDrawScope
{
    void IDrawScope.Begin(IDrawContext ctx, ref float alpha) => Host.Ui.PushClip(Transform.ScreenRect);
    void IDrawScope.End(IDrawContext ctx) => Host.Ui.PopClip();
}
