/*
 * Checks typing with a KeyboardScreen: selecting a marked field attaches the keyboard, taps then
 * go both to the field and to the keyboard's own copy, and Enter, a press elsewhere or the close
 * button detaches it. The field and the copy are two separate texts: the field inserts at its
 * caret or over its selection, while the copy grows and shrinks at its end, takes no line breaks
 * and is what the limit counts. Shift, numbers-only mode and isNotHide change what a key does or
 * whether the panel closes. Attaching and hiding take frames or time, so the tests run some before
 * they look.
 */
using Engine;
using Engine.Events;
using Engine.UI;
using T = KeyClass.KeyType;

namespace Hub.Tests.Keyboard;

public class TypingTests
{
    [Fact]
    public void Selecting_a_marked_field_attaches_at_the_end_of_that_frame_and_shows_the_panel()
    {
        using var s = new KeyboardScreen();
        Assert.False(s.Panel.ActiveSelf);
        // Selecting only marks the field; the keyboard is still detached here and picks the field
        // up in the Frame call below.
        s.Do(() => s.Host.Events.SetSelectedObject(s.Field.ScreenObject));
        Assert.False(s.Keyboard.isSelectedInputField);
        s.Host.Frame();
        Assert.True(s.Attached);
        Assert.True(s.Panel.ActiveSelf);
        // The link runs both ways: the field's script knows the keyboard that serves it.
        Assert.Same(s.Keyboard, s.FieldScript.targetKeyboard);
    }

    [Fact]
    public void Keys_type_into_the_field_and_the_copy_and_nothing_typed_is_logged()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        s.TapAll("h", "i");
        s.Tap(T.Space);
        // The emoji are on another page of keys, so this tap has to come before the emoji itself
        // can be found.
        s.Tap(T.Emoji);
        s.Tap("😀");
        Assert.Equal("Hi 😀", s.Text);
        Assert.Equal("Hi 😀", s.PreviewField);
        Assert.Equal("Hi 😀", s.PreviewLabel);
        // Every tap presses an object outside the field, yet the field must stay attached.
        Assert.True(s.Attached);
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.Contains("Hi", StringComparison.Ordinal) || e.Message.Contains("😀", StringComparison.Ordinal));
    }

    /// <summary>Steps: a letter key, "⇧" Shift, "⌫" Backspace.</summary>
    [Theory]
    [InlineData("a b", "Ab", false, false)]
    [InlineData("a ⇧ a b", "AAB", true, true)]
    [InlineData("a ⇧ a b ⇧ c", "AABc", false, false)]
    [InlineData("a b ⌫ ⌫", "", true, false)]
    [InlineData("a ⇧ ⌫", "", true, true)]
    [InlineData("⇧ a b", "ab", false, false)]
    [InlineData("a ⇧ ⌫ ⇧ a", "a", false, false)]
    public void Shift_turns_itself_off_after_a_letter_and_caps_lock_keeps_it(string steps, string text, bool shifted, bool caps)
    {
        // The keyboard starts shifted, and one letter turns that off. A Shift tap after that sets
        // caps lock, so a ⇧ a b gives AAB; a Shift tap while shifted turns it off, so ⇧ a b gives
        // ab. Emptying the text brings shift back, without caps lock unless it was already on.
        using var s = new KeyboardScreen();
        s.SelectField();
        foreach (var step in steps.Split(' '))
        {
            if (step == "⇧") s.Tap(T.Shift);
            else if (step == "⌫") s.Tap(T.Backspace);
            else s.Tap(step);
        }
        Assert.Equal(text, s.Text);
        Assert.Equal(text, s.Copy);
        Assert.Equal(shifted, s.Keyboard.isShifted);
        Assert.Equal(caps, s.Keyboard.isCapsLock);
        // The letters drawn on the keys have to follow the shift state, or the player would see
        // one case and type the other.
        Assert.Equal(shifted ? TextCase.Upper : TextCase.Lower, s.Key("q").GetComponent<KeyButtonScript>()!.targetTextKey!.Case);
    }

    [Fact]
    public void Numbers_only_types_digits_and_the_point_and_refuses_letters_and_blanks()
    {
        using var s = new KeyboardScreen(kb => kb.SetOnlyNumbersMode(true));
        Assert.True(s.Keyboard.GetOnlyNumbersMode());
        s.SelectField();
        // The point is accepted as a tapped key, the letter and the space are refused, and the
        // star from the emoji page goes through: the mode does not block symbols of that page.
        s.TapAll("7", ".", "a");
        s.Tap(T.Space);
        s.Tap(T.Emoji);
        s.Tap("★");
        Assert.Equal("7.★", s.Text);
        Assert.Equal("7.★", s.Copy);
    }

    /// <summary>
    /// The counter is white at 7 of 10, yellow at 8 of 10 or 4 of 5, and red when full. A limit of
    /// 0 means none: nothing is refused, and the counter stays empty and uncoloured unless the
    /// plain count is on.
    /// </summary>
    public static TheoryData<int, bool, string, string, Color?, bool, bool, bool> Limits => new()
    {
        // limit, plain count, typed before, counter, colour, character accepted, space accepted, two-char emoji accepted
        { 10, false, "abcdefg", "7/10", Color.White, true, true, true },
        { 10, false, "abcdefgh", "8/10", new Color(1, 0.92156863f, 0.015686275f), true, true, true },
        { 10, false, "abcdefghi", "9/10", new Color(1, 0.92156863f, 0.015686275f), true, true, false },
        { 10, false, "abcdefghij", "10/10", new Color(1, 0, 0), false, false, false },
        { 5, false, "abcd", "4/5", new Color(1, 0.92156863f, 0.015686275f), true, true, false },
        { 5, false, "abc", "3/5", Color.White, true, true, true },
        { 0, true, "abc", "3", Color.White, true, true, true },
        { 0, false, "abc", "", null, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_limit_counts_the_copy_and_the_counter_shows_how_full_it_is(int limit, bool showCount, string before,
        string counter, Color? colour, bool characterAccepted, bool spaceAccepted, bool emojiAccepted)
    {
        using var s = new KeyboardScreen(kb =>
        {
            kb.maxCharacterLimit = limit;
            kb.showCharacterCount = showCount;
            // Black is none of the keyboard's own colours, so a counter that is still black proves
            // that the keyboard did not touch it.
            kb.characterCountText!.Color = Color.Black;
        });
        s.Do(() => s.Field.Text = before);
        s.SelectField();
        Assert.Equal(before, s.Copy);
        Assert.Equal(counter, s.Counter.Value);
        Assert.Equal(colour ?? Color.Black, s.Counter.Color);

        // Presses once and compares the copy with what it was; a refused press must also add
        // exactly one log line, and an accepted one none.
        void Check(Action press, string added, bool accepted)
        {
            var was = s.Copy;
            var lines = s.Log.Count("Character limit reached!");
            press();
            Assert.Equal(accepted ? was + added : was, s.Copy);
            Assert.Equal(accepted ? lines : lines + 1, s.Log.Count("Character limit reached!"));
            // Puts the field, its caret and the copy back, since the next press has to meet the
            // same fill level and setting one text does not stand in for the other.
            s.Do(() =>
            {
                s.Field.Text = before;
                s.Field.CaretPosition = before.Length;
                s.Keyboard.SetActualText(before);
            });
        }

        Check(() => s.Tap("q"), "q", characterAccepted);
        Check(() => s.Tap(T.Space), " ", spaceAccepted);
        // Opens the emoji page outside Check, because this tap types nothing.
        s.Tap(T.Emoji);
        // An emoji counts as two: at 9 of 10 a letter still fits, but the emoji would make 11 and
        // is refused.
        Check(() => s.Tap("😀"), "😀", emojiAccepted);
    }

    [Fact]
    public void Enter_in_a_single_line_field_detaches_at_the_next_selection_check_and_plays_close()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        s.Tap("a");
        // Enter adds no character in a single-line field; it gives the field up and triggers the
        // close animation.
        s.Tap(T.Enter);
        Assert.Equal("A", s.Text);
        Assert.False(s.Keyboard.isSelectedInputField);
        Assert.False(s.Keyboard.canDeselect);
        Assert.Null(s.Keyboard.targetInput);
        Assert.Equal(KeyboardPanelAnimator.CLOSE, s.Animator.LastTrigger);
        // The panel is only switched off once the closing animation has had its time.
        s.Advance(0.3);
        Assert.False(s.Panel.ActiveSelf);
        Assert.False(s.Field.IsFocused);
    }

    [Fact]
    public void Enter_in_a_multi_line_field_starts_a_new_line()
    {
        using var s = new KeyboardScreen(multiLine: true);
        s.SelectField();
        s.Tap("a");
        s.Tap(T.Enter);
        s.Tap("b");
        // The field has the line break and the copy does not. The b is lower case, so a new line
        // does not turn shift on again.
        Assert.Equal("A\nb", s.Text);
        Assert.Equal("Ab", s.Copy);
        Assert.True(s.Attached);
    }

    [Fact]
    public void A_held_key_keeps_the_field_selected_and_types_on_release()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        // A press without a release: isPressKeyboard marks it, and the field stays selected for as
        // long as it lasts.
        s.Press(s.Key("q"));
        Assert.True(s.Keyboard.isPressKeyboard);
        // Half a second of frames, so that the selection checks of many frames get the chance to
        // drop the field.
        s.Frames(30);
        Assert.True(s.Attached);
        Assert.Same(s.Field.ScreenObject, s.Read(() => s.Host.Events.SelectedObject));
        Assert.Equal("", s.Text);
        s.Release();
        Assert.False(s.Keyboard.isPressKeyboard);
        Assert.Equal("Q", s.Text);
        Assert.True(s.Attached);
    }

    [Fact]
    public void A_press_on_the_keyboards_background_keeps_the_field_too()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        // The background has no key to type, but a finger that misses a key must not close the
        // keyboard.
        s.Press(s.Keyboard.backgroundImage!.ScreenObject);
        s.Frames(2);
        s.Release();
        Assert.True(s.Attached);
    }

    [Fact]
    public void Pressing_elsewhere_detaches_and_selecting_another_field_moves_the_keyboard()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        s.SelectField(s.OtherField);
        // The keyboard moves straight to the other field, and from then on the first one receives
        // nothing.
        Assert.Same(s.OtherField.GetComponent<InputFieldScript>(), s.Keyboard.targetInput);
        s.Tap("a");
        Assert.Equal("A", s.OtherField.Text);
        Assert.Equal("", s.Text);

        // Pressing an object that is neither a field nor part of the keyboard ends the typing and
        // closes the panel.
        s.Host.ClickObject(s.Plain.ScreenObject);
        Assert.False(s.Keyboard.isSelectedInputField);
        Assert.Equal(KeyboardPanelAnimator.CLOSE, s.Animator.LastTrigger);
        Assert.False(s.OtherField.IsFocused);
    }

    [Fact]
    public void A_selection_in_the_field_is_replaced_by_the_typed_text()
    {
        using var s = new KeyboardScreen();
        s.Do(() => s.Field.Text = "hello");
        s.SelectField();
        s.Do(() =>
        {
            // Selects from position 1 to 4, the ell of hello, so the typed letter leaves h, a and
            // o. It is lower case because the keyboard attached to a field that already had text.
            s.Field.SelectionAnchorPosition = 1;
            s.Field.SelectionFocusPosition = 4;
        });
        Assert.True(s.FieldScript.isSelectingText);
        s.Tap("a");
        Assert.Equal("hao", s.Text);
        Assert.False(s.FieldScript.isSelectingText);
    }

    [Fact]
    public void The_field_gets_the_key_at_its_caret_while_the_copy_grows_at_its_end()
    {
        using var s = new KeyboardScreen();
        s.Do(() => s.Field.Text = "ac");
        // The caret sits between a and c. The field therefore becomes abc, while the copy knows no
        // caret and becomes acb.
        s.SelectField(caret: 1);
        Assert.Equal("ac", s.Copy);
        s.Tap("b");
        Assert.Equal("abc", s.Text);
        Assert.Equal("acb", s.Copy);
    }

    [Fact]
    public void Keys_pressed_while_detached_change_only_the_copy()
    {
        // Keeps the panel in place with no field selected, so that there are keys to tap. Both
        // letters come out as capitals here, unlike in a field, where shift drops after the first.
        using var s = new KeyboardScreen(kb => kb.isNotHide = true);
        s.Frames(15);
        s.TapAll("x", "y");
        Assert.Equal("XY", s.Copy);
        Assert.Equal("", s.Text);
    }

    [Fact]
    public void Backspace_takes_a_whole_emoji_off_the_copy()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        s.Tap(T.Emoji);
        s.TapAll("😀", "😎");
        // The emoji is two chars long; removing just one would leave a broken half in the copy.
        s.Tap(T.Backspace);
        Assert.Equal("😀", s.Copy);
    }

    [Fact]
    public void Closing_detaches_hides_the_panel_and_clears_the_selection()
    {
        using var s = new KeyboardScreen(kb => kb.isNotHide = false);
        s.SelectField();
        // Closing also clears the event system's selection, not just the keyboard's own link to
        // the field.
        s.Host.ClickObject(s.Keyboard.closeButton!.ScreenObject);
        Assert.False(s.Keyboard.isSelectedInputField);
        Assert.Null(s.Keyboard.targetInput);
        Assert.Null(s.Read(() => s.Host.Events.SelectedObject));
        s.Advance(0.3);
        Assert.False(s.Panel.ActiveSelf);
    }

    [Fact]
    public void A_keyboard_that_never_hides_leaves_its_panel_alone()
    {
        using var s = new KeyboardScreen(kb => kb.isNotHide = true);
        s.SelectField();
        // Enter would normally play the close animation; with isNotHide no trigger is fired and
        // the panel is still there after the closing time.
        s.Tap(T.Enter);
        s.Advance(0.3);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal("", s.Animator.LastTrigger);
    }
}
