using Engine;

namespace Hub.Scenes;

/// <summary>
/// The shell's drawn pictures: button faces in their normal and pressed looks, tile faces and the backdrop,
/// made once per host and cached by name in its resources.
/// </summary>
internal static class ShellArt
{
    /// <summary>A rounded rectangle with a vertical gradient, a soft top highlight and an optional border.</summary>
    public static Sprite Face(EngineHost host, string name, int width, int height, Color top, Color bottom, float radius,
        Color? border = null, float borderWidth = 2f)
    {
        if (host.Resources.Load<Sprite>(name) is { } cached) return cached;
        var sprite = new Sprite(name, width, height);
        var px = sprite.Pixels;
        for (var y = 0; y < height; y++)
        {
            var t = height <= 1 ? 0f : (float)y / (height - 1);
            var row = Color.Lerp(top, bottom, t);
            // A thin light line under the top edge gives the face some depth.
            if (y is >= 2 and <= 3) row = Color.Lerp(row, Color.White, 0.12f) with { A = row.A };
            for (var x = 0; x < width; x++)
            {
                var coverage = Coverage(x + 0.5f, y + 0.5f, width, height, radius);
                if (coverage <= 0f) continue;
                var c = row;
                if (border is { } b)
                {
                    var inner = Coverage(x + 0.5f, y + 0.5f, width, height, radius, borderWidth);
                    c = Color.Lerp(b, row, inner);
                }
                var i = (y * width + x) * 4;
                px[i] = c.R8;
                px[i + 1] = c.G8;
                px[i + 2] = c.B8;
                px[i + 3] = (byte)Math.Clamp(MathF.Round(c.A * coverage * 255f), 0, 255);
            }
        }
        sprite.MarkChanged();
        host.Resources.Register(name, sprite);
        return sprite;
    }

    /// <summary>How much of the pixel at (x, y) lies inside the rounded rect shrunk by <paramref name="inset"/>.</summary>
    private static float Coverage(float x, float y, int width, int height, float radius, float inset = 0f)
    {
        float left = inset, top = inset, right = width - inset, bottom = height - inset;
        if (x < left || x > right || y < top || y > bottom) return 0f;
        var r = MathF.Max(0f, radius - inset);
        var dx = x - Math.Clamp(x, left + r, right - r);
        var dy = y - Math.Clamp(y, top + r, bottom - r);
        if (dx != 0f || dy != 0f) return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
        var edge = MathF.Min(MathF.Min(x - left, right - x), MathF.Min(y - top, bottom - y));
        return Math.Clamp(edge + 0.5f, 0f, 1f);
    }

    /// <summary>The screen's backdrop: a deep vertical gradient with a faint glow high in the middle.</summary>
    public static Sprite Backdrop(EngineHost host, Color top, Color bottom, Color glow)
    {
        const string name = "Shell/Backdrop";
        if (host.Resources.Load<Sprite>(name) is { } cached) return cached;
        const int width = 512, height = 384;
        var sprite = new Sprite(name, width, height);
        var px = sprite.Pixels;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var c = Color.Lerp(top, bottom, (float)y / (height - 1));
            var dx = (x - width * 0.5f) / (width * 0.6f);
            var dy = (y - height * 0.3f) / (height * 0.6f);
            var g = MathF.Max(0f, 1f - (dx * dx + dy * dy));
            c = Color.Lerp(c, glow, g * g * 0.35f);
            var i = (y * width + x) * 4;
            px[i] = c.R8;
            px[i + 1] = c.G8;
            px[i + 2] = c.B8;
            px[i + 3] = 255;
        }
        sprite.MarkChanged();
        host.Resources.Register(name, sprite);
        return sprite;
    }

    public static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };
}
