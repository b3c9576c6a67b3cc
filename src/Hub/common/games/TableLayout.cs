using Engine;
using Engine.Art;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>The drawn pieces every table screen is laid out with: a felt surface, a caption-and-number box, a button's glow.</summary>
public static class TableLayout
{
    /// <summary>A playing surface: the felt colour inside a rim of its lighter shade.</summary>
    public static Image Felt(ScreenObject root, string name, UiRect rect, Color felt, Color rim, float radius)
    {
        var surface = Ui.Panel(root, name, rect, felt, radius);
        surface.RaycastTarget = false;
        surface.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = rim;
            o.Thickness = 3;
            o.CornerRadius = radius;
        });
        return surface;
    }

    /// <summary>A box of a small caption over a large number (the total stake, the win); returns the number's text.</summary>
    public static Text Total(ScreenObject parent, Theme theme, string name, string caption, UiRect rect, Color colour, string valueName)
    {
        var box = Ui.Panel(parent, name, rect, theme.Background with { A = 0.6f }, theme.Radius);
        box.RaycastTarget = false;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(14, 6, 200, 16), theme.Micro, theme.TextSecondary);
        var value = Ui.Label(box.ScreenObject, valueName, "", UiRect.At(14, 20, 200, 36), theme.Title, colour);
        value.Bold = true;
        return value;
    }

    /// <summary>A glow round a button's rect, hidden: the sliced glow's soft edge reaches <paramref name="reach"/> beyond it.</summary>
    public static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour, float reach)
    {
        var r = UiRect.At(button.Position.X - reach, button.Position.Y - reach, button.Size.X + 2 * reach, button.Size.Y + 2 * reach);
        var image = Ui.Picture(parent, name, null, r, colour with { A = 0f });
        Ui.Sliced(image, host.Resources.Load<Sprite>("Glow/Rect"), ArtLibrary.GlowSlice, reach / ArtLibrary.GlowSlice.X);
        image.ScreenObject.SetActive(false);
        return image.ScreenObject;
    }
}
