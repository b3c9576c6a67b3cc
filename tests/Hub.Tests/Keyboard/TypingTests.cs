using Engine;
using Engine.Events;
using T = KeyClass.KeyType;

namespace Hub.Tests.Keyboard;

public class TypingTests
{
    [Fact]
    public void Selecting_a_marked_field_attaches_at_the_end_of_that_frame_and_shows_the_panel()
    {
        using var s = new KeyboardScreen();
        Assert.False(s.Panel.ActiveSelf);
        s.Do(() => s.Host.Events.SetSelectedObject(s.Field.ScreenObject));
        Assert.False(s.Keyboard.isSelectedInputField);
        s.Host.Frame();
        Assert.True(s.Attached);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Same(s.Keyboard, s.FieldScript.targetKeyboard);
    }

    [Fact]
    public void Keys_type_into_the_field_and_the_copy()
    {
        using var s = new KeyboardScreen();
        s.SelectField();
        s.TapAll("h", "i");
        s.Tap(T.Space);
        s.Tap(T.Emoji);
        s.Tap("😀");
        Assert.Equal("Hi 😀", s.Text);
        Assert.Equal("Hi 😀", s.PreviewField);
        Assert.Equal("Hi 😀", s.PreviewLabel);
        Assert.True(s.Attached);
        Assert.DoesNotContain(s.Log.Entries, e => e.Message.Contains("Hi", StringComparison.Ordinal));
    }
}
