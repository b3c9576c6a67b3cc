/*
 * Checks pasting from the clipboard through the keyboard's hold and paste buttons. Holding for a
 * second offers the paste button; clicking it filters the clipboard text and types it one
 * character at a time, the first at once and the next every twentieth of a second, so tests must
 * let time pass before they read the result. Pasted characters go through the keyboard's limit,
 * masking and line-break handling. Each test puts a FakeClipboard on the host through Screen, and
 * Paste does the hold and the click.
 */
using Engine.Events;
using Engine.UI;

namespace Hub.Tests.Keyboard;

public class PasteTests
{
    /// <summary>
    /// The clipboard is replaced once the screen is built, so configure cannot rely on its text.
    /// </summary>
    private static KeyboardScreen Screen(string clipboard, Action<KeyboardManager>? configure = null, bool multiLine = false)
    {
        var s = new KeyboardScreen(configure, multiLine: multiLine);
        s.Host.Clipboard = new FakeClipboard { Text = clipboard };
        return s;
    }

    /// <summary>Holds the hold button for the seconds given, then releases it.</summary>
    private static void Hold(KeyboardScreen s, double seconds)
    {
        s.Press(s.Keyboard.holdButton!.ScreenObject);
        // The wait is one sixtieth of a second short of the time asked for, which leaves room for
        // one frame around the press and release: 1.0 waits 59 frames and must still bring the
        // offer.
        s.Advance(seconds - 1.0 / 60);
        s.Release();
    }

    /// <summary>
    /// Holds slightly longer than the needed second. The button stays clickable after the release,
    /// which is why the click can follow it.
    /// </summary>
    private static void Paste(KeyboardScreen s)
    {
        Hold(s, 1.05);
        s.Host.ClickObject(s.Keyboard.pasteButton!.ScreenObject);
    }

    [Theory]
    [InlineData(0.9, false)]
    [InlineData(1.0, true)]
    public void Paste_is_offered_after_the_hold_button_was_held_for_a_second(double seconds, bool offered)
    {
        using var s = Screen("hi");
        s.SelectField();
        Hold(s, seconds);
        var paste = s.Keyboard.pasteButton!;
        Assert.Equal(offered, paste.ScreenObject.ActiveSelf);
        Assert.Equal(offered, paste.Interactable);
        // The line is logged once per offer, not on every frame that the button is held beyond the
        // second.
        Assert.Equal(offered ? 1 : 0, s.Log.Count("Paste button enabled!"));
        // The release clears the offer but leaves the button as it was.
        Assert.False(s.Keyboard.isPasteEnabled);
        Assert.False(s.Keyboard.isHolding);
        Assert.True(s.Attached);
    }

    [Fact]
    public void A_numbers_only_paste_types_the_digits_alone_one_every_twentieth_of_a_second()
    {
        // Only 9, 0, 8 and 7 survive. The filter drops the point as well, although the
        // numbers-only keyboard accepts it as a tapped key.
        using var s = Screen("9 0a\r\n8.7", kb => kb.onlyNumbers = true);
        s.SelectField();
        Paste(s);
        Assert.True(s.Keyboard.IsPasting());
        // The first character is already in the field when the click returns, so the list starts
        // with it and its time.
        var changes = new List<(string Text, TimeSpan At)> { (s.Text, s.Clock.GetUtcNow().TimeOfDay) };
        // Forty frames are about 0.67 seconds, more than the three remaining characters need.
        for (var i = 0; i < 40; i++)
        {
            s.Frames(1);
            if (s.Text != changes[^1].Text) changes.Add((s.Text, s.Clock.GetUtcNow().TimeOfDay));
        }
        Assert.Equal(["9", "90", "908", "9087"], changes.Select(c => c.Text));
        for (var i = 1; i < changes.Count; i++)
        {
            var gap = (changes[i].At - changes[i - 1].At).TotalSeconds;
            // A character can only appear on a frame, so a gap may be up to one frame longer than
            // 0.05 seconds; the tiny margin is for rounding.
            Assert.InRange(gap, 0.05 - 1e-6, 0.05 + 1.0 / 60 + 1e-6);
        }
        Assert.Equal("9087", s.Copy);
        Assert.False(s.Keyboard.IsPasting());
        Assert.False(s.Keyboard.pasteButton!.ScreenObject.ActiveSelf);
        Assert.True(s.Log.Contains("Paste complete"));
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.Contains("9087", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paste_stops_at_the_limit()
    {
        // Two characters are there already and one fits: a is typed, b is refused. The paste still
        // ends in the normal way, and the limit is logged once.
        using var s = Screen("ab", kb => kb.maxCharacterLimit = 3);
        s.Do(() => s.Field.Text = "xy");
        s.SelectField();
        Paste(s);
        s.Advance(0.5);
        Assert.Equal("xya", s.Text);
        Assert.Equal("xya", s.Copy);
        Assert.Equal(1, s.Log.Count("Character limit reached during paste"));
        Assert.True(s.Log.Contains("Paste complete"));
    }

    [Fact]
    public void A_line_break_in_a_single_line_field_detaches_and_later_characters_reach_only_the_copy()
    {
        // The line break acts like Enter in a single-line field and lets it go, but the paste runs
        // on: b reaches the copy and not the field. The break itself is not added to the copy.
        using var s = Screen("a\r\nb");
        s.SelectField();
        Paste(s);
        s.Advance(0.5);
        Assert.Equal("a", s.Text);
        Assert.Equal("ab", s.Copy);
        Assert.False(s.Keyboard.isSelectedInputField);
        Assert.True(s.Log.Contains("Paste complete"));
    }

    [Fact]
    public void A_line_break_pasted_into_a_multi_line_field_is_a_new_line_and_blanks_are_spaces()
    {
        // The field receives the line break and the copy does not, so the two differ afterwards:
        // the copy reads a bc.
        using var s = Screen("a b\nc", multiLine: true);
        s.SelectField();
        Paste(s);
        s.Advance(0.5);
        Assert.Equal("a b\nc", s.Text);
        Assert.Equal("a bc", s.Copy);
    }

    [Fact]
    public void A_pasted_emoji_is_one_step_and_never_split()
    {
        // Each emoji counts as two chars. The first makes two of three; the second would make
        // four, so it is refused as a whole instead of being cut in half.
        using var s = Screen("😀😎", kb => kb.maxCharacterLimit = 3);
        s.SelectField();
        Paste(s);
        s.Advance(0.5);
        Assert.Equal("😀", s.Text);
        Assert.Equal("😀", s.Copy);
    }

    [Fact]
    public void Password_mode_reveals_each_pasted_character_in_turn()
    {
        using var s = Screen("xyz", kb =>
        {
            kb.isPassword = true;
            kb.isShowTextPreview = true;
        });
        s.SelectField();
        Paste(s);
        // Four frames are about 0.067 seconds: time for the second character, due at 0.05, but not
        // for the third at 0.1.
        s.Frames(4);
        Assert.Equal("<voffset=0.25em>.</voffset>y", s.PreviewField);
        // Long enough for the last character to be typed and for its one-second reveal to end.
        s.Advance(2);
        Assert.Equal("<voffset=0.25em>...</voffset>", s.PreviewField);
        Assert.Equal("xyz", s.Copy);
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.Contains("xyz", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", false, "Clipboard is empty")]
    [InlineData("abc .", true, "No valid characters to paste (filtered text is empty)")]
    public void Nothing_to_paste_hides_the_button(string clipboard, bool onlyNumbers, string line)
    {
        using var s = Screen(clipboard, kb => kb.onlyNumbers = onlyNumbers);
        s.SelectField();
        Paste(s);
        // Both cases end before a character is typed; the log line tells which check stopped the
        // paste.
        Assert.True(s.Log.Contains(line));
        Assert.False(s.Keyboard.pasteButton!.ScreenObject.ActiveSelf);
        Assert.Equal("", s.Text);
    }

    [Fact]
    public void Closing_the_keyboard_stops_a_paste()
    {
        using var s = Screen("abcdef");
        s.SelectField();
        Paste(s);
        s.Do(s.Keyboard.CloseKeyboard);
        // Half a second would be enough for the remaining five characters, so a copy that still
        // reads a shows that the paste was stopped.
        s.Advance(0.5);
        Assert.Equal("a", s.Copy);
        Assert.False(s.Keyboard.IsPasting());
        Assert.False(s.Keyboard.pasteButton!.ScreenObject.ActiveSelf);
        Assert.False(s.Log.Contains("Paste complete"));
    }

    [Fact]
    public void Attaching_to_a_field_withdraws_the_offer()
    {
        using var s = Screen("abc");
        s.SelectField();
        // Makes the offer directly, without the hold, so that attaching to the other field is the
        // only thing that can withdraw it.
        s.Do(s.Keyboard.EnablePasteButton);
        Assert.True(s.Keyboard.IsPasteEnabled());
        s.SelectField(s.OtherField);
        Assert.False(s.Keyboard.IsPasteEnabled());
        Assert.False(s.Keyboard.pasteButton!.Interactable);
    }
}
