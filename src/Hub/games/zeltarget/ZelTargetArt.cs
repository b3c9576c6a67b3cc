using Engine;
using Engine.UI;

namespace ZelTarget;

/// <summary>
/// The ZelTarget table's pictures drawn by code, made once per host and cached by name: the wheel's sectors,
/// the spot faces, the chips, the pins, the glows and the centre ball pictures.
/// </summary>
internal static class ZelTargetArt
{
    public const int WHEEL_SIZE = 512;
    public const int BALL_PICTURES = 10;

    /// <summary>The colours the centre ball's pictures come in.</summary>
    private static readonly string[] s_BallColours =
        ["#E53935", "#1E88E5", "#43A047", "#FB8C00", "#8E24AA", "#00ACC1", "#F5C542", "#EC407A", "#7CB342", "#5C6BC0"];

    private static Sprite Cached(EngineHost host, string name, int width, int height, Func<float, float, Color> shade)
    {
        if (host.Resources.Load<Sprite>(name) is { } cached) return cached;
        var sprite = new Sprite(name, width, height);
        var px = sprite.Pixels;
        // Four samples a pixel keep the edges smooth.
        Span<(float, float)> taps = [(0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f)];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            foreach (var (dx, dy) in taps)
            {
                var c = shade(x + dx, y + dy);
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
            var i = (y * width + x) * 4;
            if (a <= 0) continue;
            px[i] = To8(r / a);
            px[i + 1] = To8(g / a);
            px[i + 2] = To8(b / a);
            px[i + 3] = To8(a / 4f);
        }
        sprite.MarkChanged();
        host.Resources.Register(name, sprite);
        return sprite;
    }

    private static byte To8(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Signed distance to a rounded rectangle (negative inside).</summary>
    private static float RoundedRect(float x, float y, float w, float h, float r, float inset = 0)
    {
        var hx = w / 2 - inset;
        var hy = h / 2 - inset;
        var rr = MathF.Max(0, r - inset);
        var qx = MathF.Abs(x - w / 2) - (hx - rr);
        var qy = MathF.Abs(y - h / 2) - (hy - rr);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - rr;
    }

    // ---- the wheel ------------------------------------------------------------------------------

    /// <summary>
    /// Ten sectors, sector n centred n × 36° clockwise from the top, wine red and felt green in turn, gold
    /// dividers and rims, and a dark hub where the centre ball sits.
    /// </summary>
    public static Sprite Wheel(EngineHost host, Theme theme)
    {
        var red = Color.FromHex("#8E1B33");
        var redDeep = Color.FromHex("#5A0E1F");
        var green = Color.FromHex("#138A55");
        var greenDeep = Color.FromHex("#0B4F33");
        var gold = theme.Gold;
        var goldDeep = theme.GoldDeep;
        var hub = theme.Background;
        const float size = WHEEL_SIZE;
        const float c = size / 2;
        return Cached(host, "ZelTarget/Wheel", WHEEL_SIZE, WHEEL_SIZE, (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var d = MathF.Sqrt(dx * dx + dy * dy) / c;
            if (d > 1f) return Color.Clear;
            var edge = 1f - Smooth(0.985f, 1f, d);
            if (d > 0.93f) return Color.Lerp(goldDeep, gold, Smooth(0.93f, 0.97f, d) * (1 - Smooth(0.97f, 1f, d))) with { A = edge };
            if (d > 0.905f) return goldDeep;
            if (d < 0.30f)
            {
                if (d > 0.27f) return Color.Lerp(goldDeep, gold, Smooth(0.27f, 0.29f, d));
                return Color.Lerp(Color.FromHex("#1B2440"), hub, d / 0.27f);
            }
            // Angle clockwise from the top, in sectors; the dividers sit half way between centres.
            var angle = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
            if (angle < 0) angle += 360f;
            var sector = (angle + 18f) / 36f;
            var index = (int)MathF.Floor(sector) % 10;
            var within = sector - MathF.Floor(sector);
            var dividerPx = MathF.Min(within, 1 - within) * 36f * MathF.PI / 180f * d * c;
            if (dividerPx < 1.6f) return Color.Lerp(gold, goldDeep, dividerPx / 1.6f);
            var baseColour = index % 2 == 0 ? red : green;
            var deep = index % 2 == 0 ? redDeep : greenDeep;
            var shade = Color.Lerp(deep, baseColour, Smooth(0.3f, 0.9f, d));
            // A ring where the numbers sit.
            if (d > 0.64f && d < 0.66f) shade = Color.Lerp(shade, gold, 0.35f);
            return shade;
        });
    }

    /// <summary>The pointer above the wheel, gold at rest or red when lit.</summary>
    public static Sprite Pin(EngineHost host, bool lit, Theme theme)
    {
        var fill = lit ? theme.Negative : theme.Gold;
        var rim = lit ? Color.FromHex("#FFD0D2") : theme.GoldDeep;
        const int w = 36, h = 44;
        return Cached(host, lit ? "ZelTarget/PinLit" : "ZelTarget/Pin", w, h, (x, y) =>
        {
            // A triangle pointing down with a round top.
            var t = y / h;
            var half = (1 - t) * (w / 2f - 2);
            var dx = MathF.Abs(x - w / 2f);
            var inside = half - dx;
            if (inside < -0.5f || y > h - 2) return Color.Clear;
            var a = Math.Clamp(inside + 0.5f, 0f, 1f);
            return (inside < 2.5f ? rim : Color.Lerp(fill, Color.White, (1 - t) * 0.2f)) with { A = a };
        });
    }

    /// <summary>One centre ball picture: a glossy ball in its colour with a white star band.</summary>
    public static List<Sprite> Balls(EngineHost host)
    {
        var list = new List<Sprite>(BALL_PICTURES);
        for (var i = 0; i < BALL_PICTURES; i++)
        {
            var colour = Color.FromHex(s_BallColours[i]);
            const int s = 128;
            list.Add(Cached(host, "ZelTarget/Ball" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), s, s, (x, y) =>
            {
                var dx = (x - s / 2f) / (s / 2f);
                var dy = (y - s / 2f) / (s / 2f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 1f) return Color.Clear;
                var a = 1f - Smooth(0.96f, 1f, d);
                var lit = MathF.Max(0, 1 - MathF.Sqrt((dx + 0.35f) * (dx + 0.35f) + (dy + 0.4f) * (dy + 0.4f)) * 1.3f);
                var body = Color.Lerp(colour, Color.Black, Smooth(0.4f, 1f, d) * 0.55f);
                var band = MathF.Abs(dy) < 0.28f && d < 0.9f;
                if (band) body = Color.Lerp(Color.White, colour, Smooth(0.18f, 0.28f, MathF.Abs(dy)) * 0.6f);
                return Color.Lerp(body, Color.White, lit * lit * 0.75f) with { A = a };
            }));
        }
        return list;
    }

    // ---- the table ------------------------------------------------------------------------------

    /// <summary>A spot's face: wine red without a stake, bright green with one.</summary>
    public static Sprite Spot(EngineHost host, bool staked, Theme theme)
    {
        var top = staked ? Color.FromHex("#26B36E") : Color.FromHex("#8E1B33");
        var bottom = staked ? Color.FromHex("#137A4E") : Color.FromHex("#5A0E1F");
        var rim = staked ? Color.FromHex("#9CF0C4") : theme.GoldDeep;
        const int w = 84, h = 108;
        return Cached(host, staked ? "ZelTarget/SpotGreen" : "ZelTarget/SpotRed", w, h, (x, y) =>
        {
            var d = RoundedRect(x, y, w, h, 12);
            if (d > 0.5f) return Color.Clear;
            var a = Math.Clamp(0.5f - d, 0f, 1f);
            if (d > -2.5f) return rim with { A = a };
            var c = Color.Lerp(top, bottom, y / h);
            if (y < 14) c = Color.Lerp(c, Color.White, (14 - y) / 14f * 0.12f);
            return c with { A = a };
        });
    }

    /// <summary>A chip: a disc in its value's colour with eight notches round the rim; the selected look adds a gold halo.</summary>
    public static Sprite Chip(EngineHost host, int value, bool selected, Theme theme)
    {
        var colour = theme.ChipColor(value);
        var ring = theme.ChipRing(value);
        const int s = 72;
        var name = "ZelTarget/Chip" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + (selected ? "On" : "");
        var gold = theme.Gold;
        return Cached(host, name, s, s, (x, y) =>
        {
            var dx = x - s / 2f;
            var dy = y - s / 2f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            const float outer = s / 2f - 5f;
            if (selected && r > outer && r < s / 2f) return gold with { A = (1 - Smooth(outer, s / 2f, r)) * 0.9f };
            if (r > outer + 0.5f) return Color.Clear;
            var a = Math.Clamp(outer + 0.5f - r, 0f, 1f);
            var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI + 360f;
            var notch = (angle % 45f) < 14f;
            if (r > outer - 7f) return (notch ? ring : Color.Lerp(colour, Color.Black, 0.15f)) with { A = a };
            if (r > outer - 10f) return ring with { A = 0.85f };
            var shade = Color.Lerp(colour, Color.White, MathF.Max(0, -dy / outer) * 0.18f);
            return shade;
        });
    }

    /// <summary>A soft rounded glow, white (tinted by the image's colour), for buttons and the clock.</summary>
    public static Sprite Glow(EngineHost host, int width, int height, float radius)
    {
        var name = "ZelTarget/Glow" + width.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" +
                   height.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const float spread = 10f;
        return Cached(host, name, width, height, (x, y) =>
        {
            var d = RoundedRect(x, y, width, height, radius, spread);
            if (d <= -3f) return Color.Clear;
            var a = d <= 0 ? Smooth(-3f, 0f, d) : 1f - Smooth(0f, spread, d);
            return Color.White with { A = a };
        });
    }

    /// <summary>A five-pointed star for the decorations round the wheel.</summary>
    public static Sprite Star(EngineHost host, Theme theme)
    {
        const int s = 32;
        var gold = theme.Gold;
        return Cached(host, "ZelTarget/Star", s, s, (x, y) =>
        {
            var dx = x - s / 2f;
            var dy = y - s / 2f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var angle = MathF.Atan2(dx, -dy);
            // Radius of the star's outline at this angle: five points between an outer and inner radius.
            var k = MathF.Abs(((angle / (2 * MathF.PI) * 5 % 1) + 1) % 1 - 0.5f) * 2;
            var edge = s / 2f * (0.45f + 0.55f * k * k);
            if (r > edge + 0.5f) return Color.Clear;
            return Color.Lerp(gold, Color.White, MathF.Max(0, 1 - r / (s / 2f)) * 0.5f) with { A = Math.Clamp(edge + 0.5f - r, 0f, 1f) };
        });
    }
}
