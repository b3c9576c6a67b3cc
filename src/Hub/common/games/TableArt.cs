using Engine;
using Engine.Art;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>The pieces every table screen draws alike: the felt of a playing surface and the glow round a button.</summary>
public static class TableArt
{
    /// <summary>How far the sliced glow's soft edge reaches beyond its button.</summary>
    public const float GLOW_REACH = 22f;

    /// <summary>A felt surface with its lighter rim; it takes no pointer.</summary>
    public static void Felt(ScreenObject root, string name, UiRect rect, Theme theme)
    {
        var felt = Ui.Panel(root, name, rect, theme.FeltGreen, theme.Radius);
        felt.RaycastTarget = false;
        felt.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.FeltGreenRim;
            o.Thickness = 3;
            o.CornerRadius = theme.Radius;
        });
    }

    /// <summary>A glow round a button's rect, hidden and transparent until the screen lights it.</summary>
    public static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour)
    {
        var r = UiRect.At(button.Position.X - GLOW_REACH, button.Position.Y - GLOW_REACH, button.Size.X + 2 * GLOW_REACH, button.Size.Y + 2 * GLOW_REACH);
        var image = Ui.Picture(parent, name, null, r, colour with { A = 0f });
        Ui.Sliced(image, host.Resources.Load<Sprite>("Glow/Rect"), ArtLibrary.GlowSlice, GLOW_REACH / ArtLibrary.GlowSlice.X);
        image.ScreenObject.SetActive(false);
        return image.ScreenObject;
    }
}
