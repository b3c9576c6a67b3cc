using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>The pieces every table game's screen is drawn with: felt, total boxes, result cells, tabs and button glows.</summary>
public static class TableLook
{
    /// <summary>How far a button's glow reaches beyond the button.</summary>
    public const float GLOW_REACH = 22f;

    /// <summary>A playing surface with its lighter rim.</summary>
    public static Image Felt(ScreenObject root, string name, UiRect rect, Theme theme)
    {
        var felt = Ui.Panel(root, name, rect, theme.FeltGreen, theme.Radius);
        felt.RaycastTarget = false;
        felt.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.FeltGreenRim;
            o.Thickness = 3;
            o.CornerRadius = theme.Radius;
        });
        return felt;
    }

    /// <summary>A captioned box with one large number (the total stake, the win).</summary>
    public static Text TotalBox(ScreenObject root, Theme theme, string name, string caption, string valueName, UiRect rect, Color colour)
    {
        var box = Ui.Panel(root, name, rect, theme.Background with { A = 0.6f }, theme.Radius);
        box.RaycastTarget = false;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(14, 6, 200, 16), theme.Micro, theme.TextSecondary);
        var value = Ui.Label(box.ScreenObject, valueName, "", UiRect.At(14, 20, 200, 36), theme.Title, colour);
        value.Bold = true;
        return value;
    }

    /// <summary>A tab button with the marker the info panel lights on the chosen one.</summary>
    public static Button Tab(ScreenObject parent, Theme theme, string name, string text, UiRect rect)
    {
        var tab = Ui.Button(parent, name, text, rect, ButtonStyle.Secondary, theme.Micro);
        var marker = Ui.Panel(tab.ScreenObject, "Marker", UiRect.Bottom(3, 14, 14, 2), theme.Gold, 1.5f);
        marker.RaycastTarget = false;
        return tab;
    }

    /// <summary>A hidden glow round a button's rect, reaching <see cref="GLOW_REACH"/> beyond it.</summary>
    public static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour)
    {
        var r = UiRect.At(button.Position.X - GLOW_REACH, button.Position.Y - GLOW_REACH, button.Size.X + 2 * GLOW_REACH, button.Size.Y + 2 * GLOW_REACH);
        var image = Ui.Picture(parent, name, null, r, colour with { A = 0f });
        Ui.Sliced(image, host.Resources.Load<Sprite>("Glow/Rect"), ArtLibrary.GlowSlice, GLOW_REACH / ArtLibrary.GlowSlice.X);
        image.ScreenObject.SetActive(false);
        return image.ScreenObject;
    }

    /// <summary>The balance of the top bar at <paramref name="x"/>: its caption and the "Coins" text.</summary>
    public static Text Balance(ScreenObject bar, Theme theme, float x)
    {
        Ui.Label(bar, "BalanceCaption", "BALANCE", UiRect.At(x, 8, 200, 16), theme.Micro, theme.TextSecondary);
        var coins = Ui.Label(bar, "Coins", "0.00", UiRect.At(x, 24, 220, 34), theme.Title, theme.Text);
        coins.Bold = true;
        return coins;
    }

    /// <summary>
    /// The round clock of the top bar at <paramref name="x"/>: a round face with its caption, and the warning glow
    /// (hidden) that blinks in the last seconds.
    /// </summary>
    public static (Text Timer, ScreenObject Glow) Clock(EngineHost host, ScreenObject bar, Theme theme, float x, float height)
    {
        var clock = Ui.Node(bar, "Clock", UiRect.At(x, 0, 200, height));
        var glow = Ui.Picture(clock, "TimerGlow", host.Resources.Load<Sprite>("Glow/Ring"), UiRect.At(110, -14, 92, 92), theme.Warning);
        glow.ScreenObject.SetActive(false);
        var face = Ui.Panel(clock, "ClockFace", UiRect.At(128, 4, 56, 56), theme.Background, 28);
        face.RaycastTarget = false;
        face.ScreenObject.AddComponent<Outline>(o =>
        {
            o.Color = theme.Gold;
            o.Thickness = 2;
            o.CornerRadius = 28;
        });
        Ui.Label(clock, "ClockCaption", "TIME LEFT", UiRect.At(0, 0, 116, height), theme.Micro, theme.TextSecondary, TextAlign.MiddleRight);
        var timer = Ui.Label(face.ScreenObject, "TimerText", "", UiRect.Stretch(), theme.Title, theme.Text, TextAlign.MiddleCenter);
        timer.Bold = true;
        return (timer, glow.ScreenObject);
    }

    /// <summary>The pointer over a wheel's top: at rest, and lit red (hidden) for the result blink.</summary>
    public static (ScreenObject AtRest, ScreenObject Lit) Pins(EngineHost host, ScreenObject wheelArea, Theme theme)
    {
        Sprite? Art(string name) => host.Resources.Load<Sprite>(name);
        var pins = Ui.Node(wheelArea, "Pins", UiRect.Anchored(new Vector2(0.5f, 0), 0, -26, 36, 44, new Vector2(0.5f, 0)));
        var rest = Ui.Picture(pins, "DefaultPin", Art("Wheels/Pointer"), UiRect.Stretch(), preserveAspect: true).ScreenObject;
        var redGlow = Ui.Picture(pins, "RedPin", Art("Glow/Soft"), UiRect.Center(70, 70, 0, 4), theme.Negative);
        Ui.Picture(redGlow.ScreenObject, "RedPointer", Art("Wheels/Pointer"), UiRect.Center(36, 44, 0, -4), Color.FromHex("#FF8A80"), preserveAspect: true);
        redGlow.ScreenObject.SetActive(false);
        return (rest, redGlow.ScreenObject);
    }
}
