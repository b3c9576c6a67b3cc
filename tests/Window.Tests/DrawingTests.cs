/*
 * Draws small scenes in a real window, saves a frame as PNG and checks its pixels. Most tests hand
 * a scene builder to Render, which sets up a host and a 1024x768 canvas, captures one frame and
 * returns it as a Picture. Box and Glyph place objects in canvas units measured from the top left,
 * and the assertions use the same numbers as pixel positions. The window belongs to the fixture
 * and is shared, so work on it goes through fixture.On and a test must leave it as it found it.
 * Each test first asks Skipped and returns early when the fixture has a reason not to draw.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>Frames drawn in a real window, saved as PNG and read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class DrawingTests(WindowFixture fixture, ITestOutputHelper output)
{
    /// <summary>
    /// The pixel counts depend on these values. Background has red 11 and green 16, so it passes
    /// the "below 40" test for dark pixels, while white text passes the "above 200" test.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#0B1020");
    private static readonly Color Blue = Color.FromHex("#2F6BFF");
    private static readonly Color Gold = Color.FromHex("#F5C542");
    private static readonly Color Red = Color.FromHex("#E53935");
    private static readonly Color Green = Color.FromHex("#43A047");

    /// <summary>
    /// Writes the fixture's reason to the test output and returns true, after which the caller must
    /// return at once. A test left this way is reported as passed, so the output is where to see
    /// that nothing was drawn.
    /// </summary>
    private bool Skipped()
    {
        if (fixture.SkipReason is null) return false;
        output.WriteLine(fixture.SkipReason);
        return true;
    }

    [Fact]
    public void A_canvas_with_an_image_a_sprite_and_a_text_draws_them_all()
    {
        if (Skipped()) return;
        var picture = Render(root =>
        {
            Box(root, "Panel", 100, 100, 200, 120).AddComponent<Image>(i => { i.Color = Blue; i.CornerRadius = 24; });
            Box(root, "Picture", 400, 100, 200, 120).AddComponent<Image>(i => i.Sprite = TwoColours(Red, Green));
            Box(root, "Caption", 100, 300, 800, 60).AddComponent<Text>(t =>
            {
                t.Value = "Balance 1,234.50 \u20B9 \u2713 \u2605";
                t.FontSize = 44;
                t.Color = Color.White;
                t.Alignment = TextAlign.MiddleLeft;
            });
        });

        // Five is the number of flat colours placed in the scene: background, blue, red, green and
        // white.
        Assert.True(picture.DistinctColours() >= 5, $"only {picture.DistinctColours()} colours");
        Assert.True(picture.IsNear(5, 5, Background), "background");
        Assert.True(picture.IsNear(200, 160, Blue), "panel centre");
        // The corner arc has radius 24 and its centre at (124, 124). The point (101, 101) is about
        // 32 away from that centre, so it lies outside the arc although it is inside the panel's
        // rectangle.
        Assert.True(picture.IsNear(101, 101, Background), "the panel's rounded corner is cut off");
        // The sprite spans x 400 to 600 with its colours meeting at 500. Sampling 50 to either
        // side keeps clear of blending at the seam.
        Assert.True(picture.IsNear(450, 160, Red), "sprite's left half");
        Assert.True(picture.IsNear(550, 160, Green), "sprite's right half");
        // Count takes two corners, so the 800x60 caption box at (100, 300) becomes 100, 300, 900,
        // 360. Region, used in other tests, takes a position and a size instead.
        var lit = picture.Count(100, 300, 900, 360, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(lit > 1500, $"only {lit} text pixels");
        Assert.True(picture.Count(100, 300, 900, 360, p => p.R < 40 && p.G < 40) > lit, "text is drawn as glyphs, not a block");
        // The caption box ends at y 360, so bright pixels below 400 would mean that text was drawn
        // outside its place.
        Assert.Equal(0, picture.Count(0, 400, 1024, 768, p => p.R > 200 && p.G > 200 && p.B > 200));
    }

    [Theory]
    [InlineData("\u20B9")] // rupee sign
    [InlineData("\u2713")] // check mark
    [InlineData("\u2605")] // black star
    [InlineData("\u20AC")] // euro sign
    [InlineData("\u00E9")] // e acute (Latin-1)
    [InlineData("\u2190")] // left arrow
    [InlineData("\u26A1")] // high voltage sign (a symbol of the fallback face)
    [InlineData("\u279C")] // heavy round-tipped arrow (dingbat)
    [InlineData("\U0001F600")] // grinning face (an emoji the font has)
    public void Symbols_draw_their_own_glyph_not_a_stand_in(string symbol)
    {
        if (Skipped()) return;
        // The symbol and a question mark are drawn in equal boxes at the same height, so their
        // regions can be compared byte by byte. If the symbol fell back to a question mark, the
        // two would match.
        var picture = Render(root =>
        {
            Glyph(root, "Symbol", 100, symbol);
            Glyph(root, "Question", 300, "?");
        });
        var symbolPixels = picture.Region(100, 100, 80, 80);
        var questionPixels = picture.Region(300, 100, 80, 80);
        Assert.True(symbolPixels.Count(b => b > 200) > 40, "the symbol drew nothing");
        Assert.NotEqual(questionPixels, symbolPixels);
    }

    [Fact]
    public void Rotated_shapes_and_nested_clips_land_where_they_should()
    {
        if (Skipped()) return;
        var picture = Render(root =>
        {
            var diamond = new ScreenObject("Diamond", root);
            // The pivot is the centre, so the square turns in place around (250, 400). Its half
            // diagonal is about 70.7, which puts the upper tip near y 329, and the sample at 336
            // is just inside it. The sample at (205, 355) would be covered if the square were not
            // rotated.
            diamond.Transform.SetAnchored(Vector2.Zero, new Vector2(250, 400), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
            diamond.Transform.Rotation = 45;
            diamond.AddComponent<Image>(i => i.Color = Gold);

            var outer = Box(root, "Outer", 600, 500, 100, 100);
            outer.AddComponent<ClipScope>();
            // The offset is relative to the outer box, so this one covers x 650 to 750 and y 450
            // to 550. Only the overlap of the two clips, x 650 to 700 and y 500 to 550, may show
            // the fill.
            var inner = Box(outer, "Inner", 50, -50, 100, 100);
            inner.AddComponent<ClipScope>();
            var fill = new ScreenObject("Fill", inner);
            // Centred on the inner box at 300x300, the fill reaches from (550, 350) to (850, 650).
            // It covers all the sample points around the clips, so a background colour there is
            // the work of a clip and not of a fill that is too small.
            fill.Transform.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            fill.AddComponent<Image>(i => i.Color = Blue);

            // Created after the clipped branch, so it would vanish if a clip were left in force
            // once its scope had ended.
            Box(root, "After", 800, 500, 100, 100).AddComponent<Image>(i => i.Color = Green);
        });

        Assert.True(picture.IsNear(250, 400, Gold), "diamond centre");
        Assert.True(picture.IsNear(250, 400 - 64, Gold), "diamond's upper tip (rotated corner)");
        Assert.True(picture.IsNear(250 - 45, 400 - 45, Background), "the unrotated corner is empty");

        Assert.True(picture.IsNear(675, 525, Blue), "inside both clips");
        Assert.True(picture.IsNear(720, 525, Background), "outside the outer clip");
        Assert.True(picture.IsNear(625, 525, Background), "outside the inner clip");
        Assert.True(picture.IsNear(675, 480, Background), "above the outer clip");
        Assert.True(picture.IsNear(850, 550, Green), "a later sibling is not clipped");
    }

    [Fact]
    public void A_text_mixing_letters_and_fallback_symbols_lays_them_out_side_by_side()
    {
        if (Skipped()) return;
        var widths = fixture.On(() =>
        {
            var ctx = fixture.Window.Draw;
            float W(string t) => ctx.MeasureText(null, t, 40).X;
            return (Mixed: W("A\U0001F600\u26A1B"), Parts: W("A") + W("\U0001F600") + W("\u26A1") + W("B"));
        });
        // The pieces measured one by one must add up to the whole, within half a unit for
        // rounding. A symbol that was given no width, or the wrong one, would break the sum.
        Assert.Equal(widths.Parts, widths.Mixed, 0.5f);

        var picture = Render(root =>
        {
            Glyph(root, "Mixed", 100, "A\U0001F600B", width: 240);
            Glyph(root, "Stand-in", 500, "A?B", width: 240);
        });
        // The two strings differ only in the middle character and use boxes of the same size, so
        // equal regions would mean that the emoji was drawn as a question mark.
        Assert.NotEqual(picture.Region(500, 100, 240, 80), picture.Region(100, 100, 240, 80));
        Assert.True(picture.Region(100, 100, 240, 80).Count(b => b > 200) > 200, "the mixed text drew");
    }

    [Fact]
    public void Sectors_fill_only_their_angle_and_mirrored_pictures_still_show()
    {
        if (Skipped()) return;
        var picture = Render(root =>
        {
            // The last two numbers are a start angle and a sweep in degrees. Zero points right and
            // angles grow clockwise, so -90 with a sweep of 90 runs from the top to the right and
            // fills only the upper right quarter.
            Box(root, "Sector", 100, 100, 200, 200).AddComponent<Painter>(p => p.Paint = (ctx, m, r) => ctx.FillSector(m, r, -90, 90, Gold));
            Box(root, "SpriteSector", 400, 100, 200, 200).AddComponent<Painter>(p =>
            {
                var sprite = TwoColours(Red, Green);
                // Starting at the right and sweeping 180 degrees clockwise leaves the lower half
                // of the picture. The sprite is not turned with the sector, so red stays on the
                // left.
                p.Paint = (ctx, m, r) => ctx.DrawSpriteSector(sprite, m, r, Color.White, 0, 180);
            });
            var mirrored = new ScreenObject("Mirrored", root);
            mirrored.Transform.SetAnchored(Vector2.Zero, new Vector2(800, 400), new Vector2(160, 100), new Vector2(0.5f, 0.5f));
            // A negative width scale flips the picture about its central pivot, so it still covers
            // x 720 to 880 with its halves swapped. The flip also reverses the order of the
            // corners, and a renderer that discards back faces would lose it.
            mirrored.Transform.LocalScale = new Vector2(-1, 1);
            mirrored.AddComponent<Image>(i => i.Sprite = TwoColours(Red, Green));
        });

        Assert.True(picture.IsNear(250, 150, Gold), "the quarter from the top, clockwise");
        Assert.True(picture.IsNear(150, 150, Background), "not counter-clockwise from the top");
        Assert.True(picture.IsNear(250, 250, Background), "not past a quarter");

        Assert.True(picture.IsNear(460, 250, Red), "lower half, the picture's left side");
        Assert.True(picture.IsNear(540, 250, Green), "lower half, the picture's right side");
        Assert.True(picture.IsNear(500, 150, Background), "upper half left empty");

        Assert.True(picture.IsNear(760, 400, Green), "mirrored: the right half shows on the left");
        Assert.True(picture.IsNear(840, 400, Red), "mirrored: the left half shows on the right");
    }

    [Fact]
    public void A_sprite_whose_pixels_change_is_drawn_anew()
    {
        if (Skipped()) return;
        // The same Sprite object is used for both frames. A new one for the second frame would not
        // show whether a changed picture is noticed.
        var sprite = TwoColours(Red, Red);
        var first = Render(root => Box(root, "Picture", 100, 100, 200, 200).AddComponent<Image>(i => i.Sprite = sprite));
        Assert.True(first.IsNear(200, 200, Red));

        // Each pixel takes four bytes, and the fourth, alpha, keeps the 255 that TwoColours gave
        // it.
        for (var i = 0; i < sprite.Pixels.Length; i += 4)
        {
            sprite.Pixels[i] = Green.R8;
            sprite.Pixels[i + 1] = Green.G8;
            sprite.Pixels[i + 2] = Green.B8;
        }
        // The bytes were written straight into the array, so the sprite has to be told. This call
        // must come after the last write and before the next frame.
        sprite.MarkChanged();
        var second = Render(root => Box(root, "Picture", 100, 100, 200, 200).AddComponent<Image>(i => i.Sprite = sprite));
        Assert.True(second.IsNear(200, 200, Green));
    }

    [Fact]
    public void A_full_screen_request_is_applied_between_frames_and_can_be_undone()
    {
        if (Skipped()) return;
        fixture.On(() =>
        {
            var window = fixture.Window;
            using var host = new EngineHost(new HostOptions { Platform = window.Platform });
            host.Scenes.Register("Empty", _ => { });
            host.Start("Empty");
            host.Screen.SetResolution(1024, 768, fullScreen: true);
            // The host reports the request straight away, while the platform window changes during
            // RenderFrame. That is why the platform is checked only after a frame.
            Assert.True(host.Screen.IsFullScreen, "reads as requested before it is applied");
            window.RenderFrame(host);
            Assert.True(window.Platform.IsFullScreen);
            Assert.Equal(new Vector2(1024, 768), window.Platform.WindowSize);

            // Besides testing the way back, this returns the shared window to windowed mode for
            // the tests that follow.
            host.Screen.SetResolution(1024, 768, fullScreen: false);
            window.RenderFrame(host);
            Assert.False(window.Platform.IsFullScreen);
            Assert.Equal(new Vector2(1024, 768), window.Platform.WindowSize);
        });
    }

    /// <summary>Builds a scene on a 1024x768 canvas over the dark background, draws one frame, reads the PNG.</summary>
    private Picture Render(Action<ScreenObject> build)
    {
        // A fresh GUID keeps runs on the same machine from sharing a file. The finally block
        // removes the file even when the build or an assertion throws, and File.Delete accepts a
        // file that was never written.
        var path = Path.Combine(Path.GetTempPath(), $"window-test-{Guid.NewGuid():N}.png");
        try
        {
            return fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform });
                host.Scenes.Register("Probe", _ =>
                {
                    var root = new ScreenObject("Canvas");
                    root.AddComponent<Canvas>();
                    // The reference size equals the intended window size, so one canvas unit is
                    // one pixel and assertions can reuse layout numbers.
                    root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1024, 768));
                    // Created before the test's own objects so that it lies behind them.
                    var background = new ScreenObject("Background", root);
                    background.Transform.Stretch();
                    background.AddComponent<Image>(i => i.Color = Background);
                    build(root);
                });
                host.Start("Probe");
                // The capture has to be requested before the frame is drawn, since it applies to
                // the next one.
                window.CaptureNextFrame(path);
                window.RenderFrame(host);
                // Comparing the path as well as the success flag rules out a result left by an
                // earlier capture. The PNG is then loaded here, before the finally block deletes
                // it.
                Assert.Equal((path, true), window.LastCapture);
                return Picture.Load(path);
            });
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Anchor and pivot are both the parent's top left corner, so x and y are the distance from
    /// there to the box's own top left corner. Y grows downwards, and a negative value moves the
    /// box above its parent.
    /// </summary>
    private static ScreenObject Box(ScreenObject parent, string name, float x, float y, float width, float height)
    {
        var o = new ScreenObject(name, parent);
        o.Transform.SetAnchored(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        return o;
    }

    /// <summary>
    /// The top edge and the height are fixed at 100 and 80, so callers choose only x and the width,
    /// and must use the same numbers when they read the region back.
    /// </summary>
    private static void Glyph(ScreenObject root, string name, float x, string text, float width = 80) =>
        Box(root, name, x, 100, width, 80).AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = 60;
            t.Color = Color.White;
            t.Alignment = TextAlign.MiddleCenter;
        });

    /// <summary>A 4x2 picture: the left half one colour, the right half another.</summary>
    private static Sprite TwoColours(Color left, Color right)
    {
        var sprite = new Sprite("TwoColours", 4, 2);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 4; x++)
            {
                var c = x < 2 ? left : right;
                // Rows are stored one after another with four bytes per pixel. The last pixel, x 3
                // and y 1, starts at (1 * 4 + 3) * 4 = 28 and ends the 32-byte array.
                var i = (y * 4 + x) * 4;
                sprite.Pixels[i] = c.R8;
                sprite.Pixels[i + 1] = c.G8;
                sprite.Pixels[i + 2] = c.B8;
                sprite.Pixels[i + 3] = 255;
            }
        return sprite;
    }

    /// <summary>Draws whatever a test asks with the widget's transform and rect.</summary>
    private sealed class Painter : Graphic
    {
        public Action<IDrawContext, Matrix3x2, RectF>? Paint { get; set; }

        /// <summary>
        /// The matrix and rectangle are read at drawing time, so they reflect the final layout.
        /// Without a Paint action nothing is drawn, and the inherited alpha is not passed on.
        /// </summary>
        public override void Draw(IDrawContext ctx, float alpha) => Paint?.Invoke(ctx, Transform.LocalToScreen, Transform.LocalRect);
    }

    /// <summary>Clips its children to its own rect, as a mask would.</summary>
    private sealed class ClipScope : Behaviour, IDrawScope
    {
        /// <summary>
        /// Each push needs the matching pop in End, or the clip would stay in force for later
        /// siblings. Alpha is left unchanged, so this scope only cuts and does not fade.
        /// </summary>
        public void Begin(IDrawContext ctx, ref float alpha) => ctx.PushClip(Transform.ScreenRect);
        public void End(IDrawContext ctx) => ctx.PopClip();
    }
}
