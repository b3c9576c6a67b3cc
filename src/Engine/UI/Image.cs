namespace Engine.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a plain colour filling the rect, optionally rounded and partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public float CornerRadius { get; set; }
    public bool PreserveAspect { get; set; }

    /// <summary>How much of the picture shows, 0 to 1 (for Horizontal and Vertical fills).</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0) return;
        var m = Transform.LocalToScreen;
        var r = Transform.LocalRect;
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0) return;
        RectF? source = null;
        if (PreserveAspect && Sprite is not null && Sprite.Height > 0 && r.Height > 0)
        {
            var aspect = (float)Sprite.Width / Sprite.Height;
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
            if (FillMethod == FillMethod.Vertical)
            {
                var h = r.Height * fill;
                r = r with { Y = r.Bottom - h, Height = h };
                if (Sprite is not null) source = new RectF(0, Sprite.Height * (1 - fill), Sprite.Width, Sprite.Height * fill);
            }
            else
            {
                r = r with { Width = r.Width * fill };
                if (Sprite is not null) source = new RectF(0, 0, Sprite.Width * fill, Sprite.Height);
            }
        }
        if (Sprite is null) ctx.FillRect(m, r, color, CornerRadius);
        else ctx.DrawSprite(Sprite, m, r, color, source);
    }
}
