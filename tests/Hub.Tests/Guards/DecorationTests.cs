/*
 * Checks the small visual components and test screens on a bare headless host, without an operator
 * or a login. Each test passes Scene a builder that lays out a canvas and attaches the components;
 * Scene starts the host and runs one frame. The test then injects clicks, hovers, keys or wheel
 * movement, advances fake time, and reads sprites, colours, active flags, logs or the active
 * scene. Objects made in the builder reach the assertions through captured locals, which are null
 * until Scene has run.
 */
using Engine;
using Engine.Events;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;

namespace Hub.Tests.Guards;

public sealed class DecorationTests
{
    private static readonly Sprite s_Plain = new("plain", 2, 2);
    private static readonly Sprite s_Glow = new("glow", 2, 2);

    /// <summary>A bare host on a scene with a 1024x768 canvas built by <paramref name="build"/>.</summary>
    private static (HeadlessHost Host, CaptureLog Log) Scene(Action<ScreenObject> build)
    {
        // The main menu and "Game" are registered only as landing places for the tests that leave
        // the scene. The frame after Start lets the new components run once, so callers see them
        // already set up. The caller owns the returned host and must dispose of it.
        var (host, log) = GuardKit.Bare();
        host.Scenes.Register("Deco", _ => build(Ui.Canvas("Canvas")));
        host.Scenes.Register(HubScenes.MAIN_MENU, _ => new ScreenObject("Lobby"));
        host.Scenes.Register("Game", _ => new ScreenObject("Game"));
        host.Start("Deco");
        host.Frame();
        return (host, log);
    }

    [Fact]
    public void Two_quick_presses_hide_the_first_glow_at_once_and_each_glow_lasts_a_tenth_of_a_second()
    {
        var glows = new List<ScreenObject>();
        var (host, _) = Scene(root =>
        {
            var buttons = new List<Button>();
            for (var i = 0; i < 2; i++)
            {
                buttons.Add(Ui.Button(root, "B" + i, "", UiRect.At(i * 200, 0, 150, 60)));
                glows.Add(Ui.Panel(root, "Glow" + i, UiRect.At(i * 200, 100, 150, 10)).ScreenObject);
            }
            // The two lists are matched by index: pressing buttons[0] lights glows[0].
            root.AddComponent<ButtonHighlight>(h => { h.buttons = buttons; h.glows = glows; });
        });
        using (host)
        {
            Assert.All(glows, g => Assert.False(g.ActiveSelf));
            host.ClickObject("B0");
            Assert.True(glows[0].ActiveSelf);
            host.ClickObject("B1");
            Assert.False(glows[0].ActiveSelf);
            Assert.True(glows[1].ActiveSelf);
            // The glow lasts 0.1 s, so it is sampled on both sides of that limit: still lit after
            // 0.08 s, dark after 0.13 s.
            host.Advance(0.08);
            Assert.True(glows[1].ActiveSelf);
            host.Advance(0.05);
            Assert.All(glows, g => Assert.False(g.ActiveSelf));
        }
    }

    /// <summary>
    /// 0.005 and -0.01 must leave the position alone, so the threshold works on the size of the
    /// movement in both directions. A wheel value of 0.02 passes and moves by 0.02 * 20 * one 1/60
    /// s frame, from 0.5 to about 0.5067. Comparing three decimals is fine enough: an unfiltered
    /// 0.005 would already give about 0.5017, which rounds to 0.502.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.5f)]
    [InlineData(-0.01f, 0.5f)]
    [InlineData(0.02f, 0.5f + 0.02f * 20f / 60f)]
    public void The_mouse_wheel_scrolls_only_past_a_small_threshold(float wheel, float position)
    {
        ScrollRect? scroll = null;
        var (host, _) = Scene(root =>
        {
            var view = Ui.Node(root, "View", UiRect.At(0, 0, 300, 200));
            var content = Ui.Node(view, "Content", UiRect.At(0, 0, 300, 2000));
            scroll = view.AddComponent<ScrollRect>(s => { s.Content = content.Transform; s.Viewport = view.Transform; s.Inertia = false; });
            root.AddComponent<SmoothScroll>(s => s.scrollRect = scroll);
        });
        using (host)
        {
            // Reading or changing components from the test body is done with the host made
            // current; the middle position leaves room to scroll either way.
            using (host.MakeCurrent()) scroll!.VerticalNormalizedPosition = 0.5f;
            host.Script.Pointer = new System.Numerics.Vector2(900, 700); // off the view: only our component scrolls
            host.Script.Scroll(wheel);
            host.Frame();
            Assert.Equal(position, scroll!.VerticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void A_glow_started_twice_blinks_once_and_stops_on_its_default_picture()
    {
        UIManager_Test? test = null;
        var (host, _) = Scene(root =>
        {
            test = root.AddComponent<UIManager_Test>(t =>
            {
                foreach (var (item, name) in new[] { (t.glow7Up, "Up"), (t.glow7Down, "Down"), (t.glowTake, "Take") })
                {
                    item.targetImage = Ui.Picture(root, name, s_Plain, UiRect.At(0, 0, 10, 10));
                    item.defaultSprite = s_Plain;
                    item.glowSprite = s_Glow;
                }
            });
        });
        using (host)
        {
            var up = test!.glow7Up;
            // Holding on to the routine before the second start lets the test compare identity: a
            // restart would give a new object, and two loops would fight over one sprite.
            var first = up.glowRoutine;
            using (host.MakeCurrent()) test.Start7UpGlow();
            Assert.Same(first, up.glowRoutine);
            Assert.Same(s_Glow, up.targetImage!.Sprite);
            Assert.Same(s_Plain, test.glowTake.targetImage!.Sprite);
            // The picture swaps every 0.5 s: plain at 0.51 s, glowing again at 1.01 s. The stop
            // therefore comes while the glow sprite is showing, which proves that stopping
            // restores the default.
            host.Advance(0.51);
            Assert.Same(s_Plain, up.targetImage.Sprite);
            host.Advance(0.5);
            Assert.Same(s_Glow, up.targetImage.Sprite);
            using (host.MakeCurrent()) test.Stop7UpGlow();
            Assert.False(up.isGlowing);
            // A full second covers two swap periods, so a loop that had survived the stop would
            // have had time to change the picture.
            host.Advance(1);
            Assert.Same(s_Plain, up.targetImage.Sprite);
        }
    }

    [Fact]
    public void Hover_swaps_looks_and_the_spinner_turns_clockwise()
    {
        Image? menuImage = null;
        ScreenObject? normal = null, glow = null, spinner = null;
        var (host, _) = Scene(root =>
        {
            menuImage = Ui.Panel(root, "Menu", UiRect.At(0, 0, 100, 100));
            menuImage.ScreenObject.AddComponent<HoverMenu>(h => { h.targetImage = menuImage; h.defaultSprite = s_Plain; h.glowSprite = s_Glow; });
            var login = Ui.Panel(root, "Login", UiRect.At(300, 0, 100, 100));
            normal = Ui.Node(login.ScreenObject, "Normal", UiRect.Stretch());
            glow = Ui.Node(login.ScreenObject, "Glowing", UiRect.Stretch());
            login.ScreenObject.AddComponent<LoginHoverEffects>(h => { h.defaultObj = normal; h.glowObj = glow; });
            spinner = Ui.Node(root, "Spinner", UiRect.At(600, 0, 50, 50));
            spinner.AddComponent<Loader>();
        });
        using (host)
        {
            Assert.Same(s_Plain, menuImage!.Sprite);
            Assert.True(normal!.ActiveSelf);
            Assert.False(glow!.ActiveSelf);
            host.HoverObject(menuImage.ScreenObject);
            Assert.Same(s_Glow, menuImage.Sprite);
            // Moving the pointer to the login panel also takes it off the menu, so one step checks
            // the menu's exit and the panel's enter.
            host.HoverObject(normal.Parent!);
            Assert.Same(s_Plain, menuImage.Sprite);
            Assert.True(glow.ActiveSelf);
            Assert.False(normal.ActiveSelf);

            // The turn is measured against the host clock rather than the requested 0.5 s, so
            // frame rounding cannot spoil the comparison. Clockwise is negative: half a second
            // gives about -90 degrees.
            var (before, at) = (spinner!.Transform.Rotation, host.Clock.TimeAsDouble);
            host.Advance(0.5);
            Assert.Equal(-180.0 * (host.Clock.TimeAsDouble - at), spinner.Transform.Rotation - before, 2);
        }
    }

    [Fact]
    public void The_bottom_text_cycles_its_colour_and_a_missing_label_only_warns()
    {
        Text? label = null;
        var (host, log) = Scene(root =>
        {
            label = Ui.Label(root, "Bottom", "FOR AMUSEMENT ONLY NO CASH VALUE", UiRect.At(0, 700, 1024, 40));
            label.Color = new Color(1, 1, 1, 1);
            label.ScreenObject.AddComponent<AnimateBottomText>();
            // This node carries no Text, so its component has nothing to colour; it must warn
            // without disturbing the working label beside it.
            Ui.Node(root, "Bare", UiRect.At(0, 0, 1, 1)).AddComponent<AnimateBottomText>();
        });
        using (host)
        {
            host.Advance(1.0);
            // One cycle takes two seconds, reaching the target colour after one and returning to
            // the starting white after two. Only red is compared, to one decimal, because a frame
            // may not land exactly on the turning point.
            Assert.Equal(AnimateBottomText.TARGET.R, label!.Color.R, 1);
            host.Advance(1.0);
            Assert.Equal(1f, label.Color.R, 1);
            Assert.True(log.Contains(LogLevel.Warning, "AnimateBottomText: no text label found."));
        }
    }

    [Fact]
    public void The_test_screens_leave_by_their_buttons_or_Escape()
    {
        var (host, log) = Scene(root =>
        {
            var close = Ui.Button(root, "Close", "", UiRect.At(0, 0, 100, 50));
            root.AddComponent<TestClose>(t => t.closeButton = close);
            // A second TestClose without a button checks that a missing reference gives a warning
            // and does not stop the scene.
            root.AddComponent<TestClose>();
            root.AddComponent<VideoTest>(v => v.GameNamee = "Game");
        });
        using (host)
        {
            Assert.True(log.Contains("VideoTest Start"));
            Assert.True(log.Contains(LogLevel.Warning, "TestClose: the close button is not assigned."));
            host.TapKey(Key.Escape);
            Assert.Equal("Game", host.Scenes.ActiveSceneName);
            Assert.True(log.Contains("Loading game scene: Game"));
        }
        // Escape has already left the first scene, so the close button needs a fresh host.
        // VideoTest is left out here, so the button alone can cause the move to the main menu.
        var (again, _) = Scene(root =>
        {
            var close = Ui.Button(root, "Close", "", UiRect.At(0, 0, 100, 50));
            root.AddComponent<TestClose>(t => t.closeButton = close);
        });
        using (again)
        {
            again.ClickObject("Close");
            Assert.Equal(HubScenes.MAIN_MENU, again.Scenes.ActiveSceneName);
        }
    }
}
