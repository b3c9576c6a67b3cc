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
}
