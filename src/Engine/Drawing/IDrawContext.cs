using System.Numerics;

namespace Engine;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// The primitives a widget draws itself with. Shapes take a transform from the widget's own space to screen
/// pixels and a rectangle in that space, so rotated and scaled widgets draw right.
/// </summary>
public interface IDrawContext
{
    Vector2 ScreenSize { get; }

    void FillRect(in Matrix3x2 transform, RectF rect, Color color, float cornerRadius = 0);
    void StrokeRect(in Matrix3x2 transform, RectF rect, Color color, float thickness, float cornerRadius = 0);
    void FillCircle(in Matrix3x2 transform, Vector2 center, float radius, Color color);
    void StrokeCircle(in Matrix3x2 transform, Vector2 center, float radius, Color color, float thickness);
    void DrawLine(in Matrix3x2 transform, Vector2 from, Vector2 to, Color color, float thickness);

    /// <summary>Draws a sprite into a rect; <paramref name="source"/> is a part of the sprite in pixels (null: all).</summary>
    void DrawSprite(Sprite sprite, in Matrix3x2 transform, RectF rect, Color tint, RectF? source = null);

    /// <summary>Draws one line of text with its top left at <paramref name="position"/> in the widget's space.</summary>
    void DrawText(FontAsset? font, string text, in Matrix3x2 transform, Vector2 position, float size, Color color);

    /// <summary>The size of one line of text at a pixel size (in the same units as the size).</summary>
    Vector2 MeasureText(FontAsset? font, string text, float size);

    /// <summary>Clips later drawing to a screen rect until the matching pop.</summary>
    void PushClip(RectF screenRect);
    void PopClip();

    /// <summary>
    /// Fills the part of the ellipse inscribed in <paramref name="rect"/> between two angles (degrees, 0 pointing
    /// right, positive clockwise on screen). A context without its own implementation approximates with lines.
    /// </summary>
    void FillSector(in Matrix3x2 transform, RectF rect, float startDegrees, float sweepDegrees, Color color)
    {
        var c = rect.Center;
        var steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / 2f));
        for (var i = 0; i <= steps; i++)
        {
            var a = (startDegrees + sweepDegrees * i / steps) * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(a) * rect.Width / 2, MathF.Sin(a) * rect.Height / 2);
            DrawLine(transform, c, p, color, MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.03f));
        }
    }

    /// <summary>Draws the part of a sprite inside a sector of its rect (a radial fill).</summary>
    void DrawSpriteSector(Sprite sprite, in Matrix3x2 transform, RectF rect, Color tint, float startDegrees, float sweepDegrees)
    {
        if (MathF.Abs(sweepDegrees) >= 360f) DrawSprite(sprite, transform, rect, tint);
        else FillSector(transform, rect, startDegrees, sweepDegrees, tint);
    }
}

/// <summary>A draw context that draws nothing and measures text with fixed metrics (the headless host).</summary>
public sealed class NullDrawContext : IDrawContext
{
    public Vector2 ScreenSize { get; set; } = new(1024, 768);
    public int Calls { get; private set; }

    public void FillRect(in Matrix3x2 transform, RectF rect, Color color, float cornerRadius = 0) => Calls++;
    public void StrokeRect(in Matrix3x2 transform, RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls++;
    public void FillCircle(in Matrix3x2 transform, Vector2 center, float radius, Color color) => Calls++;
    public void StrokeCircle(in Matrix3x2 transform, Vector2 center, float radius, Color color, float thickness) => Calls++;
    public void DrawLine(in Matrix3x2 transform, Vector2 from, Vector2 to, Color color, float thickness) => Calls++;
    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, RectF rect, Color tint, RectF? source = null) => Calls++;
    public void DrawText(FontAsset? font, string text, in Matrix3x2 transform, Vector2 position, float size, Color color) => Calls++;
    public Vector2 MeasureText(FontAsset? font, string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(RectF screenRect) { }
    public void PopClip() { }
    public void FillSector(in Matrix3x2 transform, RectF rect, float startDegrees, float sweepDegrees, Color color) => Calls++;
    public void DrawSpriteSector(Sprite sprite, in Matrix3x2 transform, RectF rect, Color tint, float startDegrees, float sweepDegrees) => Calls++;
}
