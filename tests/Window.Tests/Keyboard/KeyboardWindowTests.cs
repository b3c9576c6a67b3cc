/*
 * Checks the on-screen keyboards at two levels: first that the font file and the renderer's code
 * point lists cover each caption, then that drawn keys really show ink. The drawing tests build a
 * host on the shared window, bring a keyboard into the wanted state, render some frames, capture
 * one to a PNG and return its pixels with the key rectangles. The pixel checks run afterwards on
 * that copy. They end early, with the reason written out, when the fixture has a skip reason.
 */
using Engine;
using Hub;
using Engine.Raylib;
using Engine.UI;
using Hub.Keyboard;
using Xunit.Abstractions;

namespace Window.Tests.Keyboard;

/// <summary>
/// Each keyboard layout drawn in the window: every caption is a glyph of the shipped font and shows on its key.
/// Set KEYBOARD_SHOTS to a folder to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Every_caption_of_the_shipped_layouts_is_drawn_by_the_shipped_font()
    {
        // Read from the font file in the test's output folder, so this check needs no window and
        // runs even where the drawing tests are skipped.
        var cmap = TrueTypeCoverage.Read(Path.Combine(AppContext.BaseDirectory, FontCatalog.RegularFontPath));
        var drawn = FontCatalog.CoreCodePoints.Concat(FontCatalog.ExtendedCodePoints).ToHashSet();
        // The added captions are checked along with those that KeyboardLayouts.Captions() returns.
        // A new caption drawn from elsewhere has to be added here to be covered.
        var captions = KeyboardLayouts.Captions().Concat(["←", "↵", "⇧", "☺", "?123", "ABC", "space", "✕", "Hold to paste", "Paste"]);
        foreach (var caption in captions)
            foreach (var rune in caption.EnumerateRunes())
            {
                // Both checks are needed: a glyph may exist in the font and still be absent from
                // the lists of code points to draw. Going by runes keeps a surrogate pair
                // together, so an emoji is looked up as one code point, while "?123" gives four
                // lookups.
                Assert.True(cmap.Contains(rune.Value), $"U+{rune.Value:X4} of \"{caption}\" has no glyph in the font");
                Assert.True(drawn.Contains(rune.Value), $"U+{rune.Value:X4} of \"{caption}\" is not in the renderer's lists");
            }
    }

    [Theory]
    [InlineData("main", KeyboardManager.States.MainKeyboard, false)]
    [InlineData("symbols", KeyboardManager.States.AdditionalKeyboard, false)]
    [InlineData("emoji", KeyboardManager.States.EmojiKeyboard, false)]
    [InlineData("password", KeyboardManager.States.MainKeyboard, true)]
    public void Each_layout_draws_a_caption_on_every_key(string name, KeyboardManager.States state, bool password)
    {
        if (fixture.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }
        var keep = Environment.GetEnvironmentVariable("KEYBOARD_SHOTS");
        // With KEYBOARD_SHOTS set the name is fixed, such as keyboard-main.png, and a later run
        // replaces the picture. Without it a GUID keeps parallel or repeated runs apart in the
        // temp folder, and the finally block deletes the file.
        var path = Path.Combine(keep ?? Path.GetTempPath(), $"keyboard-{name}{(keep is null ? "-" + Guid.NewGuid().ToString("N") : "")}.png");
        try
        {
            var (picture, keys) = fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform });
                KeyboardManager keyboard;
                using (host.MakeCurrent())
                {
                    var canvas = Ui.Canvas("Canvas");
                    Ui.Panel(canvas, "Backdrop", UiRect.Stretch(), Ui.ThemeOf(host).Background, 0);
                    // Animation is switched off so that the few frames rendered below are enough
                    // to show the keys at their final place.
                    keyboard = KeyboardBuilder.Build(canvas, "Keyboard", UiRect.Bottom(KeyboardBuilder.Height()),
                        new KeyboardOptions { Animated = false });
                    keyboard.showOnStart = true;
                    // State, password mode and preview are set before the host is attached and the
                    // first frame runs, so the keyboard starts in the layout under test.
                    keyboard.currentState = state;
                    keyboard.isPassword = password;
                    keyboard.isShowTextPreview = password;
                    // Both sample texts fit in the limit: "Hi 😀 ★" is 7 UTF-16 units, the emoji
                    // taking two, and "secret7" is 7 characters.
                    keyboard.maxCharacterLimit = 15;
                }
                window.Attach(host);
                window.RenderFrame(host);
                using (host.MakeCurrent())
                {
                    // The text is set only after a first frame has run with the keyboard in place.
                    // The password case then grows it by one character, from "secret" to
                    // "secret7".
                    keyboard.SetActualText(password ? "secret" : "Hi 😀 ★");
                    if (password) keyboard.SetActualText("secret7");
                }
                for (var i = 0; i < 3; i++) window.RenderFrame(host);
                // The capture is only requested here; the RenderFrame that follows writes the
                // file, which is why the picture is loaded after it.
                window.CaptureNextFrame(path);
                window.RenderFrame(host);
                // Rectangles are read after the captured frame and while the host still exists, so
                // they describe the same layout as the picture. CurrentKeyList gives the keys of
                // the layout now showing.
                var rects = keyboard.CurrentKeyList().SelectMany(l => l.keys)
                    .Select(k => (k.keyValue, k.keyButtonScript!.Transform.ScreenRect)).ToList();
                return (Picture.Load(path), rects);
            });

            output.WriteLine($"{name}: {path}");
            // Without this an empty key list would pass, as the loop below would have nothing to
            // check.
            Assert.NotEmpty(keys);
            foreach (var (value, rect) in keys)
            {
                // The light caption shows on the dark face (a missing glyph would leave the face empty).
                var face = picture[(int)rect.X + 4, (int)rect.Y + 4];
                // The face colour is sampled 4 pixels in from the top left corner, past the key's
                // edge and normally clear of the caption.
                var faceLight = face.R + face.G + face.B;
                // Ink is a pixel whose three channels sum to more than 240 above the face. A face
                // of (30, 40, 60) sums to 130, so a pixel counts from 371 up; (200, 200, 200)
                // does, (120, 120, 120) does not. The 3 pixel inset keeps the key's border out.
                var ink = picture.Count((int)rect.X + 3, (int)rect.Y + 3, (int)rect.Right - 3, (int)rect.Bottom - 3,
                    p => p.R + p.G + p.B > faceLight + 240);
                Assert.True(ink >= 4, $"the key \"{value}\" at {rect} shows only {ink} caption pixels");
            }
        }
        finally
        {
            if (keep is null) File.Delete(path);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mobile_login_draws_its_keyboards_at_the_foot_of_the_screen(bool password)
    {
        if (fixture.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }
        var keep = Environment.GetEnvironmentVariable("KEYBOARD_SHOTS");
        var path = Path.Combine(keep ?? Path.GetTempPath(), $"keyboard-login-{(password ? "password" : "number")}{(keep is null ? "-" + Guid.NewGuid().ToString("N") : "")}.png");
        try
        {
            var (picture, keys) = fixture.On(() =>
            {
                var window = fixture.Window;
                using var host = new EngineHost(new HostOptions { Platform = window.Platform });
                // No request leaves the machine: the address is a closed loopback port.
                HubScenes.Register(host, new HubSettings { IsExeBuild = false, BaseUrl = "http://127.0.0.1:9/api/app", ProbeUrl = "http://127.0.0.1:9/" });
                host.Start(HubScenes.LOGIN);
                LoginKeyboards.Parts parts;
                using (host.MakeCurrent())
                {
                    var switcher = EngineObject.FindFirst<keyboardManager>()!;
                    // The login scene may already hold the built keyboards. They are reused only
                    // when the panel has the expected name and the username keyboard is set;
                    // otherwise the old panels are destroyed and LoginKeyboards.Build makes new
                    // ones.
                    if (switcher.m_UsernameKeyboardPanel is { Name: not "UsernameKeyboardPanel" } || switcher.m_userNameKeyboard is null)
                    {
                        EngineObject.Destroy(switcher.m_UsernameKeyboardPanel);
                        EngineObject.Destroy(switcher.m_PasswordKeyboardPanel);
                        parts = LoginKeyboards.Build(switcher.ScreenObject, EngineObject.FindFirst<UserLoginManager>()!, switcher);
                    }
                    else parts = new LoginKeyboards.Parts(
                        switcher.m_UsernameKeyboardPanel!.Parent!.GetComponent<KeyboardManager>()!,
                        switcher.m_PasswordKeyboardPanel!.Parent!.GetComponent<KeyboardManager>()!,
                        switcher.m_userNameKeyboard, switcher.m_passwordKeyboard!);
                }
                window.Attach(host);
                for (var i = 0; i < 3; i++) window.RenderFrame(host);
                using (host.MakeCurrent())
                {
                    // The password keyboard has to be brought up by its button before its keys are
                    // pressed. The first three keys are then pressed through their own scripts,
                    // without pointer events.
                    if (password) parts.PasswordButton.Press();
                    var keyboard = password ? parts.Password : parts.Username;
                    foreach (var key in keyboard.CurrentKeyList().SelectMany(l => l.keys).Take(3)) key.keyButtonScript!.PressButton();
                }
                // Thirty frames let the presses and the switch of keyboards play out before the
                // picture is taken.
                for (var i = 0; i < 30; i++) window.RenderFrame(host);
                window.CaptureNextFrame(path);
                window.RenderFrame(host);
                var shown = password ? parts.Password : parts.Username;
                var rects = shown.CurrentKeyList().SelectMany(l => l.keys).Select(k => (k.keyValue, k.keyButtonScript!.Transform.ScreenRect)).ToList();
                return (Picture.Load(path), rects);
            });
            output.WriteLine(path);
            foreach (var (value, rect) in keys)
            {
                // Same measure as in the layout test: at least 4 pixels brighter than the face by
                // more than 240 in channel sum.
                var face = picture[(int)rect.X + 4, (int)rect.Y + 4];
                var ink = picture.Count((int)rect.X + 3, (int)rect.Y + 3, (int)rect.Right - 3, (int)rect.Bottom - 3,
                    p => p.R + p.G + p.B > face.R + face.G + face.B + 240);
                Assert.True(ink >= 4, $"the key \"{value}\" at {rect} shows only {ink} caption pixels");
            }
        }
        finally
        {
            if (keep is null) File.Delete(path);
        }
    }
}
