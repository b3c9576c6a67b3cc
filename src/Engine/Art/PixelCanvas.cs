using System.Numerics;

namespace Engine.Art;

/// <summary>Signed distances in pixels (negative inside) for the shapes the art is made of.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A ring of <paramref name="width"/> centred on radius <paramref name="r"/>.</summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2;

    public static float RoundRect(Vector2 p, RectF rect, float radius)
    {
        var c = rect.Center;
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var len = Vector2.Dot(ba, ba);
        var h = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / len, 0, 1);
        return (pa - ba * h).Length();
    }

    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float width) => Segment(p, a, b) - width / 2;

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if (c1 && c2 && c3 || !c1 && !c2 && !c3) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A wedge of a ring between two angles (degrees, clockwise from the right on screen, a0 &lt; a1).</summary>
    public static float AnnularSector(Vector2 p, Vector2 c, float r0, float r1, float a0, float a1)
    {
        var d = p - c;
        var len = d.Length();
        var ring = MathF.Max(r0 - len, len - r1);
        if (a1 - a0 >= 360f) return ring;
        var ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var rel = ((ang - a0) % 360f + 360f) % 360f;
        var inside = rel <= a1 - a0;
        var edge = MathF.Min(RayDistance(d, len, a0), RayDistance(d, len, a1));
        return MathF.Max(ring, inside ? -edge : edge);
    }

    private static float RayDistance(Vector2 d, float len, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var u = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return Vector2.Dot(d, u) < 0 ? len : MathF.Abs(u.X * d.Y - u.Y * d.X);
    }

    /// <summary>A heart with its point at the bottom, fitting a square of <paramref name="size"/> centred on c.</summary>
    public static float Heart(Vector2 p, Vector2 c, float size)
    {
        // The curve is defined for a unit heart with y up and the point at the origin.
        var q = new Vector2(MathF.Abs(p.X - c.X), -(p.Y - c.Y)) / size * 1.25f + new Vector2(0, 0.55f);
        float d;
        if (q.Y + q.X > 1f) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            var a = Vector2.DistanceSquared(q, new Vector2(0, 1));
            var m = 0.5f * MathF.Max(q.X + q.Y, 0);
            var b = Vector2.DistanceSquared(q, new Vector2(m, m));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * size / 1.25f;
    }

    public static float Rhombus(Vector2 p, Vector2 c, float halfW, float halfH)
    {
        Span<Vector2> v = [new(c.X, c.Y - halfH), new(c.X + halfW, c.Y), new(c.X, c.Y + halfH), new(c.X - halfW, c.Y)];
        return Polygon(p, v);
    }
}

/// <summary>
/// A CPU picture: straight RGBA in floats, shapes painted with anti-aliased edges from their signed distance
/// (coverage = 0.5 − distance, clamped), composited over what is there. <see cref="ToSprite"/> makes a sprite.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] m_Px;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        m_Px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public RectF Bounds => new(0, 0, Width, Height);
    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>Paints a shape: <paramref name="sdf"/> gives the distance at a pixel centre, <paramref name="paint"/> its colour.</summary>
    public void Fill(RectF area, Func<Vector2, float> sdf, Func<Vector2, Color> paint)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(area.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(area.Y) - 1);
        var x1 = Math.Min(Width, (int)MathF.Ceiling(area.Right) + 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling(area.Bottom) + 1);
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var cov = Math.Clamp(0.5f - sdf(p), 0f, 1f);
            if (cov <= 0) continue;
            var c = paint(p);
            Blend(x, y, c.R, c.G, c.B, c.A * cov);
        }
    }

    public void Fill(RectF area, Func<Vector2, float> sdf, Color color) => Fill(area, sdf, _ => color);

    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        var da = m_Px[i + 3];
        var oa = a + da * (1 - a);
        if (oa <= 0) return;
        m_Px[i] = (r * a + m_Px[i] * da * (1 - a)) / oa;
        m_Px[i + 1] = (g * a + m_Px[i + 1] * da * (1 - a)) / oa;
        m_Px[i + 2] = (b * a + m_Px[i + 2] * da * (1 - a)) / oa;
        m_Px[i + 3] = oa;
    }

    private static RectF Around(Vector2 c, float r) => new(c.X - r, c.Y - r, r * 2, r * 2);

    public void Circle(Vector2 c, float r, Color color) => Fill(Around(c, r + 1), p => Sdf.Circle(p, c, r), color);
    public void Circle(Vector2 c, float r, Func<Vector2, Color> paint) => Fill(Around(c, r + 1), p => Sdf.Circle(p, c, r), paint);

    public void Ring(Vector2 c, float r, float width, Color color) => Fill(Around(c, r + width), p => Sdf.Ring(p, c, r, width), color);

    public void RoundRect(RectF rect, float radius, Color color) => Fill(rect, p => Sdf.RoundRect(p, rect, radius), color);
    public void RoundRect(RectF rect, float radius, Func<Vector2, Color> paint) => Fill(rect, p => Sdf.RoundRect(p, rect, radius), paint);

    /// <summary>An outline of a rounded rect, drawn inside its edge.</summary>
    public void StrokeRoundRect(RectF rect, float radius, float width, Color color)
        => Fill(rect, p => MathF.Abs(Sdf.RoundRect(p, rect, radius) + width / 2) - width / 2, color);

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var area = new RectF(MathF.Min(a.X, b.X) - width, MathF.Min(a.Y, b.Y) - width, MathF.Abs(a.X - b.X) + width * 2, MathF.Abs(a.Y - b.Y) + width * 2);
        Fill(area, p => Sdf.Capsule(p, a, b, width), color);
    }

    public void Polygon(Vector2[] points, Color color) => Polygon(points, _ => color);

    public void Polygon(Vector2[] points, Func<Vector2, Color> paint)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), p => Sdf.Polygon(p, points), paint);
    }

    public void Sector(Vector2 c, float r0, float r1, float a0, float a1, Color color)
        => Fill(Around(c, r1 + 1), p => Sdf.AnnularSector(p, c, r0, r1, a0, a1), color);

    /// <summary>A soft glow: alpha falls from the centre to nothing at the radius.</summary>
    public void Glow(Vector2 c, float r, Color color, float falloff = 2f)
    {
        Fill(Around(c, r), p => Sdf.Circle(p, c, r), p =>
        {
            var t = Math.Clamp(Vector2.Distance(p, c) / r, 0, 1);
            return color with { A = color.A * MathF.Pow(1 - t, falloff) };
        });
    }

    /// <summary>Text in the stroke font, centred on a point, <paramref name="height"/> pixels tall, turned by an angle.</summary>
    public void Text(string text, Vector2 center, float height, Color color, float weight = 0.16f, float angleDegrees = 0, float maxWidth = 0)
        => StrokeFont.Draw(this, text, center, height, color, weight, angleDegrees, maxWidth);

    /// <summary>A vertical gradient paint between two colours across a rect.</summary>
    public static Func<Vector2, Color> Vertical(RectF r, Color top, Color bottom)
        => p => Color.Lerp(top, bottom, (p.Y - r.Y) / MathF.Max(1, r.Height));

    public static Func<Vector2, Color> Radial(Vector2 c, float r, Color inner, Color outer)
        => p => Color.Lerp(inner, outer, Vector2.Distance(p, c) / MathF.Max(1, r));

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < m_Px.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(m_Px[i] * 255f), 0, 255);
        return new Sprite(name, Width, Height, bytes);
    }

    /// <summary>The colour at a pixel (tests).</summary>
    public Color this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Color(m_Px[i], m_Px[i + 1], m_Px[i + 2], m_Px[i + 3]);
        }
    }
}
