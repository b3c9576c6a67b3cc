/*
 * Loads every registered picture by name and probes single pixels of chips, cards and a plain
 * circle to check how they are drawn. Names() builds the list of resource names from the library's
 * own chip values, suits and icon names, so a new entry there is tested without a change here.
 * Pixel() reads a sprite's bytes as a colour and Near() compares two colours within a tolerance.
 */
using System.Numerics;
using Engine.Art;
using Engine.UI;

namespace Engine.Tests.Art;

public sealed class ArtTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string> { "UI/Button", "UI/Panel", "Spots/Red", "Spots/Green", "Spots/Gold", "Glow/Soft", "Glow/Ring",
            "Glow/Rect", "Wheels/Target", "Wheels/Digits", "Wheels/Roulette", "Wheels/Pointer", "Wheels/Ball", "Cards/Back",
            "Aviator/Plane", "Aviator/Curve" };
        // Each chip value stands for two pictures, plain and selected; each suit below gives 13
        // ranks in two card styles, so 26 names.
        foreach (var v in ArtLibrary.ChipValues) { names.Add($"Chips/{v}"); names.Add($"Chips/{v}/Selected"); }
        foreach (var s in ArtLibrary.Suits)
            for (var r = 1; r <= 13; r++) { names.Add($"Cards/{s}_{r}"); names.Add($"7up7Down/{s}_{r}"); }
        for (var i = 1; i <= 12; i++) names.Add($"Pictures/{i}");
        foreach (var icon in ArtLibrary.IconNames) names.Add($"Icons/{icon}");
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_is_drawn_once_and_cached_by_name(string name)
    {
        var resources = new Resources();
        ArtLibrary.Register(resources);
        var sprite = resources.Load<Sprite>(name);
        Assert.NotNull(sprite);
        Assert.Same(sprite, resources.Load<Sprite>(name));
        Assert.Equal(name, sprite.Name);
        var opaque = 0;
        // Pixels holds four bytes per pixel with alpha last, so starting at 3 and stepping by 4
        // visits only alpha. More than a fiftieth of the picture, 2 %, must be over half opaque.
        for (var i = 3; i < sprite.Pixels.Length; i += 4) if (sprite.Pixels[i] > 128) opaque++;
        Assert.True(opaque > sprite.Width * sprite.Height / 50, $"{name} is nearly empty ({opaque} opaque pixels)");
    }

    [Theory]
    [InlineData(1, "#E6E6E6")]
    [InlineData(5, "#E53935")]
    [InlineData(100, "#212121")]
    [InlineData(5000, "#00ACC1")]
    public void A_chip_is_its_value_colour_with_a_ring_of_eight_notches(int value, string hex)
    {
        var sprite = ArtLibrary.Chip("c", value, Theme.Default, selected: false);
        var expected = Color.FromHex(hex);
        var ring = Theme.Default.ChipRing(value);
        // Between two notches the rim shows the chip's colour; on a notch the ring colour.
        var rim = Pixel(sprite, 64 + 47 * MathF.Cos(-67.5f * MathF.PI / 180), 64 + 47 * MathF.Sin(-67.5f * MathF.PI / 180));
        var notches = 0;
        // Notches sit every 45 degrees from -90, so k = 0 probes about (64, 17), straight above
        // the centre in row order. The rim probe at -67.5 degrees falls halfway between the first
        // two.
        for (var k = 0; k < 8; k++)
        {
            var a = (k * 45 - 90) * MathF.PI / 180;
            if (Near(Pixel(sprite, 64 + 47 * MathF.Cos(a), 64 + 47 * MathF.Sin(a)), ring, 0.12f)) notches++;
        }
        Assert.Equal(8, notches);
        Assert.True(Near(rim, expected, 0.25f), $"rim {rim.ToHex()} is not near {hex}");
    }

    [Fact]
    public void Hearts_and_diamonds_are_red_spades_and_clubs_dark()
    {
        foreach (var (suit, red) in new[] { ('l', true), ('c', true), ('k', false), ('f', false) })
        {
            var sprite = ArtLibrary.Card("x", suit, 1, Theme.Default, result: false);
            var centre = Pixel(sprite, 80, 112);
            // White has high red too, so the limit on green is what tells a red suit from blank
            // card.
            Assert.Equal(red, centre.R > 0.6f && centre.G < 0.4f);
        }
    }

    [Fact]
    public void Shape_edges_are_anti_aliased()
    {
        var c = new PixelCanvas(40, 40);
        c.Circle(new Vector2(20, 20), 10.5f, Color.White);
        Assert.Equal(1f, c[20, 20].A, 3);
        Assert.Equal(0f, c[2, 2].A, 3);
        var partial = 0;
        // Row 20 cuts the circle's edge at x = 9.5 and x = 30.5. Each crossing may blend one or
        // two pixels, hence 2 to 4 in total.
        for (var x = 0; x < 40; x++) if (c[x, 20].A is > 0.05f and < 0.95f) partial++;
        Assert.InRange(partial, 2, 4);
    }

    /// <summary>
    /// Coordinates are truncated to whole pixels and must lie inside the sprite, as no bounds are
    /// checked here.
    /// </summary>
    private static Color Pixel(Sprite s, float x, float y)
    {
        var i = ((int)y * s.Width + (int)x) * 4;
        return new Color(s.Pixels[i] / 255f, s.Pixels[i + 1] / 255f, s.Pixels[i + 2] / 255f, s.Pixels[i + 3] / 255f);
    }

    /// <summary>
    /// Alpha is left out, and each of the three channels must be within the tolerance by itself.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance)
        => MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;
}
