using System.Numerics;

namespace Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (needs <see cref="Image.SliceBorder"/>).</summary>
    Sliced,

    /// <summary>Shown in part by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>A sprite or a plain colour filling the rect, optionally rounded, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> (a button's sprite swap sets it).</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }

    /// <summary>Slice insets in sprite pixels (left, top, right, bottom) for <see cref="ImageType.Sliced"/>.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Rect units per sprite pixel for the slice corners.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>How much of the picture shows, 0 to 1. Any value below 1 fills, whatever <see cref="Type"/> says.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Radial fill: clockwise from the top (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Horizontal fill grows from the right, vertical fill from the top (instead of left and bottom).</summary>
    public bool FillFromEnd { get; set; }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0) return;
        var m = Transform.LocalToScreen;
        var r = Transform.LocalRect;
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0) return;
        var sprite = ActiveSprite;
        if (PreserveAspect && sprite is not null && sprite.Height > 0 && r.Height > 0)
        {
            var aspect = (float)sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = r with { X = r.X + (r.Width - w) / 2, Width = w };
            }
            else
            {
                var h = r.Width / aspect;
                r = r with { Y = r.Y + (r.Height - h) / 2, Height = h };
            }
        }
        if (fill < 1f)
        {
            DrawFilled(ctx, m, r, sprite, color, fill);
            return;
        }
        if (sprite is null) ctx.FillRect(m, r, color, CornerRadius);
        else if (Type == ImageType.Sliced && SliceBorder != Vector4.Zero) DrawSliced(ctx, m, r, sprite, color);
        else ctx.DrawSprite(sprite, m, r, color);
    }

    private void DrawFilled(IDrawContext ctx, in Matrix3x2 m, RectF r, Sprite? sprite, Color color, float fill)
    {
        switch (FillMethod)
        {
            case FillMethod.Vertical:
            {
                // Fills from the bottom up (or top down from the end).
                var h = r.Height * fill;
                var dst = FillFromEnd ? r with { Height = h } : r with { Y = r.Bottom - h, Height = h };
                if (sprite is null) { ctx.FillRect(m, dst, color, CornerRadius); return; }
                var sh = sprite.Height * fill;
                var src = FillFromEnd ? new RectF(0, 0, sprite.Width, sh) : new RectF(0, sprite.Height - sh, sprite.Width, sh);
                ctx.DrawSprite(sprite, m, dst, color, src);
                return;
            }
            case FillMethod.Radial360:
            {
                var sweep = 360f * fill * (FillClockwise ? 1 : -1);
                if (sprite is null) ctx.FillSector(m, r, -90f, sweep, color);
                else ctx.DrawSpriteSector(sprite, m, r, color, -90f, sweep);
                return;
            }
            default:
            {
                var w = r.Width * fill;
                var dst = FillFromEnd ? r with { X = r.Right - w, Width = w } : r with { Width = w };
                if (sprite is null) { ctx.FillRect(m, dst, color, CornerRadius); return; }
                var sw = sprite.Width * fill;
                var src = FillFromEnd ? new RectF(sprite.Width - sw, 0, sw, sprite.Height) : new RectF(0, 0, sw, sprite.Height);
                ctx.DrawSprite(sprite, m, dst, color, src);
                return;
            }
        }
    }

    private void DrawSliced(IDrawContext ctx, in Matrix3x2 m, RectF r, Sprite sprite, Color color)
    {
        var b = SliceBorder;
        var s = SliceScale;
        // Corners shrink together when the rect is smaller than the two borders.
        var fitX = MathF.Min(1f, r.Width / MathF.Max(1e-3f, (b.X + b.Z) * s));
        var fitY = MathF.Min(1f, r.Height / MathF.Max(1e-3f, (b.Y + b.W) * s));
        var fit = MathF.Min(fitX, fitY);
        float l = b.X * s * fit, t = b.Y * s * fit, rr = b.Z * s * fit, bb = b.W * s * fit;
        Span<float> dx = [r.X, r.X + l, r.Right - rr, r.Right];
        Span<float> dy = [r.Y, r.Y + t, r.Bottom - bb, r.Bottom];
        Span<float> sx = [0, b.X, sprite.Width - b.Z, sprite.Width];
        Span<float> sy = [0, b.Y, sprite.Height - b.W, sprite.Height];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var dst = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
            var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            if (dst.Width <= 0 || dst.Height <= 0 || src.Width <= 0 || src.Height <= 0) continue;
            ctx.DrawSprite(sprite, m, dst, color, src);
        }
    }
}
