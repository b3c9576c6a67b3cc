/*
 * Checks how a KeyboardManager turns its layouts, theme and settings into rows and keys, and what
 * it does when they change. Each test builds a KeyboardScreen, whose configure callback runs
 * before the first frame, so values set there are in place when that frame runs. Later changes are
 * made through Do, which makes the host current but runs no frame; tests that depend on a frame
 * run one themselves. Layout and Snapshot serve the layout test, one describing the expected keys
 * and the other recording the objects on screen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Hub.Keyboard;
using T = KeyClass.KeyType;

namespace Hub.Tests.Keyboard;

public class BuildingTests
{
    private static readonly Vector2 ROW_SIZE = new(60, 40);

    /// <summary>Rows separated by '|', one letter per key: c Character, s Shift, b Backspace, e EmojiCharacter.</summary>
    private static List<KeyLineClass> Layout(string spec)
    {
        // Splitting an empty string gives one empty piece, which would become a row without keys
        // instead of no rows.
        if (spec.Length == 0) return new();
        // Typing keys get a value made of row letter and slot number: "cs|bc" gives "a0" and "b1",
        // and its shift and backspace keys have an empty value.
        return spec.Split('|').Select((row, r) => new KeyLineClass
        {
            keysSize = ROW_SIZE,
            keys = row.Select((c, k) => new KeyClass(c switch
            {
                's' => T.Shift,
                'b' => T.Backspace,
                'e' => T.EmojiCharacter,
                _ => T.Character,
            }, c is 'c' or 'e' ? $"{(char)('a' + r)}{k}" : "")).ToList(),
        }).ToList();
    }

    /// <summary>
    /// Copies each key's object and active flag into lists, hidden keys included, so a later switch
    /// does not alter what was recorded.
    /// </summary>
    private static List<List<(ScreenObject Key, bool Active)>> Snapshot(KeyboardManager kb)
        => kb.parentLines!.Children.Select(row => row.Children.Select(k => (k, k.ActiveSelf)).ToList()).ToList();

    /// <summary>
    /// Every case goes from one layout to the other and back. In "cc|cc" to "cs|bc" the first key
    /// of the first row and the second key of the second row keep their objects, and the other two
    /// are replaced.
    /// </summary>
    [Theory]
    [InlineData("fewer rows", "cccc|ccc|cc|c", "cccc|ccc|cc")]
    [InlineData("more rows", "cc|cc", "cc|cc|ccc")]
    [InlineData("fewer keys in a row", "cccc|cc", "c|cc")]
    [InlineData("another type at a slot", "cc|cc", "cs|bc")]
    [InlineData("an emoji key where a character was", "cc", "ec")]
    [InlineData("an empty layout", "cc|cc", "")]
    public void Switching_layouts_hides_surplus_objects_reuses_keys_of_the_same_type_and_replaces_the_others(string _, string from, string to)
    {
        using var s = new KeyboardScreen(kb =>
        {
            kb.keyList = Layout(from);
            kb.additionalKeyList = Layout(to);
        });
        var kb = s.Keyboard;
        // Layout is called afresh for the expected shape, so the checks do not lean on the lists
        // the keyboard itself holds.
        var fromRows = Layout(from);
        var toRows = Layout(to);
        var before = Snapshot(kb);
        Assert.Equal(fromRows.Count, before.Count);

        s.Do(kb.OpenAdditionalKeyboard);
        s.Frames(1);
        var rows = kb.parentLines!.Children;
        Assert.Equal(toRows.Count, rows.Count(r => r.ActiveSelf));
        for (var r = 0; r < rows.Count; r++)
        {
            // A row the new layout lacks stays among the children but hidden, and its keys need no
            // further check.
            if (r >= toRows.Count)
            {
                Assert.False(rows[r].ActiveSelf);
                continue;
            }
            var keys = rows[r].Children;
            var want = toRows[r].keys;
            Assert.Equal(want.Count, keys.Count(k => k.ActiveSelf));
            for (var k = 0; k < want.Count; k++)
            {
                var script = keys[k].GetComponent<KeyButtonScript>()!;
                Assert.Equal(want[k].keyType, script.keyType);
                // The layout entry must point at the key now standing in its slot, since callers
                // reach the live key through that entry.
                Assert.Same(script, kb.additionalKeyList[r].keys[k].keyButtonScript);
                // Null where the slot had no object before, as in the third row of "more rows";
                // there is then nothing to compare.
                var old = r < before.Count && k < before[r].Count ? before[r][k].Key : null;
                if (old is null) continue;
                if (r < fromRows.Count && k < fromRows[r].keys.Count && fromRows[r].keys[k].keyType == want[k].keyType)
                    Assert.Same(old, keys[k]);
                else
                {
                    // A key of another type is a new object at the same place; the old one is gone.
                    Assert.NotSame(old, keys[k]);
                    Assert.False(old.IsAlive);
                }
            }
            // Keys in use fill the first slots, so whatever lies past the wanted count must be
            // hidden.
            for (var k = want.Count; k < keys.Count; k++) Assert.False(keys[k].ActiveSelf);
        }

        // Back again: the hidden rows and keys show again and are the same objects.
        s.Do(kb.OpenMainKeyboard);
        var after = Snapshot(kb);
        for (var r = 0; r < fromRows.Count; r++)
        {
            Assert.True(kb.parentLines.Children[r].ActiveSelf);
            for (var k = 0; k < fromRows[r].keys.Count; k++)
            {
                Assert.True(after[r][k].Active);
                // The first object can return only if its slot never held another type: the other
                // layout either had no key there, which merely hid it, or one of the same type. In
                // "cc" to "ec" slot 0 was destroyed on the way, so only slot 1 is compared.
                var sameTypeThroughout = r >= toRows.Count || k >= toRows[r].keys.Count || toRows[r].keys[k].keyType == fromRows[r].keys[k].keyType;
                if (sameTypeThroughout) Assert.Same(before[r][k].Key, after[r][k].Key);
            }
        }
    }

    [Fact]
    public void A_key_takes_its_rows_size_unless_it_has_its_own_and_only_typing_keys_show_their_value()
    {
        using var s = new KeyboardScreen(kb => kb.keyList =
        [
            new KeyLineClass
            {
                keysSize = ROW_SIZE,
                keys =
                [
                    new KeyClass(T.Character, "q"),
                    KeyClass.Sized(T.Character, new Vector2(90, 30), "w"),
                    new KeyClass(T.Shift, "shift!"),
                    new KeyClass(T.Enter, "enter!"),
                    new KeyClass(T.Backspace, "back!"),
                    new KeyClass(T.EmojiCharacter, "😀"),
                ],
            },
        ]);
        var keys = s.Keyboard.keyList[0].keys.Select(k => k.keyButtonScript!).ToList();
        // "q" has no size of its own and takes the row's 60 by 40; "w" keeps its 90 by 30.
        Assert.Equal(ROW_SIZE, keys[0].Transform.Size);
        Assert.Equal(new Vector2(90, 30), keys[1].Transform.Size);
        Assert.Equal(["q", "w", "⇧", "↵", "←", "😀"], keys.Select(k => k.targetTextKey!.Value));
        // Only the caption is swapped for a symbol; the key still carries the value it was given.
        Assert.Equal("shift!", keys[2].keyValue);
    }

    [Fact]
    public void Keys_take_the_themes_colours_font_and_size()
    {
        using var s = new KeyboardScreen(kb =>
        {
            // Picks the second theme before the first frame; the keys are then compared with that
            // entry of themeList.
            kb.currentTheme = 1;
            kb.currentFontSize = 30;
        });
        var theme = s.Keyboard.themeList[1];
        var key = s.Keyboard.keyList[1].keys[0].keyButtonScript!;
        var colors = key.GetComponent<Button>()!.Colors;
        Assert.Equal(theme.buttonsNormalColor, colors.Normal);
        Assert.Equal(theme.buttonsHightlightedColor, colors.Highlighted);
        Assert.Equal(theme.buttonsPressedColor, colors.Pressed);
        Assert.Equal(theme.buttonsSelectedColor, colors.Selected);
        // Disabled keys take the pressed colour too.
        Assert.Equal(theme.buttonsPressedColor, colors.Disabled);
        Assert.Equal(0.1f, colors.FadeDuration);
        Assert.Equal(theme.keysTextColor, key.targetTextKey!.Color);
        Assert.Equal(30, key.targetTextKey.FontSize);
        Assert.Equal(theme.glowColor, key.shadowImage!.Color);
        Assert.Equal(theme.backgroundColor, s.Keyboard.backgroundImage!.Color);
    }

    [Fact]
    public void A_textured_background_covers_its_parent_keeping_its_shape()
    {
        using var s = new KeyboardScreen();
        s.Do(() =>
        {
            var parent = Ui.Node(s.Canvas, "Parent", UiRect.At(0, 0, 300, 200));
            var bg = Ui.Picture(parent, "Bg", null, UiRect.Stretch());
            s.Keyboard.backgroundImage = bg;
            s.Keyboard.themeList[0].backgroundTexture = new Sprite("Paper", 100, 50);
            s.Keyboard.currentTheme = 0;
            s.Keyboard.InitKeyboard();
            // Covering 300 by 200 with a 100 by 50 picture needs the larger of the scales 3 and 4,
            // giving 400 by 200; 5 is added to each side length. InitKeyboard applies this at
            // once, so no frame is needed before reading it.
            Assert.Equal(new Vector2(405, 205), bg.Transform.Size);
        });
    }

    [Fact]
    public void Shift_state_switches_every_character_caption_between_upper_and_lower_case()
    {
        using var s = new KeyboardScreen();
        Text Caption(string v) => s.Key(v).GetComponent<KeyButtonScript>()!.targetTextKey!;
        // The keyboard starts with shift on, so captions are upper case before anything is
        // pressed.
        Assert.Equal(TextCase.Upper, Caption("q").Case);
        s.Do(() => s.Keyboard.SetShift(false));
        Assert.Equal(TextCase.Lower, Caption("q").Case);
        // Shift changes only how the caption is drawn; its text stays "q".
        Assert.Equal("q", Caption("q").Value);
        // Keys of the hidden layouts follow too, so a switch shows them right at once.
        var hidden = s.Read(() => s.Keyboard.GetComponentsInChildren<KeyButtonScript>(includeInactive: true));
        Assert.All(hidden.Where(k => k.keyType == T.Character), k => Assert.Equal(TextCase.Lower, k.targetTextKey!.Case));
    }

    [Fact]
    public void A_settings_change_while_running_rebuilds_at_the_next_frame()
    {
        using var s = new KeyboardScreen();
        s.Keyboard.keyList[0].keys[0].keyValue = "z";
        // Editing the list alone is not what triggers the rebuild here: this flag asks for it, and
        // the next frame carries it out and clears the flag.
        s.Keyboard.isValidate = true;
        s.Frames(1);
        Assert.False(s.Keyboard.isValidate);
        Assert.Equal("z", s.Keyboard.keyList[0].keys[0].keyButtonScript!.targetTextKey!.Value);
    }

    /// <summary>
    /// Either flag alone is enough to show the panel; with both off it starts hidden.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void At_start_the_panel_shows_or_hides_as_set(bool showOnStart, bool isNotHide, bool shown)
    {
        using var s = new KeyboardScreen(kb =>
        {
            kb.showOnStart = showOnStart;
            kb.isNotHide = isNotHide;
        });
        Assert.Equal(shown, s.Panel.ActiveSelf);
    }

    [Fact]
    public void Close_buttons_keep_only_the_keyboards_close()
    {
        var other = 0;
        // Adds a foreign listener before the first frame. The count of 1 afterwards, with other
        // still 0 after a press, shows that the keyboard's own listener replaced it.
        using var s = new KeyboardScreen(kb => kb.closeButton!.OnClick.AddListener(() => other++));
        Assert.Equal(1, s.Keyboard.closeButton!.OnClick.ListenerCount);
        // A field has to be attached first, or the checks for its release after Close would prove
        // nothing.
        s.SelectField();
        s.Host.Frames(1);
        s.Do(() => s.Keyboard.closeButton.Press());
        s.Frames(1);
        Assert.Equal(0, other);
        Assert.False(s.Keyboard.isSelectedInputField);
        Assert.Null(s.Read(() => s.Host.Events.SelectedObject));
    }

    /// <summary>
    /// Matching 2660 in width or 1928 in height is enough by itself; one pixel short of both leaves
    /// the scale at 1.
    /// </summary>
    [Theory]
    [InlineData(2660, 1600, true)]
    [InlineData(1200, 1928, true)]
    [InlineData(2659, 1927, false)]
    public void The_tablet_rule_scales_on_the_reference_screen(int width, int height, bool scaled)
    {
        using var s = new KeyboardScreen();
        s.Host.HeadlessPlatform.WindowSize = new Vector2(width, height);
        s.Do(() => s.Keyboard.ScreenObject.AddComponent<TabletKeyboard>(t =>
        {
            t.targetObject = s.Keyboard.ScreenObject;
            t.smallScreenScale = new Vector3(0.8f, 0.7f, 1);
        }));
        s.Frames(1);
        Assert.Equal(scaled ? new Vector2(0.8f, 0.7f) : Vector2.One, s.Keyboard.Transform.LocalScale);
        // Both outcomes are logged at error level, so only the text tells them apart; it must
        // match letter for letter.
        Assert.True(s.Log.Contains(Engine.Logging.LogLevel.Error, scaled ? "Smalll Screennnnn" : "NOrmal Screennnnn"));
    }

    [Fact]
    public void Listed_fields_open_no_system_keyboard()
    {
        using var s = new KeyboardScreen();
        // The null in the middle must be passed over without ending the loop, or OtherField behind
        // it would not get its -1.
        s.Do(() => s.Canvas.AddComponent<DisableKeyboardManager>(d => d.inputFields = [s.Field, null, s.OtherField]));
        s.Frames(1);
        Assert.Equal(-1, s.Field.KeyboardType);
        Assert.Equal(-1, s.OtherField.KeyboardType);
    }

    [Fact]
    public void The_test_theme_picker_rebuilds_with_the_theme_and_marks_the_entry()
    {
        using var s = new KeyboardScreen();
        ThemesChangerForTest picker = null!;
        s.Do(() =>
        {
            var list = Ui.Node(s.Canvas, "Themes", UiRect.At(0, 0, 10, 10));
            for (var i = 0; i < 3; i++)
            {
                var entry = Ui.Node(list, $"Theme{i}", UiRect.At(0, 0, 10, 10));
                // The picker marks an entry through its fifth child, index 4, so each entry needs
                // five parts.
                for (var c = 0; c < 5; c++) Ui.Node(entry, $"Part{c}", UiRect.At(0, 0, 1, 1));
            }
            picker = list.AddComponent<ThemesChangerForTest>(p => p.keyboardManager = s.Keyboard);
            picker.SelectTheme(2);
        });
        // No frame has run since SelectTheme, so the rebuild must happen within that call.
        Assert.Equal(2, s.Keyboard.currentTheme);
        Assert.Equal(s.Keyboard.themeList[2].backgroundColor, s.Keyboard.backgroundImage!.Color);
        Assert.Equal([false, false, true], picker.ScreenObject.Children.Select(e => e.Children[4].ActiveSelf));
    }
}
