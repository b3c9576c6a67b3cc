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

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public abstract void Draw(IDrawContext ctx, float alpha);
}

/// <summary>Runs around the drawing of an object's children (clipping, groups).</summary>
public interface IDrawScope
{
    void Begin(IDrawContext ctx, ref float alpha);
    void End(IDrawContext ctx);
}
