/*
 * Checks what the keyboard's two previews show: the preview field, which masks with raised dots in
 * rich text, and the preview label, which masks with asterisks. Text arrives by tapped keys, by
 * SetActualText or by attaching to a field, and the keyboard keeps it unmasked in its own copy.
 * With isShowTextPreview on, newly appended characters stay readable for a second while
 * passwordPreviewRoutine runs; backspace or disabling the keyboard ends that at once. Other tests
 * cover the length limit on a text that is set and the multiplier form of the label.
 */
using Engine;
using Engine.Events;
using Engine.UI;
using T = KeyClass.KeyType;

namespace Hub.Tests.Keyboard;

public class PasswordPreviewTests
{
    /// <summary>
    /// The preview field's markup for one masked character; the offset in the tag raises the dot,
    /// and the rest of the tag is not part of the password.
    /// </summary>
    private const string ONE = "<voffset=0.25em>.</voffset>";
    private const string TWO = "<voffset=0.25em>..</voffset>";

    /// <summary>
    /// Password mode with the reveal switched on; more runs after the two flags, so it can override
    /// them.
    /// </summary>
    private static KeyboardScreen PasswordScreen(Action<KeyboardManager>? more = null) => new(kb =>
    {
        kb.isPassword = true;
        kb.isShowTextPreview = true;
        more?.Invoke(kb);
    });

    [Fact]
    public void Each_appended_character_reads_for_a_second_of_real_time_then_everything_is_masked()
    {
        // The first letter comes out as a capital because the keyboard starts shifted, and shift
        // drops after it: a, b gives Ab.
        using var s = PasswordScreen();
        s.SelectField();
        s.Tap("a");
        Assert.Equal("A", s.PreviewField);
        Assert.Equal("A", s.PreviewLabel);
        // A second key masks the first one immediately, without waiting for its second to run out,
        // so one character at most is readable while typing.
        s.Tap("b");
        Assert.Equal(ONE + "b", s.PreviewField);
        Assert.Equal("*b", s.PreviewLabel);
        Assert.True(s.Keyboard.m_PreviewInputField!.RichText);

        // 0.9 seconds is still inside the reveal; the next 0.15 takes the total to 1.05 and past
        // its end.
        s.Advance(0.9);
        Assert.Equal(ONE + "b", s.PreviewField);
        s.Advance(0.15);
        Assert.Equal(TWO, s.PreviewField);
        Assert.Equal("**", s.PreviewLabel);
        Assert.Equal("Ab", s.Copy);
        // The routine field goes back to null when the reveal has ended, so null means that no
        // reveal is pending.
        Assert.Null(s.Keyboard.passwordPreviewRoutine);
    }

    [Fact]
    public void The_reveal_counts_real_time_whatever_the_games_time_scale()
    {
        using var s = PasswordScreen();
        s.SelectField();
        // A time scale of 0 stops game time altogether, so a reveal timed by it would leave the
        // password readable for good.
        s.Do(() => s.Host.Clock.TimeScale = 0);
        s.Tap("a");
        s.Advance(1.05);
        Assert.Equal("<voffset=0.25em>.</voffset>", s.PreviewField);
    }

    [Fact]
    public void Backspace_masks_everything_at_once_and_cancels_the_pending_reveal()
    {
        using var s = PasswordScreen();
        s.SelectField();
        s.TapAll("a", "b", "c");
        // Abc becomes Ab, and the b is not revealed again although it is now the last character.
        s.Tap(T.Backspace);
        Assert.Equal(TWO, s.PreviewField);
        Assert.Equal("**", s.PreviewLabel);
        Assert.Null(s.Keyboard.passwordPreviewRoutine);
        Assert.Equal("Ab", s.Copy);
    }

    /// <summary>
    /// The new text is compared with the old one: abcd starts with ab, so only cd shows after two
    /// dots. With xyz the start differs, and with a or ab nothing was added, so those are masked
    /// completely.
    /// </summary>
    [Theory]
    [InlineData("ab", "abcd", TWO + "cd")]
    [InlineData("ab", "xyz", "<voffset=0.25em>...</voffset>")]
    [InlineData("ab", "a", ONE)]
    [InlineData("ab", "ab", TWO)]
    public void Setting_the_text_reveals_only_what_was_appended(string first, string then, string shown)
    {
        using var s = PasswordScreen();
        s.Do(() => s.Keyboard.SetActualText(first));
        // Lets the reveal of the first text run out, so that what shows afterwards comes from the
        // second call alone.
        s.Advance(1.1);
        s.Do(() => s.Keyboard.SetActualText(then));
        Assert.Equal(shown, s.PreviewField);
        Assert.Equal(then, s.Read(() => s.Keyboard.GetActualText()));
    }

    [Theory]
    [InlineData("", 0.25f, "<voffset=0.25em>..</voffset>", true)]
    [InlineData("#", 0f, "##", false)]
    [InlineData("•x", 0.1f, "<voffset=0.1em>••</voffset>", true)]
    public void The_mask_character_and_its_offset_come_from_the_settings(string mask, float offset, string shown, bool rich)
    {
        // isShowTextPreview is not set here, and pw is masked with no reveal. Of the mask •x only
        // the first character is used, and an offset of 0 drops the tag and turns rich text off.
        // The label keeps its asterisks whatever the mask is.
        using var s = new KeyboardScreen(kb =>
        {
            kb.isPassword = true;
            kb.maskCharacter = mask;
            kb.maskVerticalOffset = offset;
        });
        s.Do(() => s.Keyboard.SetActualText("pw"));
        Assert.Equal(shown, s.PreviewField);
        Assert.Equal(rich, s.Keyboard.m_PreviewInputField!.RichText);
        Assert.Equal("**", s.PreviewLabel);
    }

    [Fact]
    public void The_preview_fields_own_rich_text_setting_comes_back_outside_password_mode()
    {
        // Password mode has to turn rich text on for its tag, even where the field had it off.
        // Outside password mode the field's own value must return, or a typed <b> would be read as
        // markup instead of shown.
        using var s = new KeyboardScreen(kb =>
        {
            kb.isPassword = true;
            kb.m_PreviewInputField!.RichText = false;
        });
        s.Do(() => s.Keyboard.SetActualText("pw"));
        Assert.True(s.Keyboard.m_PreviewInputField!.RichText);
        // The switch is followed by a new text in the same step, and the asserts look at the
        // previews after that update.
        s.Do(() =>
        {
            s.Keyboard.isPassword = false;
            s.Keyboard.SetActualText("<b>");
        });
        Assert.False(s.Keyboard.m_PreviewInputField.RichText);
        Assert.Equal("<b>", s.PreviewField);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_limit_cuts_a_text_that_is_set(bool password)
    {
        // A text set from code passes the same limit as typed keys: abcdef is cut to abcd, masked
        // or not.
        using var s = new KeyboardScreen(kb =>
        {
            kb.isPassword = password;
            kb.maxCharacterLimit = 4;
        });
        s.Do(() => s.Keyboard.SetActualText("abcdef"));
        Assert.Equal("abcd", s.Copy);
        Assert.Equal("4/4", s.Counter.Value);
    }

    [Fact]
    public void A_cut_never_leaves_half_an_emoji()
    {
        // The emoji takes two chars, so the text is five long. Cutting at four would keep the
        // first half of the pair; the cut moves back to three and drops the emoji whole.
        using var s = new KeyboardScreen(kb => kb.maxCharacterLimit = 4);
        s.Do(() => s.Keyboard.SetActualText("abc😀"));
        Assert.Equal("abc", s.Copy);
    }

    [Fact]
    public void Password_mode_masks_only_the_keyboards_own_copy_the_field_keeps_its_content_type_and_the_log_holds_no_password()
    {
        using var s = PasswordScreen();
        s.SelectField();
        s.TapAll("s", "e", "c", "r", "e", "t");
        Assert.Equal("Secret", s.Text);
        Assert.Equal("Secret", s.Copy);
        // The keyboard leaves the field's content type alone, both while attached and after the
        // click elsewhere below.
        Assert.Equal(ContentType.Standard, s.Field.ContentType);
        Assert.Equal("<voffset=0.25em>.....</voffset>t", s.PreviewField);
        Assert.Equal("*****t", s.PreviewLabel);
        s.Host.ClickObject(s.Plain.ScreenObject);
        Assert.Equal(ContentType.Standard, s.Field.ContentType);
        s.Advance(1.1);
        Assert.Equal("******", s.PreviewLabel);
        // Looks for the word without its first letter and ignoring case, so a partly logged
        // password or one in other letter case is caught as well.
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.Contains("ecret", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Attaching_takes_the_fields_text_as_the_password_masked_without_a_reveal()
    {
        using var s = PasswordScreen();
        // The text is there before the keyboard attaches; although the reveal is on, text taken
        // over this way was not typed and stays masked.
        s.Do(() => s.Field.Text = "old");
        s.SelectField();
        Assert.Equal("old", s.Copy);
        Assert.Equal("<voffset=0.25em>...</voffset>", s.PreviewField);
        Assert.Equal(ContentType.Standard, s.Field.ContentType);
    }

    [Fact]
    public void Disabling_the_keyboard_masks_both_previews_at_once()
    {
        using var s = PasswordScreen();
        s.SelectField();
        s.TapAll("a", "b");
        // The b is still readable at this point; no time passes before the asserts, so the masking
        // has to happen in the disabling itself.
        s.Do(() => s.Keyboard.Enabled = false);
        Assert.Equal(TWO, s.PreviewField);
        Assert.Equal("**", s.PreviewLabel);
        Assert.Null(s.Keyboard.passwordPreviewRoutine);
    }

    /// <summary>
    /// The label pads the number to two decimals and adds an x, 1.5 to 1.50x, while the field, the
    /// copy and the preview field keep the typed text. With nothing typed the label shows no x.
    /// </summary>
    [Fact]
    public void The_multiplier_form_shows_in_the_preview_label_only()
    {
        using var s = new KeyboardScreen(kb =>
        {
            kb.isAviatorGame = true;
            kb.onlyNumbers = true;
        });
        s.SelectField();
        s.TapAll("1", ".", "5");
        Assert.Equal("1.50x", s.PreviewLabel);
        Assert.Equal("1.5", s.PreviewField);
        Assert.Equal("1.5", s.Copy);
        Assert.Equal("1.5", s.Text);
        s.Do(() => s.Keyboard.SetActualText(""));
        Assert.Equal("", s.PreviewLabel);
    }
}
