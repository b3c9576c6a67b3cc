using System.Numerics;

namespace Engine.UI;

/// <summary>A line (or lines, split at '\n') of text aligned in the rect.</summary>
public class Text : Graphic
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 20;
    public FontAsset? Font { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float LineSpacing { get; set; } = 1.2f;

    public Text()
    {
        RaycastTarget = false;
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var color = Color with { A = Color.A * alpha };
        if (color.A <= 0 || string.IsNullOrEmpty(Value)) return;
        var m = Transform.LocalToScreen;
        var r = Transform.LocalRect;
        var lines = Value.Split('\n');
        var lineHeight = FontSize * LineSpacing;
        var total = lineHeight * (lines.Length - 1) + FontSize;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Bottom - total };
        foreach (var line in lines)
        {
            var size = ctx.MeasureText(Font, line, FontSize);
            var x = col switch { 0 => r.X, 1 => r.X + (r.Width - size.X) / 2, _ => r.Right - size.X };
            ctx.DrawText(Font, line, m, new Vector2(x, y), FontSize, color);
            y += lineHeight;
        }
    }
}
