using Engine;
using Engine.Raylib;
using Raylib_cs;

namespace Window.Tests;

public sealed class InputMapTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_window_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(k => RaylibInput.KeyMap[(int)k]).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Return, KeyboardKey.Enter)]
    [InlineData(Key.KeypadEnter, KeyboardKey.KpEnter)]
    [InlineData(Key.KeypadPeriod, KeyboardKey.KpDecimal)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.Keypad7, KeyboardKey.Kp7)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Keys_the_screens_rely_on_map_to_the_right_window_key(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, RaylibInput.KeyMap[(int)key]);
}
