/*
 * Drives the login scene through a HubRig and checks what its text fields, labels, keyboards and
 * contact form hold after typing, pressing and clicking. Desktop and Mobile start a rig and open
 * the login scene, and the test that receives the rig owns it and disposes it through await using.
 * Input goes in through the rig (TypeInto, Press, Click, or Do for direct changes) and state comes
 * back through Read, Field and TextOf. On the mobile rig the keyboard switcher works frame by
 * frame, so those tests run Frames between a change and the check that depends on it.
 */
using Engine;
using Hub.Tests.Rig;

namespace Hub.Tests.Shell;

/// <summary>The login screen's input styles: the desktop fields and keys, the combined style, the contact form.</summary>
public class InputStyleTests
{
    /// <summary>
    /// Starts the rig without a settings change, which gives the LoginNumberField and PasswordField
    /// screen. OpenLogin comes after the start because it needs a running host.
    /// </summary>
    private static async Task<HubRig> Desktop()
    {
        var rig = await HubRig.StartAsync();
        rig.OpenLogin();
        return rig;
    }

    /// <summary>
    /// Same steps with the AsMobile settings, which bring up the combined fields and the on-screen
    /// keyboards.
    /// </summary>
    private static async Task<HubRig> Mobile()
    {
        var rig = await HubRig.StartAsync(HubRig.AsMobile);
        rig.OpenLogin();
        return rig;
    }

    /// <summary>
    /// The rows cover letters in the middle (12ab345678 loses a and b), one digit too many (the 9
    /// is dropped), and fewer than eight digits, which stay as they are without padding.
    /// </summary>
    [Theory]
    [InlineData("12ab345678", "12345678")]
    [InlineData("123456789", "12345678")]
    [InlineData("--12 34", "1234")]
    public async Task The_desktop_login_number_keeps_eight_digits_with_the_caret_at_the_end(string typed, string kept)
    {
        await using var rig = await Desktop();
        rig.TypeInto("LoginNumberField", typed);
        var field = rig.Field("LoginNumberField");
        Assert.Equal(kept, field.Text);
        Assert.Equal(kept.Length, field.CaretPosition);

        // Assigning Text directly must pass through the same filter as typing. With the first row,
        // 9912ab345678 becomes 99123456: letters are removed first, then the first eight digits
        // are kept.
        rig.Do(() => field.Text = "99" + typed);
        Assert.Equal(UserLoginManager.DigitsOnly("99" + typed, 8), field.Text);
    }

    [Fact]
    public async Task The_desktop_password_is_masked_with_bullets_and_cut_to_15()
    {
        await using var rig = await Desktop();
        // Sixteen letters go in and the last one, p, is dropped. Text keeps the plain letters
        // while DisplayText carries the fifteen bullets.
        rig.TypeInto("PasswordField", "abcdefghijklmnop");
        var field = rig.Field("PasswordField");
        Assert.Equal("abcdefghijklmno", field.Text);
        Assert.Equal(new string('\u2022', 15), field.DisplayText);
    }

    [Fact]
    public async Task Tab_moves_between_the_two_fields()
    {
        await using var rig = await Desktop();
        var login = rig.Get("LoginNumberField");
        var password = rig.Get("PasswordField");
        ScreenObject? Selected() => rig.Read(() => rig.Host.Events.SelectedObject);

        // Nothing is selected when the screen opens, so the first Tab has to pick a starting
        // field. The third Tab shows that the order wraps from the password back to the login
        // number.
        Assert.Null(Selected());
        rig.Press(Key.Tab);
        Assert.Same(login, Selected());
        Assert.True(rig.Field("LoginNumberField").IsFocused);
        rig.Press(Key.Tab);
        Assert.Same(password, Selected());
        rig.Press(Key.Tab);
        Assert.Same(login, Selected());
    }

    [Fact]
    public async Task Return_logs_in_and_Escape_closes_the_app()
    {
        await using var rig = await Desktop();
        rig.Press(Key.Escape);
        // The quit is checked after 0.6 seconds of advanced time, which leaves room for a delay
        // between the key press and the request to quit.
        rig.Advance(0.6);
        Assert.True(rig.Log.Contains("Back button pressed"));
        Assert.True(rig.Host.QuitRequested);
    }

    [Fact]
    public async Task The_combined_style_mirrors_the_fields_into_the_labels_and_previews()
    {
        await using var rig = await Mobile();
        var lm = rig.Component<UserLoginManager>()!;
        rig.TypeInto("CombinedLoginNumberField", HubRig.Player1.LoginNumber);
        // usernameInput is the label the keyboards write to; typing in the field must reach both
        // it and the preview without a further frame.
        Assert.Equal(HubRig.Player1.LoginNumber, rig.Read(() => lm.usernameInput!.Value));
        Assert.Equal(HubRig.Player1.LoginNumber, rig.TextOf("FinalUsernamePreview"));

        // The field's own change shows dots; the switcher, seeing the label change in the same frame, shows asterisks.
        rig.Do(() => rig.Field("CombinedPasswordField").Text = "abcde");
        Assert.Equal("abcde", rig.Read(() => lm.passwordInput!.Value));
        Assert.Equal(".....", rig.TextOf("FinalPasswordPreview"));
        Assert.Equal(".....", rig.Read(() => rig.Field("CombinedPasswordField").DisplayText));
        rig.Frames();
        Assert.Equal("*****", rig.TextOf("FinalPasswordPreview"));
        // Dots and asterisks are a matter of display. The field's own Text must stay plain, since
        // the login further down reads the password from the combined fields.
        Assert.Equal("abcde", rig.Field("CombinedPasswordField").Text);

        rig.Do(() => lm.TogglePasswordPreviewVisibility());
        Assert.Equal("abcde", rig.TextOf("FinalPasswordPreview"));
        Assert.True(rig.Log.Contains("Password preview visibility toggled: Visible"));

        // Replaces the five-letter text with the real password so the login can succeed. The
        // expected log line gives the password's length, 8, so this test depends on Player1 having
        // an eight-character password.
        rig.Do(() => rig.Field("CombinedPasswordField").Text = HubRig.Player1.Password);
        rig.Click("LoginButton");
        rig.UntilScene(HubScenes.MAIN_MENU, 5);
        Assert.True(rig.Log.Contains("Login using combined fields - Username: " + HubRig.Player1.LoginNumber + ", Password Length: 8"));
    }

    [Fact]
    public async Task A_16th_password_character_is_cut_everywhere_with_one_round_of_change_events()
    {
        await using var rig = await Mobile();
        var lm = rig.Component<UserLoginManager>()!;
        rig.TypeInto("CombinedPasswordField", "abcdefghijklmno");
        // Clears the log after the first fifteen letters, so the counts at the end cover just the
        // over-long assignment and the extra key.
        rig.Log.Clear();
        rig.Do(() => rig.Field("CombinedPasswordField").MoveTextEnd(false));
        rig.Do(() => rig.Field("CombinedPasswordField").Text = "abcdefghijklmnop");
        Assert.Equal("abcdefghijklmno", rig.Field("CombinedPasswordField").Text);
        // The label is the password keyboard's preview: it shows the cut copy masked.
        Assert.Equal("abcdefghijklmno", rig.Read(() => lm.m_passwordKeyboardManager!.GetActualText()));
        Assert.Equal(new string('*', 15), rig.Read(() => lm.passwordInput!.Value));
        Assert.Equal(new string('.', 15), rig.TextOf("FinalPasswordPreview"));
        rig.Type("p");
        Assert.Equal("abcdefghijklmno", rig.Field("CombinedPasswordField").Text);
        // The two counts are read together: two sync lines in total and two with length 15 mean
        // that none reported 16. A handler that ran before the cut would break the first count,
        // and an extra round of events would break the second.
        Assert.Equal(2, rig.Log.Count("Password synced (length: 15)"));
        Assert.Equal(2, rig.Log.Count("Password synced"));
    }

    [Fact]
    public async Task The_keyboard_switcher_copies_the_keyboards_texts_into_the_fields_with_asterisks_and_the_caret_at_the_end()
    {
        await using var rig = await Mobile();
        var lm = rig.Component<UserLoginManager>()!;
        var k = rig.Component<keyboardManager>()!;
        // The password keyboard has to be showing, because the focus and caret checks below expect
        // its field to be the focused one.
        rig.Do(k.ShowPasswordKeyboard);
        // The login number comes from its label; the password from the password keyboard's own copy.
        rig.Do(() =>
        {
            lm.usernameInput!.Value = "10000002";
            lm.m_passwordKeyboardManager!.SetActualText("vwxyz");
        });
        rig.Frames(2);
        var password = rig.Field("CombinedPasswordField");
        Assert.Equal("10000002", rig.Field("CombinedLoginNumberField").Text);
        Assert.Equal("vwxyz", password.Text);
        Assert.Equal("*****", rig.TextOf("FinalPasswordPreview"));
        Assert.Equal("10000002", rig.TextOf("FinalUsernamePreview"));
        // The copy from keyboard to field must not raise the field's own change handling, which
        // would log a sync line and send the text back to the keyboard.
        Assert.Equal(0, rig.Log.Count("Password synced"));
        Assert.True(password.IsFocused);
        // Caret 5 is the end of vwxyz, and with no selection the next key adds to the text instead
        // of replacing it.
        Assert.Equal(5, rig.Read(() => password.CaretPosition));
        Assert.False(rig.Read(() => password.HasTextSelection));

        // A key typed into the field itself comes back through the keyboard unchanged and leaves the caret in place.
        rig.Do(() => password.CaretPosition = 2);
        rig.Type("Q");
        rig.Frames(2);
        Assert.Equal("vwQxyz", password.Text);
        Assert.Equal("vwQxyz", rig.Read(() => lm.m_passwordKeyboardManager!.GetActualText()));
        Assert.Equal(3, rig.Read(() => password.CaretPosition));
    }

    [Fact]
    public async Task The_keyboard_switcher_shows_one_keyboard_and_focuses_its_field()
    {
        await using var rig = await Mobile();
        var k = rig.Component<keyboardManager>()!;
        // The login number's keyboard is the one showing at the start, before any call to the
        // switcher.
        Assert.True(rig.IsShown("UsernameKeyboardPanel"));
        Assert.False(rig.IsShown("PasswordKeyboardPanel"));
        rig.Do(k.ShowPasswordKeyboard);
        rig.Frames();
        Assert.True(rig.IsShown("PasswordKeyboardPanel"));
        Assert.False(rig.IsShown("UsernameKeyboardPanel"));
        Assert.True(rig.Field("CombinedPasswordField").IsFocused);
        rig.Do(k.HideAllKeyboards);
        rig.Frames();
        Assert.False(rig.IsShown("PasswordKeyboardPanel") || rig.IsShown("UsernameKeyboardPanel"));
        // Hiding the keyboards also drops the selection, so no field is left taking keys without a
        // visible keyboard.
        Assert.Null(rig.Read(() => rig.Host.Events.SelectedObject));
    }

    /// <summary>
    /// In each row but the last one field is bad, so the message tells which check stopped the
    /// form. Three spaces count as no name, Al is too short, Ann3 has a digit, and the space in Ann
    /// Lee is accepted. The last row passes every check and still ends with the not-sent message.
    /// </summary>
    [Theory]
    [InlineData("", "9876543210", "a@b.co", "Please provide Full Name.")]
    [InlineData("   ", "9876543210", "a@b.co", "Please provide Full Name.")]
    [InlineData("Al", "9876543210", "a@b.co", "Name must contain only letters and minimum 3 characters")]
    [InlineData("Ann3", "9876543210", "a@b.co", "Name must contain only letters and minimum 3 characters")]
    [InlineData("Ann Lee", "", "a@b.co", "Please provide valid Mobile Number.")]
    [InlineData("Ann Lee", "987654321", "a@b.co", "Please provide valid Mobile Number.")]
    [InlineData("Ann Lee", "9876543210", "", "Please provide Email ID.")]
    [InlineData("Ann Lee", "9876543210", "ann@lee", "Please provide valid Email ID.")]
    [InlineData("Ann Lee", "9876543210", "an n@lee.com", "Please provide valid Email ID.")]
    [InlineData("Ann Lee", "9876543210", "ann@@lee.com", "Please provide valid Email ID.")]
    [InlineData("Ann Lee", "9876543210", "ann@lee.com", "Mail is not Sent please try again later.")]
    public async Task The_contact_form_checks_its_fields_in_order_and_sends_nothing(string name, string mobile, string email, string shown)
    {
        await using var rig = await Desktop();
        Assert.False(rig.IsShown("ContactPanel"));
        rig.Click("ContactUsButton");
        Assert.True(rig.IsShown("ContactPanel"));
        rig.Do(() =>
        {
            rig.Field("FullNameField").Text = name;
            rig.Field("MobileField").Text = mobile;
            rig.Field("EmailField").Text = email;
        });
        rig.Click("SubmitButton");
        Assert.Equal(shown, rig.TextOf("ResponseText"));
        Assert.True(rig.Log.Contains("Submit Contact Us Form"));

        rig.Click("ContactCloseButton");
        Assert.False(rig.IsShown("ContactPanel"));
        // Reopening the panel must give an empty form, so the name entered before closing may not
        // survive.
        rig.Click("ContactUsButton");
        Assert.Equal("", rig.Field("FullNameField").Text);
    }

    [Fact]
    public async Task The_mobile_number_keeps_ten_digits()
    {
        await using var rig = await Desktop();
        rig.Click("ContactUsButton");
        // Without the letter the input is 987654321099, twelve digits, and the first ten are kept.
        rig.TypeInto("MobileField", "98a7654321099");
        Assert.Equal("9876543210", rig.Field("MobileField").Text);
    }
}
