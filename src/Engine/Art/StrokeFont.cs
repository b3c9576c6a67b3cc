/*
 * Turns text into painted strokes on a PixelCanvas. A static table maps each character to an
 * advance width and polylines in grid units. Draw first sums the widths through Measure, derives a
 * pixel scale from that, walks the text again to collect transformed segments, then paints them in
 * a single Fill whose distance function takes the nearest segment. Measure and Draw must advance
 * by the same rules, or the text drifts off its centre. Characters without a glyph are skipped
 * silently.
 */
using System.Numerics;

namespace Engine.Art;

/// <summary>
/// A small stroke font for text painted into art (card ranks, chip values, wheel numbers): digits, the letters
/// the pictures need, '.', '+', '-' and 'x'. Glyphs are polylines on a 4 × 6 grid, y down, drawn as round strokes.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Grid units. The table's coordinates and the 6 in Flip assume this value, so it can't be
    /// changed alone.
    /// </summary>
    private const float GlyphHeight = 6f;
    private const float Gap = 1.3f;

    /// <summary>
    /// Returns n + 1 points: the last lands back on the first, so the open polyline closes into a
    /// loop.
    /// </summary>
    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry, int n = 20)
    {
        var pts = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = i * MathF.PI * 2 / n;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    /// <summary>
    /// Reads the numbers as x, y pairs; integer division drops an odd trailing value.
    /// </summary>
    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    /// <summary>
    /// Half turn about the cell's middle (2, 3), e.g. (3.5, 0.4) becomes (0.5, 5.6); this makes '9'
    /// out of '6'.
    /// </summary>
    private static Vector2[] Flip(Vector2[] pts) => pts.Select(p => new Vector2(4 - p.X, 6 - p.Y)).ToArray();

    /// <summary>
    /// Must stay above the glyph table: static initialisers run in textual order, and Flip would
    /// otherwise receive null.
    /// </summary>
    private static readonly Vector2[] Six = P(3.5f, 0.4f, 2.5f, 0f, 1.3f, 0.2f, 0.4f, 1.3f, 0f, 3f, 0f, 4.5f, 0.6f, 5.6f, 2f, 6f, 3.4f, 5.6f, 4f, 4.4f, 3.6f, 3.2f, 2.2f, 2.7f, 0.9f, 3f, 0f, 4f);

    // Immutable after start-up: the glyph table is shared by every host.
    private static readonly IReadOnlyDictionary<char, (float Width, Vector2[][] Strokes)> s_Glyphs = new Dictionary<char, (float, Vector2[][])>
    {
        // The first value is the advance, not a limit on the ink: '1' advances 3 but its foot
        // reaches x = 3.3.
        ['0'] = (4, [Ellipse(2, 3, 2, 3)]),
        ['1'] = (3, [P(0.3f, 1.2f, 1.8f, 0f, 1.8f, 6f), P(0.3f, 6f, 3.3f, 6f)]),
        ['2'] = (4, [P(0.2f, 1.3f, 0.8f, 0.3f, 2f, 0f, 3.2f, 0.3f, 3.9f, 1.3f, 3.6f, 2.6f, 0f, 6f, 4f, 6f)]),
        ['3'] = (4, [P(0.3f, 0.6f, 1.5f, 0f, 3f, 0.1f, 3.8f, 0.9f, 3.7f, 2.1f, 2.6f, 2.9f, 1.5f, 3f), P(2.6f, 3f, 3.8f, 3.8f, 3.9f, 5f, 3f, 5.9f, 1.5f, 6f, 0.2f, 5.4f)]),
        ['4'] = (4, [P(3f, 6f, 3f, 0f, 0f, 4.2f, 4f, 4.2f)]),
        ['5'] = (4, [P(3.8f, 0f, 0.5f, 0f, 0.2f, 2.8f, 1.5f, 2.4f, 2.8f, 2.5f, 3.8f, 3.4f, 3.9f, 4.8f, 3f, 5.8f, 1.5f, 6f, 0.2f, 5.4f)]),
        ['6'] = (4, [Six]),
        ['7'] = (4, [P(0f, 0f, 4f, 0f, 1.5f, 6f)]),
        ['8'] = (4, [Ellipse(2, 1.45f, 1.6f, 1.45f), Ellipse(2, 4.4f, 1.95f, 1.6f)]),
        ['9'] = (4, [Flip(Six)]),
        ['A'] = (4, [P(0f, 6f, 2f, 0f, 4f, 6f), P(0.7f, 4f, 3.3f, 4f)]),
        ['B'] = (4, [P(0f, 3f, 0f, 0f, 2.6f, 0f, 3.5f, 0.5f, 3.7f, 1.5f, 3.4f, 2.5f, 2.6f, 3f, 0f, 3f, 0f, 6f, 2.8f, 6f, 3.7f, 5.5f, 4f, 4.5f, 3.7f, 3.5f, 2.8f, 3f)]),
        ['D'] = (4, [P(0f, 0f, 0f, 6f, 2f, 6f, 3.4f, 5.4f, 4f, 4f, 4f, 2f, 3.4f, 0.6f, 2f, 0f, 0f, 0f)]),
        ['E'] = (3.6f, [P(3.6f, 0f, 0f, 0f, 0f, 6f, 3.6f, 6f), P(0f, 3f, 2.8f, 3f)]),
        ['J'] = (4, [P(3f, 0f, 3f, 4.5f, 2.6f, 5.6f, 1.6f, 6f, 0.6f, 5.6f, 0.2f, 4.8f), P(1.5f, 0f, 4f, 0f)]),
        ['K'] = (4, [P(0f, 0f, 0f, 6f), P(4f, 0f, 0f, 3.6f), P(1.3f, 2.5f, 4f, 6f)]),
        ['L'] = (3.6f, [P(0f, 0f, 0f, 6f, 3.6f, 6f)]),
        ['N'] = (4, [P(0f, 6f, 0f, 0f, 4f, 6f, 4f, 0f)]),
        ['O'] = (4, [Ellipse(2, 3, 2, 3)]),
        ['P'] = (4, [P(0f, 6f, 0f, 0f, 2.8f, 0f, 3.7f, 0.5f, 4f, 1.5f, 3.7f, 2.5f, 2.8f, 3f, 0f, 3f)]),
        ['Q'] = (4, [Ellipse(2, 3, 2, 3), P(2.5f, 4.5f, 4.1f, 6.2f)]),
        ['S'] = (4, [P(3.7f, 0.8f, 2.8f, 0.1f, 1.5f, 0f, 0.5f, 0.5f, 0.2f, 1.5f, 0.8f, 2.5f, 3.2f, 3.4f, 3.9f, 4.5f, 3.5f, 5.6f, 2.4f, 6f, 1.1f, 5.9f, 0.2f, 5.2f)]),
        ['T'] = (4, [P(0f, 0f, 4f, 0f), P(2f, 0f, 2f, 6f)]),
        ['U'] = (4, [P(0f, 0f, 0f, 4.3f, 0.5f, 5.6f, 2f, 6f, 3.5f, 5.6f, 4f, 4.3f, 4f, 0f)]),
        ['W'] = (5, [P(0f, 0f, 1.2f, 6f, 2.5f, 2f, 3.8f, 6f, 5f, 0f)]),
        ['X'] = (4, [P(0f, 0f, 4f, 6f), P(4f, 0f, 0f, 6f)]),
        ['x'] = (3.4f, [P(0.2f, 2.6f, 3.2f, 6f), P(3.2f, 2.6f, 0.2f, 6f)]),
        ['.'] = (0.6f, [P(0.3f, 5.7f, 0.3f, 5.75f)]),
        ['-'] = (2.6f, [P(0.2f, 3.4f, 2.4f, 3.4f)]),
        ['+'] = (3.4f, [P(0.2f, 3.4f, 3.2f, 3.4f), P(1.7f, 1.9f, 1.7f, 4.9f)]),
        [' '] = (2, []),
    };

    public static bool Supports(char c) => s_Glyphs.ContainsKey(char.ToUpperInvariant(c)) || s_Glyphs.ContainsKey(c);

    /// <summary>The width of a text in grid units (multiply by height / 6 for pixels).</summary>
    public static float Measure(string text)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            // Draw repeats this skip and the gap test on i, so change both together. "10" measures
            // 3 + 1.3 + 4 = 8.3.
            if (!TryGlyph(text[i], out var g)) continue;
            w += g.Width + (i > 0 ? Gap : 0);
        }
        return w;
    }

    /// <summary>
    /// The exact character is tried first so that 'x' gets its own small glyph; 'a' has none and
    /// falls back to 'A'.
    /// </summary>
    private static bool TryGlyph(char c, out (float Width, Vector2[][] Strokes) glyph)
        => s_Glyphs.TryGetValue(c, out glyph) || s_Glyphs.TryGetValue(char.ToUpperInvariant(c), out glyph);

    /// <summary>Paints a text centred on a point; <paramref name="maxWidth"/> (pixels, 0 for none) shrinks it to fit.</summary>
    public static void Draw(PixelCanvas canvas, string text, Vector2 center, float height, Color color, float weight, float angleDegrees, float maxWidth)
    {
        var units = Measure(text);
        // Nothing measurable, as with an empty string, so there is nothing to scale or centre.
        if (units <= 0) return;
        // The stroke's round caps stick out by half its width: leave room for them.
        var scale = (height / (GlyphHeight + weight * GlyphHeight));
        // Caps count towards the width too: "10" at weight 0.16 spans 8.3 + 0.96 = 9.26 units, so
        // a maxWidth of 46.3 gives scale 5.
        if (maxWidth > 0 && (units + weight * GlyphHeight) * scale > maxWidth) scale = maxWidth / (units + weight * GlyphHeight);
        // Taken after the shrink, so strokes thin in proportion to the glyphs.
        var strokeWidth = weight * GlyphHeight * scale;
        var rot = Matrix3x2.CreateRotation(angleDegrees * MathF.PI / 180f);
        var origin = new Vector2(-units / 2f, -GlyphHeight / 2f);
        var segments = new List<(Vector2 A, Vector2 B)>();
        var x = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            if (!TryGlyph(text[i], out var g)) continue;
            if (i > 0) x += Gap;
            foreach (var stroke in g.Strokes)
            {
                for (var k = 0; k < stroke.Length - 1; k++)
                    segments.Add((Map(stroke[k], x), Map(stroke[k + 1], x)));
                // A single point yields no pair above; a zero-length segment paints it as a round
                // dot.
                if (stroke.Length == 1) segments.Add((Map(stroke[0], x), Map(stroke[0], x)));
            }
            x += g.Width;
        }
        // Text of spaces has width but no strokes, and segments[0] below would throw.
        if (segments.Count == 0) return;
        var min = segments[0].A;
        var max = segments[0].A;
        foreach (var (a, b) in segments)
        {
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        // The bounds come from already rotated points, padded because strokes reach half their
        // width beyond them.
        var area = new RectF(min.X - strokeWidth, min.Y - strokeWidth, max.X - min.X + strokeWidth * 2, max.Y - min.Y + strokeWidth * 2);
        var segs = segments.ToArray();
        var half = strokeWidth / 2;
        canvas.Fill(area, p =>
        {
            var d = float.MaxValue;
            // Taking the minimum merges all strokes into one shape, so a translucent colour isn't
            // blended twice where they cross.
            foreach (var (a, b) in segs) d = MathF.Min(d, Sdf.Segment(p, a, b));
            return d - half;
        }, color);

        // Shifting by origin before rotating makes the text turn about its own middle, which then
        // lands on center.
        Vector2 Map(Vector2 gp, float offset) => center + Vector2.Transform((gp + new Vector2(offset, 0) + origin) * scale, rot);
    }
}
