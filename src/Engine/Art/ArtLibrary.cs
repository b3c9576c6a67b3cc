/*
 * Draws the games' pictures in code and hands them out as sprites. Register stores one factory per
 * name; when a factory runs, it calls the drawing method for that name, which paints a new
 * PixelCanvas from back to front and turns it into a sprite. Shapes are mostly distance functions
 * that are below zero inside, so MathF.Min joins two shapes, MathF.Max keeps their overlap and a
 * negated shape inside MathF.Max is cut out. Coordinates are pixels with y growing downward, so an
 * angle of -90 degrees points up and growing angles run clockwise. The class holds no changing
 * state, so a picture follows from its arguments alone.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine.Art;

/// <summary>
/// Every picture of the system, drawn by code on first load and cached by name in the host's resources:
/// "UI/Button", "UI/Panel", "Chips/{value}" and "Chips/{value}/Selected", "Spots/Red", "Spots/Green", "Spots/Gold",
/// "Glow/Soft", "Glow/Ring", "Glow/Rect", "Wheels/Target", "Wheels/Digits", "Wheels/Roulette", "Wheels/Pointer",
/// "Wheels/Ball", "Cards/{suit}_{rank}" and "Cards/Back", "7up7Down/{suit}_{rank}", "Aviator/Plane",
/// "Aviator/Curve", "Pictures/1" to "Pictures/12", "Icons/{name}".
/// </summary>
public static class ArtLibrary
{
    /// <summary>Chip values, smallest first.</summary>
    public static IReadOnlyList<int> ChipValues { get; } = Array.AsReadOnly([1, 5, 10, 50, 100, 500, 1000, 5000]);

    /// <summary>Suit letters of card ids: hearts, diamonds, spades, clubs.</summary>
    public static IReadOnlyList<char> Suits { get; } = Array.AsReadOnly(['l', 'c', 'k', 'f']);

    /// <summary>
    /// Each name must match a case in Icon. "Minus" is the exception: it is drawn by the default
    /// case, and so would be a name added here without a case of its own.
    /// </summary>
    public static IReadOnlyList<string> IconNames { get; } = Array.AsReadOnly(
        ["Back", "Close", "Check", "Sound", "Mute", "Info", "History", "Logout", "Wallet", "Refresh", "User", "Lock", "Eye", "Menu", "Plus", "Minus"]);

    /// <summary>Slice insets (pixels) of the sliced pictures "UI/Button", "UI/Panel", "Spots/*" and "Glow/Rect".</summary>
    public static Vector4 ButtonSlice => new(20, 20, 20, 20);
    /// <summary>
    /// The inset equals the margin around the core rectangle in RectGlow (40 + 48 + 40 = 128
    /// pixels), so the two must change together.
    /// </summary>
    public static Vector4 GlowSlice => new(40, 40, 40, 40);

    /// <summary>The American wheel's pocket order from 0, clockwise; 37 stands for 00.</summary>
    public static IReadOnlyList<int> RouletteOrder { get; } = Array.AsReadOnly(
        [0, 28, 9, 26, 30, 11, 7, 20, 32, 17, 5, 22, 34, 15, 3, 24, 36, 13, 1, 37, 27, 10, 25, 29, 12, 8, 19, 31, 18, 6, 21, 33, 16, 4, 23, 35, 14, 2]);

    /// <summary>
    /// The 18 red numbers. 0 and 37 give false just as the black numbers do, so a caller has to
    /// pick out the green pockets first, as RouletteWheel does.
    /// </summary>
    public static bool IsRed(int number) => number is 1 or 3 or 5 or 7 or 9 or 12 or 14 or 16 or 18 or 19 or 21 or 23 or 25 or 27 or 30 or 32 or 34 or 36;

    /// <summary>
    /// Stores a factory under each name and draws nothing itself; a factory paints its picture when
    /// it is run. The name is written twice in each call, as the key and as the sprite's own name,
    /// and the two must agree.
    /// </summary>
    public static void Register(Resources resources, Theme? theme = null)
    {
        theme ??= Theme.Default;
        // The factories capture this reference, which is non-null and not assigned again, so a
        // picture takes its colours from the theme as it stands when it is drawn.
        var t = theme;
        resources.RegisterFactory("UI/Button", () => Button("UI/Button"));
        resources.RegisterFactory("UI/Panel", () => Panel("UI/Panel"));
        foreach (var v in ChipValues)
        {
            var value = v;
            resources.RegisterFactory($"Chips/{value}", () => Chip($"Chips/{value}", value, t, selected: false));
            resources.RegisterFactory($"Chips/{value}/Selected", () => Chip($"Chips/{value}/Selected", value, t, selected: true));
        }
        resources.RegisterFactory("Spots/Red", () => Spot("Spots/Red", Color.FromHex("#C62828"), Color.FromHex("#7F1620")));
        resources.RegisterFactory("Spots/Green", () => Spot("Spots/Green", Color.FromHex("#2E9E5B"), Color.FromHex("#136B3A")));
        resources.RegisterFactory("Spots/Gold", () => Spot("Spots/Gold", t.Gold, t.GoldDeep));
        resources.RegisterFactory("Glow/Soft", () => SoftGlow("Glow/Soft"));
        resources.RegisterFactory("Glow/Ring", () => RingGlow("Glow/Ring"));
        resources.RegisterFactory("Glow/Rect", () => RectGlow("Glow/Rect"));
        // The colours alternate by even and odd. With ten sectors the last one (9, odd) also
        // differs from its neighbour 0 (even); an odd count would put two equal colours side by
        // side at the top.
        resources.RegisterFactory("Wheels/Target", () => NumberWheel("Wheels/Target", 10, i => i.ToString(CultureInfo.InvariantCulture),
            i => i % 2 == 0 ? Color.FromHex("#9E1B32") : Color.FromHex("#16213E"), t));
        resources.RegisterFactory("Wheels/Digits", () => NumberWheel("Wheels/Digits", 10, i => i.ToString(CultureInfo.InvariantCulture),
            i => i % 2 == 0 ? Color.FromHex("#1B5E20") : Color.FromHex("#0D1B3A"), t));
        resources.RegisterFactory("Wheels/Roulette", () => RouletteWheel("Wheels/Roulette", t));
        resources.RegisterFactory("Wheels/Pointer", () => Pointer("Wheels/Pointer", t));
        resources.RegisterFactory("Wheels/Ball", () => Ball("Wheels/Ball"));
        foreach (var suit in Suits)
            for (var rank = 1; rank <= 13; rank++)
            {
                // A for loop has a single variable for all its rounds, and the factories run after
                // it has ended. Without this copy each of them would see rank 14, the value that
                // stops the loop.
                var (s, r) = (suit, rank);
                resources.RegisterFactory($"Cards/{s}_{r}", () => Card($"Cards/{s}_{r}", s, r, t, result: false));
                // The same face as in "Cards/", but with a wide gold border in place of the thin
                // grey one.
                resources.RegisterFactory($"7up7Down/{s}_{r}", () => Card($"7up7Down/{s}_{r}", s, r, t, result: true));
            }
        resources.RegisterFactory("Cards/Back", () => CardBack("Cards/Back", t));
        resources.RegisterFactory("Aviator/Plane", () => Plane("Aviator/Plane"));
        resources.RegisterFactory("Aviator/Curve", () => FlightCurve("Aviator/Curve", t));
        for (var i = 1; i <= 12; i++)
        {
            // Copied for the same reason as the card rank: captured directly, i would be 13 by the
            // time a picture is drawn.
            var n = i;
            resources.RegisterFactory($"Pictures/{n}", () => Picture($"Pictures/{n}", n));
        }
        foreach (var icon in IconNames)
        {
            var name = icon;
            resources.RegisterFactory($"Icons/{name}", () => Icon($"Icons/{name}", name));
        }
    }

    // ---- interface ---------------------------------------------------------------------------------------

    /// <summary>A light rounded button face with a soft top highlight; the button's state colours tint it.</summary>
    public static Sprite Button(string name)
    {
        var c = new PixelCanvas(64, 64);
        var r = new RectF(1, 1, 62, 62);
        // The grey shape is the rim. The face drawn over it leaves 1 pixel free at the top and
        // sides and 2 at the bottom, which gives the button its thickness.
        c.RoundRect(r, 12, new Color(0.62f, 0.62f, 0.66f));
        var inner = new RectF(2, 2, 60, 59);
        c.RoundRect(inner, 11, PixelCanvas.Vertical(inner, new Color(1, 1, 1), new Color(0.80f, 0.80f, 0.84f)));
        // The highlight lies between y 3 and 8, inside the 20 pixel top inset, so slicing
        // stretches it in width but not in height.
        c.Fill(new RectF(4, 3, 56, 6), p => Sdf.Capsule(p, new Vector2(14, 5), new Vector2(50, 5), 2.4f), new Color(1, 1, 1, 0.55f));
        return c.ToSprite(name);
    }

    /// <summary>A panel face: a faint top-lit fill inside a thin light border; tint it with the panel colour.</summary>
    public static Sprite Panel(string name)
    {
        var c = new PixelCanvas(64, 64);
        var r = new RectF(0, 0, 64, 64);
        // The near-white border is what remains of this shape once the inner one covers it. The
        // inner shape is inset by 2 and its radius is smaller by 2 (12 and 10), which keeps the
        // border even around the corners.
        c.RoundRect(r, 12, new Color(1.0f, 1.0f, 1.0f));
        var inner = new RectF(2, 2, 60, 60);
        c.RoundRect(inner, 10, PixelCanvas.Vertical(inner, new Color(0.86f, 0.88f, 0.94f), new Color(0.76f, 0.78f, 0.84f)));
        return c.ToSprite(name);
    }

    // ---- chips -------------------------------------------------------------------------------------------

    /// <summary>A chip: a disc with a ring of eight notches and its value in the centre; the selected one glows gold.</summary>
    public static Sprite Chip(string name, int value, Theme theme, bool selected)
    {
        const int size = 128;
        var c = new PixelCanvas(size, size);
        var center = c.Center;
        var baseColor = theme.ChipColor(value);
        var ring = theme.ChipRing(value);
        var r = 56f;
        // Drawn first, so that the chip covers its middle. The halo's radius is 64 and the chip's
        // is 56, which leaves about 8 pixels of gold around the edge.
        if (selected) c.Glow(center, 64, theme.Gold with { A = 0.95f }, 1.4f);
        c.Circle(center + new Vector2(0, 2.5f), r, new Color(0, 0, 0, 0.35f));
        // A darker disc of full size; the next one is 2.5 pixels smaller and leaves it showing as
        // a rim.
        c.Circle(center, r, Shade(baseColor, 0.72f));
        c.Circle(center, r - 2.5f, PixelCanvas.Radial(center + new Vector2(-14, -18), r * 1.6f, Shade(baseColor, 1.18f), Shade(baseColor, 0.9f)));
        for (var k = 0; k < 8; k++)
        {
            // The centre angle of a notch, which spans 9 degrees to each side. Notch 0 runs from
            // -99 to -81 at the top, notch 2 from -9 to 9 at the right, and 27 degrees stay free
            // between neighbours.
            var a = k * 45f - 90f;
            c.Sector(center, r - 15, r - 3, a - 9, a + 9, ring);
        }
        c.Ring(center, r - 20, 2.5f, ring with { A = 0.85f });
        c.Circle(center, r - 23, PixelCanvas.Radial(center + new Vector2(-8, -10), r, Shade(baseColor, 1.1f), Shade(baseColor, 0.82f)));
        var label = ChipLabel(value);
        // The size follows the length of the label, not the value: "50" and "5K" get 30, while
        // "100" and "500" get 24. The width limit of 56 keeps the text inside the centre disc,
        // which is 66 across.
        c.Text(label, center, label.Length <= 2 ? 30 : 24, theme.ChipText(value), 0.2f, maxWidth: 56);
        if (selected) c.Ring(center, r + 1.5f, 3f, theme.Gold);
        return c.ToSprite(name);
    }

    /// <summary>What a chip shows: 1000 and 5000 as 1K and 5K so the number stays large.</summary>
    public static string ChipLabel(int value) => value >= 1000 && value % 1000 == 0
        ? (value / 1000).ToString(CultureInfo.InvariantCulture) + "K"
        : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Scales the three colour channels and keeps alpha; k below 1 darkens and above 1 lightens.
    /// Each channel stops at 1, so 0.9 times 1.25 gives 1 and not 1.125, and a bright colour can
    /// shift in hue because its other channels keep growing.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    // ---- table -------------------------------------------------------------------------------------------

    /// <summary>A bet spot: a bevelled rounded square (sliced).</summary>
    public static Sprite Spot(string name, Color face, Color edge)
    {
        var c = new PixelCanvas(64, 64);
        var r = new RectF(1, 1, 62, 62);
        // The edge colour fills the whole shape and the face covers all but a 3 pixel band of it.
        // The radii differ by the same 3 pixels (12 and 9), so the band keeps its width at the
        // corners.
        c.RoundRect(r, 12, edge);
        var inner = new RectF(4, 4, 56, 56);
        c.RoundRect(inner, 9, PixelCanvas.Vertical(inner, Shade(face, 1.15f), Shade(face, 0.85f)));
        c.StrokeRoundRect(new RectF(5, 5, 54, 54), 8, 1.5f, new Color(1, 1, 1, 0.35f));
        return c.ToSprite(name);
    }

    /// <summary>
    /// A round white glow whose radius of 64 just reaches the sides of its 128 pixel square; being
    /// white, it takes on whatever colour it is tinted with.
    /// </summary>
    public static Sprite SoftGlow(string name)
    {
        var c = new PixelCanvas(128, 128);
        c.Glow(c.Center, 64, Color.White, 1.1f);
        return c.ToSprite(name);
    }

    /// <summary>
    /// A white ring of light, brightest at radius 48 and gone at 32 and 64, so its centre stays
    /// clear and it ends at the sides of the picture.
    /// </summary>
    public static Sprite RingGlow(string name)
    {
        var c = new PixelCanvas(128, 128);
        var center = c.Center;
        c.Fill(c.Bounds, p => Sdf.Circle(p, center, 64), p =>
        {
            // The distance from the bright radius as a share of the 16 pixel falloff. At radius 56
            // it is 0.5, and the squared falloff makes the alpha 0.25.
            var d = MathF.Abs(Vector2.Distance(p, center) - 48) / 16;
            return Color.White with { A = MathF.Pow(MathF.Max(0, 1 - d), 2) };
        });
        return c.ToSprite(name);
    }

    /// <summary>A glow around a rounded rect (sliced, insets 40): put it behind a button or spot, a little larger.</summary>
    public static Sprite RectGlow(string name)
    {
        var c = new PixelCanvas(128, 128);
        var core = new RectF(40, 40, 48, 48);
        // The constant -1 puts every point inside the shape, so the colour function alone decides
        // what shows, through its alpha.
        c.Fill(c.Bounds, _ => -1, p =>
        {
            var d = Sdf.RoundRect(p, core, 12);
            // Full strength inside the core, then a curve down to nothing 36 pixels outside it.
            // That is 4 less than the 40 pixel margin, so the glow does not end in a hard line at
            // the sides. At 18 pixels the alpha is about 0.22.
            var a = d <= 0 ? 1 : MathF.Pow(MathF.Max(0, 1 - d / 36f), 2.2f);
            return Color.White with { A = a };
        });
        return c.ToSprite(name);
    }

    // ---- wheels ------------------------------------------------------------------------------------------

    /// <summary>A wheel of numbered sectors, sector 0 at the top, the rest clockwise; the pointer sits at the top.</summary>
    public static Sprite NumberWheel(string name, int count, Func<int, string> label, Func<int, Color> color, Theme theme)
    {
        const int size = 512;
        var c = new PixelCanvas(size, size);
        var center = c.Center;
        // The width of a sector in degrees. Sectors, dividers and labels are painted in separate
        // loops, so that no later sector covers a divider or a label already drawn.
        var step = 360f / count;
        c.Circle(center + new Vector2(0, 4), 252, new Color(0, 0, 0, 0.4f));
        c.Circle(center, 252, PixelCanvas.Radial(center + new Vector2(-60, -80), 520, theme.Gold, theme.GoldDeep));
        c.Circle(center, 234, Color.FromHex("#0B1020"));
        for (var i = 0; i < count; i++)
        {
            // Sectors start half a step early so that their middles, not their edges, fall on -90
            // + i * step. With ten sectors, sector 0 runs from -108 to -72 and so is centred under
            // the pointer.
            var a0 = -90 + (i - 0.5f) * step;
            var col = color(i);
            // Trimming 0.6 degrees from each side leaves a dark gap along which the gold divider
            // is drawn. This method takes degrees, whereas the MathF calls below need radians.
            c.Fill(new RectF(0, 0, size, size), p => Sdf.AnnularSector(p, center, 84, 230, a0 + 0.6f, a0 + step - 0.6f),
                PixelCanvas.Radial(center, 230, Shade(col, 0.75f), Shade(col, 1.15f)));
        }
        for (var i = 0; i < count; i++)
        {
            var a = (-90 + (i - 0.5f) * step) * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(center + dir * 84, center + dir * 232, 3f, theme.Gold);
        }
        for (var i = 0; i < count; i++)
        {
            var a = -90 + i * step;
            var rad = a * MathF.PI / 180;
            var pos = center + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 186;
            // Turning by a + 90 points the top of each label outward: no turn at the top of the
            // wheel, 180 degrees at the bottom. Wheels of more than 20 sectors get smaller text.
            c.Text(label(i), pos, count > 20 ? 22 : 56, theme.Text, 0.2f, a + 90);
        }
        c.Ring(center, 232, 3, theme.Gold);
        // One stud at the outer end of each divider, at radius 243, the middle of the gold rim
        // between 234 and 252.
        for (var k = 0; k < count; k++)
        {
            var a = (-90 + (k - 0.5f) * step) * MathF.PI / 180;
            c.Circle(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 243, 5, Color.FromHex("#FFF3C4"));
        }
        // Comes last because it covers the inner ends of the sectors and dividers, which start at
        // its radius of 84.
        Hub(c, center, 84, theme);
        return c.ToSprite(name);
    }

    /// <summary>
    /// Paints a wheel's centre: a gold disc under a dark one of 78 percent of its radius, so the
    /// gold shows as a rim. For r = 84 the dark face has a radius of about 65.5.
    /// </summary>
    private static void Hub(PixelCanvas c, Vector2 center, float r, Theme theme)
    {
        c.Circle(center, r, PixelCanvas.Radial(center + new Vector2(-r * 0.3f, -r * 0.4f), r * 2, theme.Gold, theme.GoldDeep));
        c.Circle(center, r * 0.78f, PixelCanvas.Radial(center + new Vector2(-10, -14), r * 1.4f, Color.FromHex("#2A3558"), Color.FromHex("#0B1020")));
        c.Ring(center, r * 0.78f, 2, Color.FromHex("#FFF3C4") with { A = 0.6f });
    }

    /// <summary>An American roulette wheel: 38 pockets (0, 00 green; red and black), numbered, in the standard order.</summary>
    public static Sprite RouletteWheel(string name, Theme theme)
    {
        const int size = 512;
        var c = new PixelCanvas(size, size);
        var center = c.Center;
        var order = RouletteOrder;
        // 38 pockets give about 9.47 degrees each.
        var step = 360f / order.Count;
        c.Circle(center + new Vector2(0, 4), 254, new Color(0, 0, 0, 0.4f));
        c.Circle(center, 254, PixelCanvas.Radial(center + new Vector2(-70, -90), 560, Color.FromHex("#8D5A2B"), Color.FromHex("#3E2210")));
        c.Ring(center, 238, 4, theme.Gold);
        c.Circle(center, 234, Color.FromHex("#101010"));
        for (var i = 0; i < order.Count; i++)
        {
            // i is the place on the wheel and sets the angles; n is the number found there and
            // sets colour and label. At i = 1 the number is 28, just clockwise of 0.
            var n = order[i];
            var a0 = -90 + (i - 0.5f) * step;
            // The green test has to come first, since IsRed is false for 0 and 37 and they would
            // otherwise turn out black.
            var col = n is 0 or 37 ? Color.FromHex("#1B7A3A") : IsRed(n) ? Color.FromHex("#C62828") : Color.FromHex("#1A1A1A");
            c.Fill(new RectF(0, 0, size, size), p => Sdf.AnnularSector(p, center, 168, 232, a0 + 0.4f, a0 + step - 0.4f), col);
            var rad = (-90 + i * step) * MathF.PI / 180;
            var pos = center + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 210;
            // Here the turn comes to i * step, so labels again point outward. At radius 210 a
            // pocket is about 34.7 pixels wide, and the limit of 30 keeps a label within it.
            c.Text(n == 37 ? "00" : n.ToString(CultureInfo.InvariantCulture), pos, 20, Color.White, 0.17f, -90 + i * step + 90, maxWidth: 30);
            var rad0 = a0 * MathF.PI / 180;
            var d0 = new Vector2(MathF.Cos(rad0), MathF.Sin(rad0));
            // The line starts at radius 150, inside the pockets' inner edge at 168. The pocket
            // floor painted after the loop covers that surplus, so the loop must run before it.
            c.Line(center + d0 * 150, center + d0 * 234, 1.6f, theme.Gold with { A = 0.9f });
        }
        // The pocket floor, a gold fret ring and the turret.
        c.Ring(center, 166, 3, theme.Gold);
        c.Circle(center, 163, PixelCanvas.Radial(center, 163, Color.FromHex("#5A3A1A"), Color.FromHex("#24150A")));
        // Eight spokes with a knob at each end. They start at radius 40, under the hub of radius
        // 48 drawn next, so their inner ends do not show.
        for (var k = 0; k < 8; k++)
        {
            var a = k * 45f * MathF.PI / 180;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(center + dir * 40, center + dir * 120, 7, theme.GoldDeep);
            c.Circle(center + dir * 122, 8, theme.Gold);
        }
        Hub(c, center, 48, theme);
        return c.ToSprite(name);
    }

    /// <summary>A downward pointer that sits over a wheel's top.</summary>
    public static Sprite Pointer(string name, Theme theme)
    {
        var c = new PixelCanvas(64, 80);
        // The shadow is the same triangle moved down by 4 pixels, and it is drawn first so that it
        // shows only below the gold one. Both tips lie on x = 32, the middle of the picture.
        c.Polygon([new(6, 6), new(58, 6), new(32, 76)], new Color(0, 0, 0, 0.35f));
        c.Polygon([new(6, 2), new(58, 2), new(32, 72)], PixelCanvas.Vertical(new RectF(0, 0, 64, 72), theme.Gold, theme.GoldDeep));
        c.Circle(new Vector2(32, 18), 8, Color.White with { A = 0.85f });
        return c.ToSprite(name);
    }

    /// <summary>
    /// The roulette ball: a shaded disc over its own shadow. The shadow is offset by (1, 2) and
    /// still ends 2 pixels short of the bottom of the 48 pixel square.
    /// </summary>
    public static Sprite Ball(string name)
    {
        var c = new PixelCanvas(48, 48);
        var center = c.Center;
        c.Circle(center + new Vector2(1, 2), 20, new Color(0, 0, 0, 0.35f));
        c.Circle(center, 20, PixelCanvas.Radial(center + new Vector2(-7, -8), 34, Color.White, Color.FromHex("#B8BCC8")));
        return c.ToSprite(name);
    }

    // ---- cards -------------------------------------------------------------------------------------------

    public static string RankText(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Hearts and diamonds are red. Any other letter counts as black, and SuitShape likewise draws
    /// an unknown letter as a club.
    /// </summary>
    private static bool RedSuit(char suit) => suit is 'l' or 'c';

    /// <summary>A card face: ranks in two corners, pips in the classic layout, a framed letter on J, Q and K.</summary>
    public static Sprite Card(string name, char suit, int rank, Theme theme, bool result)
    {
        const int w = 160, h = 224;
        var c = new PixelCanvas(w, h);
        var ink = RedSuit(suit) ? Color.FromHex("#D32F2F") : Color.FromHex("#1B1F2A");
        var r = new RectF(1, 1, w - 2, h - 2);
        // The border is this shape minus the face drawn over it: the face is inset so that 5
        // pixels of gold show on a result card and 1.5 pixels of grey on a plain one.
        if (result) c.RoundRect(r, 14, PixelCanvas.Vertical(r, theme.Gold, theme.GoldDeep));
        else c.RoundRect(r, 14, Color.FromHex("#B9BECC"));
        var face = result ? new RectF(6, 6, w - 12, h - 12) : new RectF(2.5f, 2.5f, w - 5, h - 5);
        c.RoundRect(face, result ? 10 : 12.5f, PixelCanvas.Vertical(face, Color.White, Color.FromHex("#EEF0F5")));
        var rankText = RankText(rank);
        var cornerX = 24f;
        c.Text(rankText, new Vector2(cornerX, 30), 30, ink, 0.2f, maxWidth: 34);
        SuitShape(c, suit, new Vector2(cornerX, 58), 18, ink, false);
        // The second corner is the first one turned half round the card's centre: (24, 30) becomes
        // (136, 194), with the text rotated by 180 degrees.
        c.Text(rankText, new Vector2(w - cornerX, h - 30), 30, ink, 0.2f, 180, maxWidth: 34);
        SuitShape(c, suit, new Vector2(w - cornerX, h - 58), 18, ink, true);

        if (rank >= 11)
        {
            var frame = new RectF(40, 42, w - 80, h - 84);
            c.RoundRect(frame, 8, RedSuit(suit) ? Color.FromHex("#FDE7E7") : Color.FromHex("#E6E9F2"));
            c.StrokeRoundRect(frame, 8, 2.5f, theme.GoldDeep);
            c.Text(rankText, new Vector2(w / 2f, h / 2f - 8), 64, ink, 0.17f);
            SuitShape(c, suit, new Vector2(w / 2f, h / 2f + 44), 26, ink, false);
            SuitShape(c, suit, new Vector2(w / 2f, h / 2f - 62), 18, theme.GoldDeep, false);
        }
        else if (rank == 1)
        {
            SuitShape(c, suit, new Vector2(w / 2f, h / 2f), 70, ink, false);
        }
        else
        {
            // Every rank that is neither 1 nor above 10 comes here, so a rank of 0 or less would
            // get the ten's layout from Pips.
            foreach (var (x, y) in Pips(rank))
            {
                // Turns layout units into pixels: columns 0, 1 and 2 fall on x 52, 80 and 108, and
                // rows 0 to 1 run from y 40 to 184. The middle column and row 0.5 meet at the
                // card's centre, (80, 112).
                var p = new Vector2(52 + x * 28, 40 + y * 144);
                // Pips below the middle stand on their heads; those exactly on the middle row stay
                // upright.
                SuitShape(c, suit, p, 28, ink, y > 0.5f);
            }
        }
        return c.ToSprite(name);
    }

    /// <summary>Pip positions for 2 to 10: column -1, 0 or 1 (x 24, 52, 80... scaled) and row 0 (top) to 1 (bottom).</summary>
    private static IEnumerable<(float X, float Y)> Pips(int rank)
    {
        // Columns count 0, 1, 2 from left to right, and Card relies on this when it scales them.
        const float L = 0f, M = 1f, R = 2f;
        switch (rank)
        {
            case 2: return [(M, 0), (M, 1)];
            case 3: return [(M, 0), (M, 0.5f), (M, 1)];
            case 4: return [(L, 0), (R, 0), (L, 1), (R, 1)];
            case 5: return [(L, 0), (R, 0), (M, 0.5f), (L, 1), (R, 1)];
            case 6: return [(L, 0), (R, 0), (L, 0.5f), (R, 0.5f), (L, 1), (R, 1)];
            case 7: return [(L, 0), (R, 0), (M, 0.25f), (L, 0.5f), (R, 0.5f), (L, 1), (R, 1)];
            case 8: return [(L, 0), (R, 0), (M, 0.25f), (L, 0.5f), (R, 0.5f), (M, 0.75f), (L, 1), (R, 1)];
            // The f suffix matters in these rows: 1 / 3 in whole numbers would be 0 and would put
            // the pips on the top row.
            case 9: return [(L, 0), (R, 0), (L, 1 / 3f), (R, 1 / 3f), (M, 0.5f), (L, 2 / 3f), (R, 2 / 3f), (L, 1), (R, 1)];
            default: return [(L, 0), (R, 0), (M, 1 / 6f), (L, 1 / 3f), (R, 1 / 3f), (L, 2 / 3f), (R, 2 / 3f), (M, 5 / 6f), (L, 1), (R, 1)];
        }
    }

    /// <summary>A suit symbol centred on <paramref name="c"/>, <paramref name="size"/> pixels tall; inverted for the lower half.</summary>
    public static void SuitShape(PixelCanvas canvas, char suit, Vector2 c, float size, Color color, bool inverted)
    {
        // The region to paint is twice the symbol's size in each direction, which leaves room
        // around it, also when it is mirrored.
        var area = new RectF(c.X - size, c.Y - size, size * 2, size * 2);
        Func<Vector2, float> sdf = suit switch
        {
            'l' => p => Sdf.Heart(p, c, size),
            'c' => p => Sdf.Rhombus(p, c, size * 0.36f, size * 0.5f),
            'k' => p =>
            {
                // The body of a spade is a heart upside down. Mirroring y about the centre turns
                // it over, and taking off 0.12 of the size moves it up to make room for the stem.
                var body = Sdf.Heart(new Vector2(p.X, 2 * c.Y - p.Y - size * 0.12f), c, size * 0.9f);
                Span<Vector2> stem = [new(c.X, c.Y + size * 0.05f), new(c.X + size * 0.2f, c.Y + size * 0.5f), new(c.X - size * 0.2f, c.Y + size * 0.5f)];
                return MathF.Min(body, Sdf.Polygon(p, stem));
            },
            _ => p =>
            {
                // A club is three discs of radius 0.22 of the size. They leave a small gap where
                // they meet, which the fourth, smaller disc fills before the stem is joined on.
                var rr = size * 0.22f;
                var d = MathF.Min(Sdf.Circle(p, c + new Vector2(0, -size * 0.24f), rr),
                    MathF.Min(Sdf.Circle(p, c + new Vector2(-size * 0.23f, size * 0.1f), rr), Sdf.Circle(p, c + new Vector2(size * 0.23f, size * 0.1f), rr)));
                d = MathF.Min(d, Sdf.Circle(p, c + new Vector2(0, 0.02f * size), rr * 0.6f));
                Span<Vector2> stem = [new(c.X, c.Y), new(c.X + size * 0.18f, c.Y + size * 0.5f), new(c.X - size * 0.18f, c.Y + size * 0.5f)];
                return MathF.Min(d, Sdf.Polygon(p, stem));
            },
        };
        if (inverted)
        {
            // The copy is needed because a lambda captures the variable, not its value. If it
            // called sdf itself, it would call itself without end once sdf is reassigned.
            var inner = sdf;
            // Mirrors top and bottom about the centre. The symbols are the same left and right, so
            // this looks like a half turn.
            sdf = p => inner(new Vector2(p.X, 2 * c.Y - p.Y));
        }
        canvas.Fill(area, sdf, color);
    }

    /// <summary>
    /// The back shared by all cards: a white border, a dark red field with a gold lattice, and a
    /// spade in a medallion.
    /// </summary>
    public static Sprite CardBack(string name, Theme theme)
    {
        const int w = 160, h = 224;
        var c = new PixelCanvas(w, h);
        var r = new RectF(1, 1, w - 2, h - 2);
        c.RoundRect(r, 14, Color.White);
        var inner = new RectF(8, 8, w - 16, h - 16);
        c.RoundRect(inner, 9, PixelCanvas.Vertical(inner, Color.FromHex("#7A1730"), Color.FromHex("#4A0B18")));
        c.Fill(inner, p => Sdf.RoundRect(p, inner, 9), p =>
        {
            // A diagonal lattice of fine gold lines.
            var u = (p.X + p.Y) % 18;
            // The added 1000 keeps the left side positive, because % in C# takes the sign of its
            // left operand. At (8, 216) the difference is -208, and 792 % 18 gives 0.
            var v = (p.X - p.Y + 1000) % 18;
            // A line runs wherever u or v equals 9. Alpha falls from 0.45 to 0 as the nearer of
            // the two moves 1.2 away, so the lines stay thin and soft.
            var line = MathF.Min(MathF.Abs(u - 9), MathF.Abs(v - 9));
            return theme.Gold with { A = MathF.Max(0, 1 - line / 1.2f) * 0.45f };
        });
        c.StrokeRoundRect(new RectF(14, 14, w - 28, h - 28), 6, 2, theme.Gold);
        // A plain disc over the lattice, so that no lines run behind the spade.
        c.Circle(new Vector2(w / 2f, h / 2f), 30, Color.FromHex("#4A0B18"));
        c.Ring(new Vector2(w / 2f, h / 2f), 30, 3, theme.Gold);
        SuitShape(c, 'k', new Vector2(w / 2f, h / 2f), 30, theme.Gold, false);
        return c.ToSprite(name);
    }

    // ---- crash game --------------------------------------------------------------------------------------

    /// <summary>A small red plane facing right.</summary>
    public static Sprite Plane(string name)
    {
        var c = new PixelCanvas(256, 128);
        var red = Color.FromHex("#E53935");
        var dark = Color.FromHex("#8E1B1B");
        // Side view: far wing behind the body, tail fin at the back, near wing in front, propeller at the nose.
        c.Polygon([new(150, 58), new(118, 58), new(92, 30), new(108, 30)], dark);
        c.Polygon([new(24, 62), new(40, 62), new(30, 28), new(18, 28)], dark);
        // The gradient spans y 48 to 78, just more than the body's 50 to 76, so nearly the full
        // range of colour appears on it.
        c.Polygon([new(30, 56), new(200, 50), new(226, 62), new(200, 76), new(40, 74), new(24, 64)], PixelCanvas.Vertical(new RectF(0, 48, 256, 30), Color.FromHex("#FF7A6E"), red));
        c.Polygon([new(158, 68), new(118, 68), new(82, 108), new(104, 108)], PixelCanvas.Vertical(new RectF(0, 68, 256, 40), red, dark));
        c.Polygon([new(22, 64), new(60, 64), new(54, 70), new(18, 70)], dark);
        c.Circle(new Vector2(176, 58), 7, Color.FromHex("#B3E5FC"));
        c.Circle(new Vector2(228, 63), 6, Color.FromHex("#424242"));
        // Drawn last and at 80 percent alpha, so the nose stays visible through the propeller.
        c.Fill(new RectF(222, 22, 12, 84), p => Sdf.Capsule(p, new Vector2(230, 26), new Vector2(230, 100), 6), Color.FromHex("#9E9E9E") with { A = 0.8f });
        return c.ToSprite(name);
    }

    /// <summary>The climb of a flight: a rising curve with a fading area under it, left bottom to right top.</summary>
    public static Sprite FlightCurve(string name, Theme theme)
    {
        const int w = 512, h = 256;
        var c = new PixelCanvas(w, h);
        // Maps x to a height on an exponential scaled to run from 0 to 1, then flips it, since y
        // grows downward. The curve starts at y 248, is still at about 194 halfway across, and
        // ends at 16.
        float Curve(float x) => h - 8 - (MathF.Exp(x / w * 2.4f) - 1) / (MathF.Exp(2.4f) - 1) * (h - 24);
        // The difference is below zero where a point lies under the curve, which selects the area
        // to fill. Its alpha grows with y, from about 0.1 at the top to 0.45 at the bottom.
        c.Fill(c.Bounds, p => Curve(p.X) - p.Y, p => theme.Negative with { A = 0.35f * (p.Y / h) + 0.1f });
        var pts = new List<Vector2>();
        // The bound includes w so that the line reaches the right side: 65 points make 64
        // segments.
        for (var x = 0; x <= w; x += 8) pts.Add(new Vector2(x, Curve(x)));
        var segs = pts.ToArray();
        c.Fill(c.Bounds, p =>
        {
            var d = float.MaxValue;
            for (var i = 0; i < segs.Length - 1; i++) d = MathF.Min(d, Sdf.Segment(p, segs[i], segs[i + 1]));
            return d - 2.5f;
        }, theme.Negative);
        return c.ToSprite(name);
    }

    // ---- pictures and icons ------------------------------------------------------------------------------

    /// <summary>One of twelve round pictures for a ring of pictures, each a colour and a symbol.</summary>
    public static Sprite Picture(string name, int index)
    {
        var c = new PixelCanvas(128, 128);
        var center = c.Center;
        string[] colors = ["#E53935", "#8E24AA", "#1E88E5", "#00897B", "#43A047", "#FDD835", "#FB8C00", "#6D4C41", "#3949AB", "#D81B60", "#00ACC1", "#7CB342"];
        // Indexes count from 1. The colour wraps, so 13 would get the first one again, but the
        // symbol below does not and would be the default. An index of 0 gives -1 here and throws.
        var bg = Color.FromHex(colors[(index - 1) % 12]);
        c.Circle(center, 60, Shade(bg, 0.6f));
        c.Circle(center, 56, PixelCanvas.Radial(center + new Vector2(-16, -20), 100, Shade(bg, 1.25f), Shade(bg, 0.85f)));
        var white = Color.White;
        switch (index)
        {
            case 1: c.Polygon(Star(center, 34, 14, 5), white); break;
            case 2: SuitShape(c, 'l', center, 62, white, false); break;
            case 3: SuitShape(c, 'c', center, 66, white, false); break;
            case 4: SuitShape(c, 'f', center, 62, white, false); break;
            case 5: SuitShape(c, 'k', center, 62, white, false); break;
            case 6:
                // A crescent: a disc of radius 30 with a smaller one, shifted up and to the right,
                // cut out of it, which leaves the lower left.
                c.Fill(c.Bounds, p => MathF.Max(Sdf.Circle(p, center, 30), -Sdf.Circle(p, center + new Vector2(14, -10), 26)), white);
                break;
            case 7:
                c.Circle(center, 18, white);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    c.Line(center + d * 26, center + d * 38, 6, white);
                }
                break;
            case 8:
                c.Polygon([new(30, 84), new(30, 44), new(48, 62), new(64, 36), new(80, 62), new(98, 44), new(98, 84)], white);
                break;
            case 9:
                c.Polygon([new(72, 24), new(40, 70), new(62, 70), new(54, 104), new(88, 56), new(66, 56)], white);
                break;
            case 10:
                // A drop: a disc joined to a triangle whose base at y 66 is 44 pixels wide, almost
                // exactly the disc's width at that height, so the sides run on smoothly.
                c.Fill(c.Bounds, p => MathF.Min(Sdf.Circle(p, center + new Vector2(0, 12), 24),
                    Sdf.Polygon(p, [new(64, 24), new(86, 66), new(42, 66)])), white);
                break;
            case 11:
                c.Polygon([new(40, 44), new(88, 44), new(102, 60), new(64, 100), new(26, 60)], white);
                // A translucent tint of the background over the upper part, which makes a facet on
                // the gem.
                c.Polygon([new(40, 44), new(88, 44), new(78, 60), new(50, 60)], Shade(bg, 1.2f) with { A = 0.5f });
                break;
            default:
                c.Ring(center, 28, 10, white);
                c.Circle(center + new Vector2(0, -32), 9, white);
                break;
        }
        return c.ToSprite(name);
    }

    /// <summary>
    /// Returns the corners of a star, outer and inner by turns, beginning with a tip pointing
    /// straight up. Five points give ten corners, 36 degrees apart.
    /// </summary>
    private static Vector2[] Star(Vector2 c, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    /// <summary>A white line icon on a transparent 64 × 64 square (tint it with the image colour).</summary>
    public static Sprite Icon(string name, string icon)
    {
        var c = new PixelCanvas(64, 64);
        var w = Color.White;
        const float s = 5.5f;
        var m = c.Center;
        switch (icon)
        {
            case "Back":
                c.Line(new(40, 14), new(22, 32), s, w);
                c.Line(new(22, 32), new(40, 50), s, w);
                break;
            case "Close":
                c.Line(new(18, 18), new(46, 46), s, w);
                c.Line(new(46, 18), new(18, 46), s, w);
                break;
            case "Check":
                c.Line(new(14, 34), new(27, 47), s, w);
                c.Line(new(27, 47), new(50, 18), s, w);
                break;
            case "Sound":
            case "Mute":
                // Both icons share the loudspeaker; only what stands to its right differs.
                c.Polygon([new(10, 25), new(20, 25), new(33, 13), new(33, 51), new(20, 39), new(10, 39)], w);
                if (icon == "Mute")
                {
                    c.Line(new(40, 24), new(54, 40), 4.5f, w);
                    c.Line(new(54, 24), new(40, 40), 4.5f, w);
                }
                else
                {
                    // Taking the maximum with 40 - p.X keeps only the part of the ring to the
                    // right of x = 40, which leaves a sound wave. The larger ring is cut at 44 in
                    // the same way.
                    c.Fill(c.Bounds, p => MathF.Max(Sdf.Ring(p, new Vector2(30, 32), 12, 4), 40 - p.X), w);
                    c.Fill(c.Bounds, p => MathF.Max(Sdf.Ring(p, new Vector2(30, 32), 22, 4), 44 - p.X), w);
                }
                break;
            case "Info":
                c.Ring(m, 25, 4.5f, w);
                c.Circle(new Vector2(32, 20), 3.5f, w);
                c.Line(new(32, 30), new(32, 45), s, w);
                break;
            case "History":
                c.Ring(m, 24, 4.5f, w);
                c.Line(m, new Vector2(32, 17), 4.5f, w);
                c.Line(m, new Vector2(42, 38), 4.5f, w);
                break;
            case "Logout":
                // The absolute value turns the filled rectangle into an outline 4.5 pixels wide
                // along the inside of its edge. The second term is -1 left of x = 36 and changes
                // nothing there; from 36 on it removes what lies within 8 pixels of y = 32, which
                // opens the right side for the arrow.
                c.Fill(c.Bounds, p => MathF.Max(MathF.Abs(Sdf.RoundRect(p, new RectF(12, 12, 28, 40), 4) + 2.25f) - 2.25f, -(p.X < 36 ? 1 : Math.Abs(p.Y - 32) - 8)), w);
                c.Line(new(26, 32), new(54, 32), 4.5f, w);
                c.Line(new(45, 23), new(54, 32), 4.5f, w);
                c.Line(new(45, 41), new(54, 32), 4.5f, w);
                break;
            case "Wallet":
                c.StrokeRoundRect(new RectF(10, 18, 44, 32), 6, 4.5f, w);
                c.RoundRect(new RectF(36, 28, 20, 12), 4, w);
                c.Line(new(14, 18), new(42, 10), 4.5f, w);
                break;
            case "Refresh":
                // Above y = 30 the added 100 makes the second term negative, so the whole ring
                // stays. Below that, only the part right of x = 34 does, which leaves the lower
                // left quarter open.
                c.Fill(c.Bounds, p => MathF.Max(Sdf.Ring(p, m, 19, 5), -(p.X - 34 + (p.Y < 30 ? 100 : 0))), w);
                c.Polygon([new(38, 6), new(50, 14), new(38, 24)], w);
                break;
            case "User":
                c.Circle(new Vector2(32, 22), 10, w);
                // The shoulders are the top of a large disc, cut off flat at y = 54.
                c.Fill(c.Bounds, p => MathF.Max(Sdf.Circle(p, new Vector2(32, 58), 22), p.Y - 54), w);
                break;
            case "Lock":
                c.RoundRect(new RectF(14, 28, 36, 26), 5, w);
                // The shackle is the part of a ring above y = 28, where the body of the lock
                // begins.
                c.Fill(c.Bounds, p => MathF.Max(Sdf.Ring(p, new Vector2(32, 26), 11, 5), p.Y - 28), w);
                break;
            case "Eye":
                // The overlap of two discs of radius 30 forms a lens from x 8 to 56 and y 20 to
                // 44; the absolute value then reduces it to an outline 4.5 pixels wide.
                c.Fill(c.Bounds, p => MathF.Abs(MathF.Max(Sdf.Circle(p, new Vector2(32, 50), 30), Sdf.Circle(p, new Vector2(32, 14), 30)) + 2.25f) - 2.25f, w);
                c.Circle(m, 7, w);
                break;
            case "Menu":
                for (var k = 0; k < 3; k++) c.Line(new(14, 18 + k * 14), new(50, 18 + k * 14), s, w);
                break;
            case "Plus":
                c.Line(new(14, 32), new(50, 32), s, w);
                c.Line(new(32, 14), new(32, 50), s, w);
                break;
            default:
                // Draws "Minus" and also any name without a case, so an unknown icon shows as a
                // bar and does not fail.
                c.Line(new(14, 32), new(50, 32), s, w);
                break;
        }
        return c.ToSprite(name);
    }
}
