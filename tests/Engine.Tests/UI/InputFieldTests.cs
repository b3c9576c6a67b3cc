/*
 * Drives text input fields on a headless host with typed text, keys, clicks and direct calls, and
 * checks the text, caret, selection and events that result. Field builds a canvas with one field,
 * applies the test's settings while the scene is made, and returns the field already focused, so a
 * test can type at once. TypeText and TapKey go through the host to the focused field, while
 * SendKey acts on the field itself and needs no focus.
 */
using Engine.Events;
using Engine.Hosting;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static (HeadlessHost Host, InputField Field) Field(Action<InputField>? configure = null)
    {
        InputField field = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            field = Ui.Input(root, "Field", UiRect.At(10, 10, 300, 48));
            // Settings and listeners are in place before the field is activated, so a listener
            // added here also hears the first selection.
            configure?.Invoke(field);
        });
        host.Frame();
        field.ActivateInputField();
        host.Frame();
        return (host, field);
    }

    /// <summary>
    /// The filter looks at the text so far as well as the character: "-1-2" keeps only the leading
    /// minus and becomes "-12", and "1.2.3a" keeps only the first point and becomes "1.23".
    /// Password changes nothing in the text itself.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "ab 12-.x", "ab 12-.x")]
    [InlineData(ContentType.IntegerNumber, "12ab345678", "12345678")]
    [InlineData(ContentType.IntegerNumber, "-1-2", "-12")]
    [InlineData(ContentType.DecimalNumber, "1.2.3a", "1.23")]
    [InlineData(ContentType.Alphanumeric, "a-b c9!", "abc9")]
    [InlineData(ContentType.Pin, "12-34", "1234")]
    [InlineData(ContentType.Password, "p@ss w", "p@ss w")]
    public void Content_types_filter_typed_characters(ContentType content, string typed, string expected)
    {
        var (host, field) = Field(f => f.ContentType = content);
        host.TypeText(typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Password_content_shows_the_mask_character()
    {
        var (host, field) = Field(f =>
        {
            f.ContentType = ContentType.Password;
            f.AsteriskChar = '\u2022';
        });
        host.TypeText("secret");
        Assert.Equal("secret", field.Text);
        // Text keeps what was typed; only the text component shows the mask, one character for
        // each of the six letters.
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022\u2022", field.TextComponent!.Value);
    }

    [Fact]
    public void The_character_limit_drops_further_typing_and_cuts_set_text()
    {
        var (host, field) = Field(f => f.CharacterLimit = 8);
        // The ninth character is dropped while typing. Text set from code is cut to its first
        // eight characters instead of being refused.
        host.TypeText("123456789");
        Assert.Equal("12345678", field.Text);
        field.Text = "abcdefghijk";
        Assert.Equal("abcdefgh", field.Text);
    }

    [Fact]
    public void The_validator_hook_decides_each_character_with_the_text_and_the_index()
    {
        var seen = new List<string>();
        var (host, field) = Field(f =>
        {
            f.ContentType = ContentType.Custom;
            // The hook returns the character to insert, which may differ from the one typed; '\0'
            // inserts nothing.
            f.OnValidateInput = (text, index, c) =>
            {
                seen.Add($"{text}|{index}|{c}");
                return char.IsAsciiDigit(c) ? c : c == 'x' ? '*' : '\0';
            };
        });
        host.TypeText("1ax2");
        Assert.Equal("1*2", field.Text);
        // The refused "a" leaves text and index as they were, so "x" is also offered with "1" and
        // index 1. It goes in as "*", and "2" then sees "1*" and index 2.
        Assert.Equal(["|0|1", "1|1|a", "1|1|x", "1*|2|2"], seen);
    }

    [Fact]
    public void Typing_replaces_the_selection_and_moves_the_caret()
    {
        var (host, field) = Field();
        host.TypeText("hello");
        Assert.Equal(5, field.CaretPosition);
        host.TapKey(Key.LeftArrow);
        host.TapKey(Key.LeftArrow);
        Assert.Equal(3, field.CaretPosition);
        // Shift must be held across the Home key so that the caret's move from 3 to 0 selects
        // "hel".
        host.Script.Hold(Key.LeftShift);
        host.TapKey(Key.Home);
        host.Script.Release(Key.LeftShift);
        // The caret moved backwards, yet SelectionStart is the lower index and SelectionEnd the
        // higher one.
        Assert.Equal((0, 3), (field.SelectionStart, field.SelectionEnd));
        // The "J" takes the place of "hel", and the selection collapses to the caret behind it.
        host.TypeText("J");
        Assert.Equal("Jlo", field.Text);
        Assert.Equal((1, 1, 1), (field.CaretPosition, field.SelectionStart, field.SelectionEnd));
        // End and Backspace take the "o" from "Jlo", then Home and Delete take the "J", which
        // leaves "l".
        host.TapKey(Key.End);
        host.TapKey(Key.Backspace);
        host.TapKey(Key.Home);
        host.TapKey(Key.Delete);
        Assert.Equal("l", field.Text);
    }

    [Fact]
    public void Selection_events_report_a_selection_and_its_end()
    {
        var events = new List<string>();
        var (host, field) = Field(f =>
        {
            f.OnTextSelection.AddListener((t, a, b) => events.Add($"sel {a}-{b}"));
            f.OnEndTextSelection.AddListener((t, a, b) => events.Add($"end {a}-{b}"));
        });
        host.TypeText("abcd");
        // Typing left the caret at 4, so moving the anchor alone already selects 1 to 4; moving
        // the focus to 3 then reports 1 to 3.
        field.SelectionAnchorPosition = 1;
        field.SelectionFocusPosition = 3;
        // Backspace removes the selected "bc" and not just one character. The selection ends where
        // it began, hence "end 1-1".
        field.SendKey(Key.Backspace);
        Assert.Equal("ad", field.Text);
        Assert.Equal(["sel 1-4", "sel 1-3", "end 1-1"], events);
    }

    [Fact]
    public void An_injected_backspace_deletes_before_the_caret_even_while_unfocused()
    {
        var (host, field) = Field();
        host.TypeText("abc");
        field.CaretPosition = 2;
        // The caret must stay at 2 through the deactivation, because the backspace below removes
        // the "b" in front of it.
        field.DeactivateInputField();
        field.SendKey(Key.Backspace);
        Assert.Equal("ac", field.Text);
        Assert.Equal(1, field.CaretPosition);
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, at indexes 1 and 2, so the caret stands at 1 before it and
    /// at 3 after it. A step of one unit would stop inside the pair or leave half of it in the
    /// text. The last row shows that a plain letter still counts as one.
    /// </summary>
    [Theory]
    [InlineData(Key.Backspace, 3, "a\U0001F600b", "ab", 1)]
    [InlineData(Key.Delete, 1, "a\U0001F600b", "ab", 1)]
    [InlineData(Key.LeftArrow, 3, "a\U0001F600b", "a\U0001F600b", 1)]
    [InlineData(Key.RightArrow, 1, "a\U0001F600b", "a\U0001F600b", 3)]
    [InlineData(Key.Backspace, 2, "abc", "ac", 1)]
    public void Keys_step_over_an_emoji_whole(Key key, int caret, string text, string expected, int caretAfter)
    {
        var (_, field) = Field();
        field.Text = text;
        field.CaretPosition = caret;
        field.SendKey(key);
        Assert.Equal(expected, field.Text);
        Assert.Equal(caretAfter, field.CaretPosition);
    }

    [Fact]
    public void Events_come_in_order_and_set_without_notify_stays_quiet()
    {
        var events = new List<string>();
        var (host, field) = Field(f =>
        {
            f.OnValueChanged.AddListener(t => events.Add($"changed {t}"));
            f.OnSubmit.AddListener(t => events.Add($"submit {t}"));
            f.OnEndEdit.AddListener(t => events.Add($"end {t}"));
            f.Selected.AddListener(t => events.Add($"select {t}"));
            f.Deselected.AddListener(t => events.Add($"deselect {t}"));
        });
        host.TypeText("ab");
        // Nothing is logged for this change, but the events that follow carry the new text.
        field.SetTextWithoutNotify("xy");
        // Return submits and ends the editing, but the object stays selected; its deselect event
        // comes only when the selection is cleared below.
        host.TapKey(Key.Return);
        Assert.False(field.IsFocused);
        host.Events.SetSelectedObject(null);
        // The first entry comes from the activation inside Field, when the text was still empty,
        // so nothing follows "select ".
        Assert.Equal(["select ", "changed a", "changed ab", "submit xy", "end xy", "deselect xy"], events);
    }

    [Fact]
    public void Reactivation_keeps_the_caret_when_select_all_and_reset_are_off()
    {
        var (host, field) = Field(f =>
        {
            f.OnFocusSelectAll = false;
            f.ResetOnDeactivation = false;
        });
        host.TypeText("abcd");
        field.CaretPosition = 2;
        // Clearing the selection takes the focus away, so the activation below is a real second
        // one.
        host.Events.SetSelectedObject(null);
        Assert.False(field.IsFocused);
        field.ActivateInputField();
        Assert.True(field.IsFocused);
        Assert.Equal((2, 2), (field.SelectionStart, field.SelectionEnd));
        // With nothing selected and the caret still at 2, the "X" goes between "ab" and "cd".
        host.TypeText("X");
        Assert.Equal("abXcd", field.Text);
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_reaches_only_the_focused_field()
    {
        // Field makes a scene with a single field, so this test builds its own with two.
        InputField a = null!, b = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var root = Ui.Canvas("Canvas");
            a = Ui.Input(root, "A", UiRect.At(10, 10, 300, 48));
            b = Ui.Input(root, "B", UiRect.At(10, 80, 300, 48));
        });
        host.Frame();
        host.ClickObject(b.ScreenObject);
        host.TypeText("12");
        // Clicking the other field moves the focus, so the "3" must not be added to the "12" in
        // the first one clicked.
        host.ClickObject(a.ScreenObject);
        host.TypeText("3");
        Assert.Equal(("3", "12"), (a.Text, b.Text));
        Assert.False(b.IsFocused);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_editing()
    {
        var (host, field) = Field();
        host.TypeText("ab");
        // Leaving the field ends the first edit with "ab". The next activation begins a new edit,
        // so Escape goes back to "ab" and not to the empty text.
        host.Events.SetSelectedObject(null);
        field.ActivateInputField();
        host.TypeText("cd");
        host.TapKey(Key.Escape);
        Assert.Equal("ab", field.Text);
    }
}
