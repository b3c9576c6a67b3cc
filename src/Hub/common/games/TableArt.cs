using Engine;
using Engine.Art;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>Pictures the game scenes build their tables from.</summary>
public static class TableArt
{
    /// <summary>How far a glow's soft edge reaches beyond the rect it surrounds.</summary>
    public const float GLOW_REACH = 22f;

    /// <summary>A hidden, transparent glow round a button's rect: the sliced "Glow/Rect" reaching <see cref="GLOW_REACH"/> beyond it.</summary>
    public static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour)
    {
        var r = UiRect.At(button.Position.X - GLOW_REACH, button.Position.Y - GLOW_REACH, button.Size.X + 2 * GLOW_REACH, button.Size.Y + 2 * GLOW_REACH);
        var image = Ui.Picture(parent, name, null, r, colour with { A = 0f });
        Ui.Sliced(image, host.Resources.Load<Sprite>("Glow/Rect"), ArtLibrary.GlowSlice, GLOW_REACH / ArtLibrary.GlowSlice.X);
        image.ScreenObject.SetActive(false);
        return image.ScreenObject;
    }
}
