using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;

namespace Hub.Common.Games;

/// <summary>The controls of a table game's bottom bar, as <see cref="TableLayout.ActionButtons"/> lays them out.</summary>
public sealed record TableButtons(Button Clear, Button Double, ScreenObject? CancelGlow, Button Cancel, ScreenObject BetOkGlow, ScreenObject PrevGlow,
    Button BetOk, Button Rebet, ScreenObject TakeGlow, Button Take);

/// <summary>The clock of a table game's top bar: its text and the glow that blinks in the last seconds.</summary>
public sealed record TableClock(Text Timer, ScreenObject Glow);

/// <summary>
/// The shared look of the table games at 1024x768 (look.md): the top bar with the title, the balance, the clock and
/// Exit; the felts; the value boxes; the info panel's tabs; the bottom bar with the message line, the chips and the
/// action buttons; the cover, the not-enough pop-up and the loader. Each game's scene lays out its own play area.
/// </summary>
public static class TableLayout
{
    public const float SCREEN_W = 1024, SCREEN_H = 768, TOP = 64, BOTTOM = 96, MESSAGE = 36;
    public const float GLOW_REACH = 22f;
    public const float CHIP = 60, CHIP_GAP = 6;

    public static Sprite? Art(EngineHost host, string name) => host.Resources.Load<Sprite>(name);

    /// <summary>A playing surface with its lighter rim.</summary>
    public static Image Felt(ScreenObject root, Theme theme, string name, UiRect rect)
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

    /// <summary>The top bar's panel and rule; its title, balance and clock are added to it.</summary>
    public static ScreenObject TopBar(ScreenObject root, Theme theme)
    {
        var bar = Ui.Panel(root, "TopBar", UiRect.Top(TOP), theme.Panel, 0);
        bar.RaycastTarget = false;
        Ui.Panel(bar.ScreenObject, "TopRule", UiRect.Bottom(2), theme.Border, 0).RaycastTarget = false;
        return bar.ScreenObject;
    }

    /// <summary>The balance under its caption, left of centre.</summary>
    public static Text Balance(ScreenObject bar, Theme theme, float x, float width = 220, float captionWidth = 200)
    {
        Ui.Label(bar, "BalanceCaption", "BALANCE", UiRect.At(x, 8, captionWidth, 16), theme.Micro, theme.TextSecondary);
        var coins = Ui.Label(bar, "Coins", "0.00", UiRect.At(x, 24, width, 34), theme.Title, theme.Text);
        coins.Bold = true;
        return coins;
    }

    /// <summary>The clock at <paramref name="x"/>: a round face with the warning glow that blinks in the last seconds.</summary>
    public static TableClock Clock(EngineHost host, ScreenObject bar, Theme theme, float x = 560, float height = TOP)
    {
        var clock = Ui.Node(bar, "Clock", UiRect.At(x, 0, 200, height));
        var glow = Ui.Picture(clock, "TimerGlow", Art(host, "Glow/Ring"), UiRect.At(110, -14, 92, 92), theme.Warning);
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
        return new TableClock(timer, glow.ScreenObject);
    }

    /// <summary>Exit, at the top bar's right end (or at <paramref name="rect"/>).</summary>
    public static Button CloseButton(ScreenObject bar, Theme theme, UiRect? rect = null)
        => Ui.Button(bar, "CloseButton", "✕  EXIT", rect ?? UiRect.At(SCREEN_W - 136, 8, 120, 48), ButtonStyle.Secondary, theme.Small);

    /// <summary>A boxed amount under its caption (the total bet, the win).</summary>
    public static Text ValueBox(ScreenObject root, Theme theme, string name, string caption, UiRect rect, Color colour, string valueName)
    {
        var box = Ui.Panel(root, name, rect, theme.Background with { A = 0.6f }, theme.Radius);
        box.RaycastTarget = false;
        var inner = rect.Size.X - 24;
        Ui.Label(box.ScreenObject, name + "Caption", caption, UiRect.At(14, 6, inner, 16), theme.Micro, theme.TextSecondary);
        var value = Ui.Label(box.ScreenObject, valueName, "", UiRect.At(14, 20, inner, 36), theme.Title, colour);
        value.Bold = true;
        return value;
    }

    /// <summary>A tab of the info panel, with the marker that shows it is chosen.</summary>
    public static Button Tab(ScreenObject parent, Theme theme, string name, string text, UiRect rect)
    {
        var tab = Ui.Button(parent, name, text, rect, ButtonStyle.Secondary, theme.Micro);
        Ui.Panel(tab.ScreenObject, "Marker", UiRect.Bottom(3, 14, 14, 2), theme.Gold, 1.5f).RaycastTarget = false;
        return tab;
    }

    /// <summary>The info panel's box with its two tabs, the recent results' and the rules'; the game fills the tabs' pages.</summary>
    public static ScreenObject InfoPanel(ScreenObject root, Theme theme, UiRect rect, out Button historyTab, out Button rulesTab)
    {
        var panel = Ui.Panel(root, "InfoPanel", rect, theme.Background with { A = 0.6f }, theme.Radius);
        panel.RaycastTarget = false;
        var p = panel.ScreenObject;
        historyTab = Tab(p, theme, "HistoryTab", "LAST RESULTS", UiRect.At(8, 8, 150, 30));
        rulesTab = Tab(p, theme, "RulesTab", "HOW TO PLAY", UiRect.At(164, 8, 150, 30));
        return p;
    }

    /// <summary>The message line above the bottom bar, and the bar itself.</summary>
    public static ScreenObject BottomBar(ScreenObject root, Theme theme, out Text message)
    {
        message = Ui.Label(root, "BottomMessage", "", UiRect.At(0, SCREEN_H - BOTTOM - MESSAGE, SCREEN_W, MESSAGE), theme.Body, theme.Text,
            TextAlign.MiddleCenter);
        message.Bold = true;
        return Bar(root, theme);
    }

    /// <summary>The bottom bar with its top rule, for a scene that lays its message line its own way.</summary>
    public static ScreenObject Bar(ScreenObject root, Theme theme)
    {
        var bar = Ui.Panel(root, "BottomBar", UiRect.Bottom(BOTTOM), theme.Panel, 0);
        bar.RaycastTarget = false;
        Ui.Panel(bar.ScreenObject, "BottomRule", UiRect.Top(2), theme.Border, 0).RaycastTarget = false;
        return bar.ScreenObject;
    }

    /// <summary>
    /// The chips in a row from the bar's left, each named by its value ("Bet" or another prefix), with a
    /// <see cref="Engine.UI.Button"/> that calls <paramref name="chosen"/>; the chip of 1 starts enlarged. A chip is
    /// <paramref name="size"/> square, <paramref name="gap"/> from the next.
    /// </summary>
    public static List<Button> Chips(ScreenObject bar, IReadOnlyList<int> values, string prefix, Action<int, ScreenObject> chosen, Action<int, Button>? made = null,
        float size = CHIP, float gap = CHIP_GAP)
    {
        var chips = new List<Button>();
        for (var i = 0; i < values.Count; i++)
        {
            var value = values[i];
            var button = Ui.Chip(bar, prefix + value.ToString(CultureInfo.InvariantCulture), value, UiRect.At(16 + i * (size + gap), (BOTTOM - size) / 2, size, size));
            var chipObject = button.ScreenObject;
            button.OnClick.AddListener(() => chosen(value, chipObject));
            if (value == 1) chipObject.Transform.LocalScale = new Vector2(1.1f, 1.1f);
            made?.Invoke(value, button);
            chips.Add(button);
        }
        return chips;
    }

    /// <summary>
    /// Clear, Double, Undo, Bet OK (sharing its place with Rebet) and Take, right of the chips, with their glows; Undo's
    /// glow only where <paramref name="cancelGlow"/>.
    /// </summary>
    public static TableButtons ActionButtons(EngineHost host, ScreenObject bar, Theme theme, int chipCount, bool cancelGlow = true)
    {
        var x = 16 + chipCount * (CHIP + CHIP_GAP) + 10;
        const float h = 56, y = (BOTTOM - h) / 2;
        var clear = Ui.Button(bar, "ClearButton", "CLEAR", UiRect.At(x, y, 78, h), ButtonStyle.Secondary, theme.Small);
        x += 84;
        var doubling = Ui.Button(bar, "DoubleButton", "DOUBLE", UiRect.At(x, y, 82, h), ButtonStyle.Secondary, theme.Small);
        x += 88;
        var undoGlow = cancelGlow ? GlowBehind(host, bar, "CancelGlow", UiRect.At(x, y, 78, h), theme.Warning) : null;
        var cancel = Ui.Button(bar, "CancelButton", "UNDO", UiRect.At(x, y, 78, h), ButtonStyle.Secondary, theme.Small);
        x += 84;
        var betOkGlow = GlowBehind(host, bar, "BetOkGlow", UiRect.At(x, y, 100, h), theme.Positive);
        var prevGlow = GlowBehind(host, bar, "PrevGlow", UiRect.At(x, y, 100, h), theme.Gold);
        var betOk = Ui.Button(bar, "BetOkButton", "BET OK", UiRect.At(x, y, 100, h), ButtonStyle.Primary, theme.Body);
        var rebet = Ui.Button(bar, "RebetButton", "REBET", UiRect.At(x, y, 100, h), ButtonStyle.Primary, theme.Body);
        x += 106;
        var takeGlow = GlowBehind(host, bar, "TakeGlow", UiRect.At(x, y, 88, h), theme.Gold);
        var take = Ui.Button(bar, "TakeButton", "TAKE", UiRect.At(x, y, 88, h), ButtonStyle.Gold, theme.Body);
        return new TableButtons(clear, doubling, undoGlow, cancel, betOkGlow, prevGlow, betOk, rebet, takeGlow, take);
    }

    /// <summary>A glow round a button's rect: the sliced glow's soft edge reaches <see cref="GLOW_REACH"/> beyond it.</summary>
    public static ScreenObject GlowBehind(EngineHost host, ScreenObject parent, string name, UiRect button, Color colour)
    {
        var r = UiRect.At(button.Position.X - GLOW_REACH, button.Position.Y - GLOW_REACH, button.Size.X + 2 * GLOW_REACH, button.Size.Y + 2 * GLOW_REACH);
        var image = Ui.Picture(parent, name, null, r, colour with { A = 0f });
        Ui.Sliced(image, Art(host, "Glow/Rect"), ArtLibrary.GlowSlice, GLOW_REACH / ArtLibrary.GlowSlice.X);
        image.ScreenObject.SetActive(false);
        return image.ScreenObject;
    }

    /// <summary>The pointer over a wheel's top: at rest, and lit red (hidden) for the result blink.</summary>
    public static (ScreenObject AtRest, ScreenObject Lit) Pins(EngineHost host, ScreenObject wheelArea, Theme theme)
    {
        var pins = Ui.Node(wheelArea, "Pins", UiRect.Anchored(new Vector2(0.5f, 0), 0, -26, 36, 44, new Vector2(0.5f, 0)));
        var rest = Ui.Picture(pins, "DefaultPin", Art(host, "Wheels/Pointer"), UiRect.Stretch(), preserveAspect: true).ScreenObject;
        var redGlow = Ui.Picture(pins, "RedPin", Art(host, "Glow/Soft"), UiRect.Center(70, 70, 0, 4), theme.Negative);
        Ui.Picture(redGlow.ScreenObject, "RedPointer", Art(host, "Wheels/Pointer"), UiRect.Center(36, 44, 0, -4), Color.FromHex("#FF8A80"), preserveAspect: true);
        redGlow.ScreenObject.SetActive(false);
        return (rest, redGlow.ScreenObject);
    }

    /// <summary>
    /// Over the table: the cover that blocks touches until the clock has ticked (returned), the not-enough pop-up
    /// (<paramref name="popup"/>) and the loader the round-timer socket shows while it connects.
    /// </summary>
    public static ScreenObject Overlays(EngineHost host, ScreenObject overlay, Theme theme, out ScreenObject popup)
    {
        var noTouch = Ui.Panel(overlay, "NoTouch", UiRect.Stretch(), Color.Clear, 0);
        noTouch.RaycastTarget = true;

        var box = Ui.Panel(overlay, "NotEnoughCoins", UiRect.Center(360, 120), theme.Panel, theme.Radius);
        Ui.Label(box.ScreenObject, "Text", "Score Insufficient.", UiRect.Stretch(), theme.Title, theme.Warning, TextAlign.MiddleCenter).Bold = true;
        popup = box.ScreenObject;

        var loader = Ui.Panel(overlay, "Loader", UiRect.Stretch(), theme.Background with { A = 0.75f }, 0);
        Ui.Label(loader.ScreenObject, "LoaderText", "Connecting...", UiRect.Center(400, 60), theme.Title, theme.Text, TextAlign.MiddleCenter);
        new ScreenObject(host, "SocketUILoaderBinder").AddComponent<SocketUILoaderBinder>(b => b.m_Loader = loader.ScreenObject);
        return noTouch.ScreenObject;
    }
}
