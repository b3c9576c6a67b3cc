/*
 * Drives the mobile login screen through its two drawn keyboards and checks what reaches the
 * fields, the previews and the login manager. OpenLogin starts a rig, swaps the screen's own
 * keyboard panels for those LoginKeyboards.Build makes, waits until the connectivity probe has
 * passed and hands everything back as a Login record. The tests tap keys through that record, let
 * frames or time pass, then read the manager, the fields and the log. Only the number pad shows at
 * the start, so the password field has to be opened before anything is typed into it.
 */
using Engine;
using Engine.Events;
using Hub.Keyboard;
using Hub.Tests.Rig;
using T = KeyClass.KeyType;

namespace Hub.Tests.Keyboard;

/// <summary>The mobile login screen (the combined style) with its two drawn keyboards, against the local operator.</summary>
public class LoginKeyboardTests
{
    /// <summary>
    /// Bundles what a test needs from one opened screen. KeyboardManager and keyboardManager are
    /// two different types that differ only in case: the first is one drawn keyboard, the second is
    /// the screen's component that held the two panels.
    /// </summary>
    private sealed record Login(HubRig Rig, UserLoginManager Manager, keyboardManager Switcher, LoginKeyboards.Parts Keyboards)
    {
        /// <summary>
        /// Searches the keyboard's current key list only, so a key that is not on it makes First
        /// throw instead of returning null.
        /// </summary>
        public ScreenObject Key(KeyboardManager kb, string value)
            => kb.CurrentKeyList().SelectMany(l => l.keys).First(k => k.keyValue == value).keyButtonScript!.ScreenObject;

        public ScreenObject Key(KeyboardManager kb, T type)
            => kb.CurrentKeyList().SelectMany(l => l.keys).First(k => k.keyType == type).keyButtonScript!.ScreenObject;

        public void Type(KeyboardManager kb, string text)
        {
            // Clicks once per UTF-16 char, so this suits plain letters and digits; an emoji would
            // be split into two halves that match no key.
            foreach (var c in text) Rig.Host.ClickObject(Key(kb, c.ToString()));
        }

        public void Tap(KeyboardManager kb, T type) => Rig.Host.ClickObject(Key(kb, type));

        /// <summary>Taps a field as a player would: the button over it opens its keyboard.</summary>
        public void Open(string field)
        {
            // The click alone is not enough: the panels are checked only after another 0.3
            // seconds, which gives the switch between keyboards time to finish.
            Rig.Click(field);
            Rig.Advance(0.3);
        }
    }

    private static async Task<Login> OpenLogin()
    {
        // Copies the rig's own addresses into new settings so that the screen still talks to the
        // local operator, and changes only the build flag.
        var rig = await HubRig.StartAsync(s => new HubSettings
        {
            IsExeBuild = false, BaseUrl = s.BaseUrl, ProbeUrl = s.ProbeUrl, Network = s.Network,
            TimerSocketUrl = s.TimerSocketUrl, StatusSocketUrlOverride = s.StatusSocketUrlOverride,
        });
        rig.Host.Start(HubScenes.LOGIN);
        var manager = rig.Component<UserLoginManager>()!;
        var switcher = rig.Component<keyboardManager>()!;
        // The old panels are destroyed before Build runs, so that the manager and the switcher are
        // wired to one pair of keyboards.
        var parts = rig.Read(() =>
        {
            // The screen's own stand-ins for the keyboards make way for the real ones.
            EngineObject.Destroy(switcher.m_UsernameKeyboardPanel);
            EngineObject.Destroy(switcher.m_PasswordKeyboardPanel);
            return LoginKeyboards.Build(switcher.ScreenObject, manager, switcher);
        });
        rig.Frames(1);
        // Logging in needs a connection, so no test starts before the probe has reported one; the
        // wait gives up after 10 seconds.
        rig.Until(() => NetworkConnectivity.IsOnline, 10, "the first connectivity probe");
        rig.Advance(0.3);
        return new Login(rig, manager, switcher, parts);
    }

    [Fact]
    public async Task The_number_pad_types_the_login_number_into_the_label_the_field_and_the_preview()
    {
        var l = await OpenLogin();
        // Disposes the rig at the end of the test, also when an assertion throws.
        await using var _ = l.Rig;
        Assert.True(l.Keyboards.Username.KeyboardPanel!.ActiveInHierarchy);
        Assert.False(l.Keyboards.Password.KeyboardPanel!.ActiveInHierarchy);
        // Nine digits go in and the limit is eight: the 9 is refused with a log line, and the
        // label, the field and the preview agree on 12345678.
        l.Type(l.Keyboards.Username, "123456789");
        l.Rig.Frames(1);
        Assert.Equal("12345678", l.Rig.Read(() => l.Manager.usernameInput!.Value));
        Assert.Equal("12345678", l.Rig.Field("CombinedLoginNumberField").Text);
        Assert.Equal("12345678", l.Rig.TextOf("FinalUsernamePreview"));
        Assert.Equal("8/8", l.Keyboards.Username.characterCountText!.Value);
        Assert.True(l.Rig.Log.Contains("Character limit reached!"));
        // Backspace still works on a full number and takes the 8 off the field again.
        l.Tap(l.Keyboards.Username, T.Backspace);
        l.Rig.Frames(1);
        Assert.Equal("1234567", l.Rig.Field("CombinedLoginNumberField").Text);
    }

    [Fact]
    public async Task The_password_keyboard_opens_over_its_field_and_the_password_shows_only_masked()
    {
        var l = await OpenLogin();
        await using var _ = l.Rig;
        l.Open("CombinedPasswordField");
        Assert.True(l.Keyboards.Password.KeyboardPanel!.ActiveInHierarchy);
        Assert.False(l.Keyboards.Username.KeyboardPanel!.ActiveInHierarchy);
        Assert.True(l.Rig.Field("CombinedPasswordField").IsFocused);

        // The manager and the field hold the plain text while what is displayed is masked, so the
        // asserts below compare Text and DisplayText separately.
        l.Type(l.Keyboards.Password, "demo1");
        l.Rig.Frames(1);
        Assert.Equal("demo1", l.Rig.Read(() => l.Manager.GetActualPasswordText()));
        Assert.Equal("demo1", l.Rig.Field("CombinedPasswordField").Text);
        Assert.Equal(".....", l.Rig.Read(() => l.Rig.Field("CombinedPasswordField").DisplayText));
        Assert.Equal("*****", l.Rig.TextOf("FinalPasswordPreview"));
        // The keyboard's own previews show the last key for a second.
        Assert.Equal("****1", l.Rig.Read(() => l.Manager.passwordInput!.Value));
        // Four masked characters and the readable last one: the tag lifts the dots, and the 1
        // stands outside it.
        Assert.Equal("<voffset=0.25em>....</voffset>1", l.Keyboards.Password.m_PreviewInputField!.Text);
        // Just past the one-second reveal, after which the last character is masked too.
        l.Rig.Advance(1.1);
        Assert.Equal("*****", l.Rig.Read(() => l.Manager.passwordInput!.Value));
        Assert.Equal("<voffset=0.25em>.....</voffset>", l.Keyboards.Password.m_PreviewInputField.Text);
        Assert.False(l.Rig.Log.Contains("demo1"));
    }

    [Fact]
    public async Task The_password_keyboard_stops_at_fifteen_characters()
    {
        var l = await OpenLogin();
        await using var _ = l.Rig;
        l.Open("CombinedPasswordField");
        // Sixteen letters, a to p: the p is the one over the limit and is dropped.
        l.Type(l.Keyboards.Password, "abcdefghijklmnop");
        l.Rig.Frames(1);
        Assert.Equal("abcdefghijklmno", l.Rig.Field("CombinedPasswordField").Text);
        Assert.Equal("15/15", l.Keyboards.Password.characterCountText!.Value);
    }

    [Fact]
    public async Task Closing_a_keyboard_hides_it_and_tapping_its_field_brings_it_back()
    {
        var l = await OpenLogin();
        await using var _ = l.Rig;
        // The number pad is open from the start, so it can be closed without opening it first.
        l.Rig.Host.ClickObject(l.Keyboards.Username.closeButton!.ScreenObject);
        l.Rig.Advance(0.3);
        Assert.False(l.Keyboards.Username.KeyboardPanel!.ActiveInHierarchy);
        l.Open("CombinedLoginNumberField");
        Assert.True(l.Keyboards.Username.KeyboardPanel.ActiveInHierarchy);
        l.Type(l.Keyboards.Username, "42");
        l.Rig.Frames(1);
        Assert.Equal("42", l.Rig.Field("CombinedLoginNumberField").Text);
    }

    [Fact]
    public async Task A_player_logs_in_with_the_drawn_keyboards_alone()
    {
        var l = await OpenLogin();
        await using var _ = l.Rig;
        // No Open is needed here because the number pad already shows; the password keyboard has
        // to be called up by its field.
        l.Type(l.Keyboards.Username, HubRig.Player1.LoginNumber);
        l.Open("CombinedPasswordField");
        l.Type(l.Keyboards.Password, HubRig.Player1.Password);
        l.Rig.Host.ClickObject(l.Keyboards.Password.closeButton!.ScreenObject);
        l.Rig.Advance(0.3);
        l.Rig.Click("LoginButton");
        // The main menu within 10 seconds is the proof that both typed values reached the operator
        // correctly.
        l.Rig.UntilScene(HubScenes.MAIN_MENU, 10);
    }
}
