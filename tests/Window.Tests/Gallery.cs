/*
 * Fills a scene with sample content for looking at: one page of interface widgets with fixed texts
 * and states, and one page of card, icon, picture and effect sprites. Both pages take the theme
 * and the resources from the host, call Root for a canvas with a background, and then place their
 * objects at fixed coordinates. Later objects lie over earlier ones, so the order of creation
 * matters wherever things overlap. Sprites are loaded by path, and many paths are put together
 * from ArtLibrary's lists, so names there and here must agree. No handlers are attached to the
 * controls on these pages.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.UI;

namespace Window.Tests;

/// <summary>Two test scenes that show every widget, chip, card and wheel at the 1024x768 reference size.</summary>
internal static class Gallery
{
    /// <summary>Builds the widget page; returns the text field that the test focuses.</summary>
    public static InputField Widgets(EngineHost host)
    {
        var theme = Ui.ThemeOf(host);
        var root = Root(theme);
        var res = host.Resources;

        // Top bar: title, balance, timer, history strip.
        var bar = Ui.Panel(root, "TopBar", UiRect.Top(theme.TopBar), theme.Panel, 0);
        Ui.Label(bar.ScreenObject, "Title", "Zel Target", UiRect.At(16, 0, 200, 64), theme.Title, theme.Text);
        // The inline tags apply to the word Balance only, making it smaller and grey, while the
        // amount keeps the label's own size and gold colour.
        Ui.Label(bar.ScreenObject, "Balance", "<color=#AAB3CF><size=16>Balance</size></color> 12,345.50", UiRect.At(220, 0, 260, 64), theme.Title, theme.Gold);
        Ui.Label(bar.ScreenObject, "Timer", "00:42", UiRect.At(500, 0, 140, 64), theme.Display, theme.Warning, TextAlign.MiddleCenter);
        // Hung from the middle of the bar's right edge, 16 units in. Seven cells of 36 with six
        // gaps of 6 need 288 units, so they fit the 300 given here, but an eighth would not.
        var strip = Ui.Node(bar.ScreenObject, "History", UiRect.Anchored(new Vector2(1, 0.5f), -16, 0, 300, 40));
        strip.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 6; g.ChildAlignment = TextAlign.MiddleRight; });
        foreach (var n in new[] { 7, 2, 9, 0, 4, 4, 1 })
        {
            // The cell's position is left at zero because the layout group sets it. Even numbers
            // are green and odd ones red, and 0 counts as even.
            var cell = Ui.Panel(strip, "Cell", UiRect.At(0, 0, 36, 36), n % 2 == 0 ? theme.FeltGreen : theme.FeltRed, 8);
            Ui.Label(cell.ScreenObject, "N", n.ToString(CultureInfo.InvariantCulture), UiRect.Stretch(), theme.Body, theme.Text, TextAlign.MiddleCenter);
        }

        // Buttons in each style and state.
        var left = Ui.Node(root, "Left", UiRect.At(16, 80, 520, 600));
        // Steps by 128, a button width of 116 plus a gap of 12. The fourth button therefore ends
        // at 500, inside the 520-wide column.
        var x = 0f;
        foreach (var (label, style) in new[] { ("Bet OK", ButtonStyle.Primary), ("Clear", ButtonStyle.Secondary), ("Take", ButtonStyle.Gold), ("Logout", ButtonStyle.Danger) })
        {
            Ui.Button(left, label, label, UiRect.At(x, 0, 116, 48), style);
            x += 128;
        }
        var off = Ui.Button(left, "Disabled", "Rebet", UiRect.At(0, 60, 116, 48));
        off.Interactable = false;
        // Called after the flag is changed, so that the button's look is brought in line with its
        // disabled state.
        off.RefreshLook();
        // The glow reaches 20 units beyond the Take button on all sides: 116x48 becomes 156x88,
        // and the position moves from (128, 60) to (108, 40). It has to be created before the
        // button in order to lie behind it.
        var glowImage = Ui.Picture(left, "TakeGlow", res.Load<Sprite>("Glow/Rect"), UiRect.At(128 - 20, 40, 156, 88), theme.Gold with { A = 0.9f });
        Ui.Sliced(glowImage, glowImage.Sprite, ArtLibrary.GlowSlice, 0.5f);
        Ui.Button(left, "Take2", "Take", UiRect.At(128, 60, 116, 48), ButtonStyle.Gold);
        Ui.Button(left, "Hovered", "Hover", UiRect.At(256, 60, 116, 48));
        Ui.Button(left, "Icon", "", UiRect.At(384, 60, 48, 48), ButtonStyle.Secondary);
        // Finds the button just made by its name. The null check is suppressed, so renaming the
        // button without changing this string fails here.
        Ui.Picture(left.FindChild("Icon")!, "Glyph", res.Load<Sprite>("Icons/Sound"), UiRect.Center(28, 28), theme.Text);

        // Toggles and text fields.
        Ui.Toggle(left, "Zoom", "Wheel Zoom: ON", UiRect.At(0, 124, 240, 32), isOn: true);
        Ui.Toggle(left, "Auto", "Auto Bet", UiRect.At(256, 124, 240, 32));
        var id = Ui.Input(left, "LoginId", UiRect.At(0, 168, 240, 48), "Login ID", ContentType.IntegerNumber, 8);
        // Sets the sample text without raising the change notification, as for the other filled
        // fields.
        id.SetTextWithoutNotify("12345678");
        var pw = Ui.Input(left, "Password", UiRect.At(256, 168, 240, 48), "Password", ContentType.Password, 15);
        pw.AsteriskChar = '\u2022';
        pw.SetTextWithoutNotify("secret");
        var focused = Ui.Input(left, "Focused", UiRect.At(0, 228, 240, 48), "Message");
        focused.SetTextWithoutNotify("Select this");
        Ui.Input(left, "Empty", UiRect.At(256, 228, 240, 48), "Mobile No.", ContentType.IntegerNumber, 10);

        // Rich text, fills, messages.
        Ui.Label(left, "Rich", "<color=#F5C542>Congratulations!!!</color> You Win <size=28><b>500</b></size>", UiRect.At(0, 288, 500, 36), theme.Body);
        Ui.Label(left, "Voffset", "Preview: <voffset=0.25em>..</voffset>b", UiRect.At(0, 324, 240, 30), theme.Small, theme.TextSecondary);
        Ui.Label(left, "Offline", "Could Not Connect To Server", UiRect.At(256, 324, 260, 30), theme.Small, theme.Negative);
        var track = Ui.Panel(left, "Track", UiRect.At(0, 364, 240, 16), theme.Border, 8);
        var fill = Ui.Panel(track.ScreenObject, "Fill", UiRect.Stretch(), theme.Positive, 8);
        // Shows 70 percent of the bar, or 168 of the track's 240 units. The fill stretches over
        // the whole track, and this amount alone sets the visible length.
        fill.FillAmount = 0.7f;
        var ring = Ui.Picture(left, "RingBack", null, UiRect.At(268, 350, 48, 48), theme.Border);
        // Half of the 48-unit side, which turns the square into a circle.
        ring.CornerRadius = 24;
        var radial = Ui.Picture(left, "Radial", null, UiRect.At(268, 350, 48, 48), theme.Warning);
        radial.FillMethod = FillMethod.Radial360;
        // With the radial method the amount is a share of a full turn, so 0.65 covers 234 degrees
        // of the same square as the ring beneath.
        radial.FillAmount = 0.65f;
        var micro = Ui.Label(left, "Micro", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(330, 350, 190, 48), theme.Micro, theme.TextSecondary);
        micro.WordWrap = true;

        // A scroll view of wallet rows, clipped.
        var scroll = Ui.ScrollView(left, "Transfers", UiRect.At(0, 410, 500, 180), spacing: 6);
        var listBack = scroll.ScreenObject.AddComponent<Outline>(o => { o.Color = theme.Border; o.CornerRadius = 12; });
        _ = listBack;
        // Eight rows of 44 with gaps of 6 come to 394 units, more than twice the 180-unit view, so
        // there is content to scroll and to clip.
        for (var i = 0; i < 8; i++)
        {
            var row = Ui.Panel(scroll.Content!.ScreenObject, $"Row{i}", UiRect.At(0, 0, 100, 44), i % 2 == 0 ? theme.Panel : theme.Background, 10);
            // For i = 2 this reads "From 100002" and 375.00. The right inset of 120 keeps the text
            // clear of the 100-wide button and its margin of 6.
            Ui.Label(row.ScreenObject, "From", $"From 1000{i:00}  \u2192  {(i + 1) * 125}.00", UiRect.Stretch(12, 0, 120, 0), theme.Small);
            Ui.Button(row.ScreenObject, "Receive", "Receive", UiRect.Anchored(new Vector2(1, 0.5f), -6, 0, 100, 34), ButtonStyle.Primary, theme.Small);
        }
        // The position is a fraction of the scrollable range, so it is set once the rows exist. A
        // value between the two ends leaves rows hidden both above and below.
        scroll.VerticalNormalizedPosition = 0.7f;

        // Wheels.
        var right = Ui.Node(root, "Right", UiRect.At(552, 80, 460, 590));
        Ui.Picture(right, "TargetWheel", res.Load<Sprite>("Wheels/Target"), UiRect.At(0, 20, 220, 220));
        // Centred over the wheel: 96 plus half of 28 is 110, which is half the wheel's width of
        // 220. It comes after the wheel so that it lies on top of the rim.
        Ui.Picture(right, "Pointer", res.Load<Sprite>("Wheels/Pointer"), UiRect.At(96, 4, 28, 35));
        Ui.Picture(right, "Roulette", res.Load<Sprite>("Wheels/Roulette"), UiRect.At(232, 20, 220, 220));
        Ui.Picture(right, "Ball", res.Load<Sprite>("Wheels/Ball"), UiRect.At(330, 50, 16, 16));
        // The three wheels have their centres at x 73, 223 and 373. At 136 wide they stand 14
        // apart, and the last ends at 441 of the 460 available.
        var digits = Ui.Node(right, "Digits", UiRect.At(0, 256, 460, 140));
        for (var i = 0; i < 3; i++)
        {
            // Wheels turn about their centre.
            var w = Ui.Picture(digits, $"Digit{i}", res.Load<Sprite>("Wheels/Digits"), UiRect.Anchored(Vector2.Zero, i * 150 + 73, 68, 136, 136, new Vector2(0.5f)));
            // One tenth of a full turn for each wheel, so the three stand at 0, 36 and 72 degrees
            // and show different positions.
            w.Transform.Rotation = i * 36;
        }
        // Bet spots with chips on them.
        var spots = Ui.Node(right, "Spots", UiRect.At(0, 410, 460, 170));
        // Five columns of 84 with gaps of 8 take 452 of the 460 units, and two rows of 78 take 164
        // of 170. A larger cell or gap would run out of the area.
        spots.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(84, 78);
            g.Spacing = new Vector2(8, 8);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 5;
        });
        for (var i = 0; i < 10; i++)
        {
            // Numbers the spots 1 to 9 and then 0: the first index gives 1 and the last gives 10 %
            // 10 = 0.
            var n = (i + 1) % 10;
            // The test for index 3 comes first, so number 4 is gold instead of the green its odd
            // index would give. Otherwise an even index, which means an odd number, is red.
            var spot = Ui.PictureButton(spots, $"Spot{n}", res.Load<Sprite>(i == 3 ? "Spots/Gold" : i % 2 == 0 ? "Spots/Red" : "Spots/Green"), UiRect.At(0, 0, 84, 78));
            Ui.Sliced(spot.Image!, spot.Image!.Sprite, ArtLibrary.ButtonSlice, 0.8f);
            Ui.Label(spot.ScreenObject, "Number", n.ToString(CultureInfo.InvariantCulture), UiRect.At(8, 4, 30, 30), theme.Title, theme.Text);
            // Indexes 0, 3, 6 and 9 match, so the chips lie on numbers 1, 4, 7 and 0, and the gold
            // spot is among them.
            if (i % 3 == 0)
            {
                // Measured from the spot's lower right corner, 6 units in, so the chip stays clear
                // of the number in the upper left.
                var chip = Ui.Picture(spot.ScreenObject, "Chip", res.Load<Sprite>("Chips/10"), UiRect.Anchored(new Vector2(1, 1), -6, -6, 40, 40));
                _ = chip;
            }
        }

        // Bottom bar: chips, one selected.
        var bottom = Ui.Panel(root, "BottomBar", UiRect.Bottom(theme.BottomBar), theme.Panel, 0);
        var chips = Ui.Node(bottom.ScreenObject, "Chips", UiRect.At(16, 12, 620, 72));
        chips.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 6; g.ChildAlignment = TextAlign.MiddleLeft; });
        foreach (var v in ArtLibrary.ChipValues)
        {
            var chip = Ui.Chip(chips, $"Bet{v}", v, UiRect.At(0, 0, 70, 70));
            // The selected chip gets its own sprite and grows from 70 to 77 units. If 50 were
            // dropped from ArtLibrary.ChipValues, no chip would be shown as selected.
            if (v == 50)
            {
                chip.Image!.Sprite = res.Load<Sprite>($"Chips/{v}/Selected");
                chip.Transform.LocalScale = new Vector2(1.1f);
            }
        }
        Ui.Label(bottom.ScreenObject, "Message", "Your Bet Has Been Accepted.", UiRect.Anchored(new Vector2(1, 0.5f), -16, 0, 360, 40), theme.Body, theme.Positive, TextAlign.MiddleRight);
        return focused;
    }

    /// <summary>
    /// Shows the art at small fixed sizes on a grid worked out by hand. Nothing wraps or moves by
    /// itself, so longer lists in ArtLibrary can run into the neighbouring block.
    /// </summary>
    public static void Art(EngineHost host)
    {
        var theme = Ui.ThemeOf(host);
        var root = Root(theme);
        var res = host.Resources;
        var suits = ArtLibrary.Suits;
        // One row per suit and one column per rank. Cards are 68x95 at steps of 72 and 104, so
        // four suits end at y 419, just above the next block at 432.
        for (var s = 0; s < suits.Count; s++)
            for (var rank = 1; rank <= 13; rank++)
                Ui.Picture(root, $"{suits[s]}_{rank}", res.Load<Sprite>($"Cards/{suits[s]}_{rank}"), UiRect.At(12 + (rank - 1) * 72, 12 + s * 104, 68, 95));
        Ui.Picture(root, "Back", res.Load<Sprite>("Cards/Back"), UiRect.At(12, 432, 68, 95));
        // Four cards at steps of 76 end at x 388, which leaves a gap before the pictures that
        // start at 404.
        string[] results = ["l_7", "k_1", "c_12", "f_10"];
        for (var i = 0; i < results.Length; i++)
            Ui.Picture(root, $"Result{i}", res.Load<Sprite>($"7up7Down/{results[i]}"), UiRect.At(92 + i * 76, 432, 68, 95));
        // The sprites are numbered from 1, so i - 1 is used for the grid of six per row. Picture 7
        // gives column 0 and, by integer division, row 1, which puts it at (404, 482).
        for (var i = 1; i <= 12; i++)
            Ui.Picture(root, $"Picture{i}", res.Load<Sprite>($"Pictures/{i}"), UiRect.At(404 + ((i - 1) % 6) * 52, 432 + (i - 1) / 6 * 50, 46, 46));
        // Eight icons to a row, placed with the same remainder and integer division. Index 9 lands
        // in column 1 of row 1, at (764, 480), and a full row ends at x 1010.
        for (var i = 0; i < ArtLibrary.IconNames.Count; i++)
            Ui.Picture(root, ArtLibrary.IconNames[i], res.Load<Sprite>($"Icons/{ArtLibrary.IconNames[i]}"), UiRect.At(728 + (i % 8) * 36, 436 + i / 8 * 44, 30, 30), theme.Text);
        var curve = Ui.Picture(root, "Curve", res.Load<Sprite>("Aviator/Curve"), UiRect.At(12, 540, 420, 210));
        _ = curve;
        // Overlaps the right end of the curve, which reaches x 432, so it must be created after
        // the curve to be seen on top.
        Ui.Picture(root, "Plane", res.Load<Sprite>("Aviator/Plane"), UiRect.At(340, 540, 120, 60));
        Ui.Label(root, "Multiplier", "2.35x", UiRect.At(120, 600, 200, 60), theme.Display, theme.Text, TextAlign.MiddleCenter);
        for (var i = 0; i < 3; i++)
            Ui.Picture(root, $"Glow{i}", res.Load<Sprite>(i == 0 ? "Glow/Soft" : i == 1 ? "Glow/Ring" : "Glow/Rect"), UiRect.At(480 + i * 120, 560, 100, 100), theme.Gold);
        // Drawn at 140 units, twice the size of the chips in the widget page's bottom bar, so the
        // art can also be judged enlarged.
        Ui.Picture(root, "BigChip", res.Load<Sprite>("Chips/5000"), UiRect.At(860, 540, 140, 140));
    }

    /// <summary>
    /// The background is the first child, so whatever the pages add afterwards lies over it. It
    /// stretches with the canvas and has square corners.
    /// </summary>
    private static ScreenObject Root(Theme theme)
    {
        var root = Ui.Canvas("Canvas");
        Ui.Panel(root, "Background", UiRect.Stretch(), theme.Background, 0);
        return root;
    }
}
