/*
 * Checks how RaylibInput turns the window library's keys and raw button states into the engine's
 * own. KeyMap is tested as a whole for gaps and clashes, then pair by pair, since two swapped keys
 * would pass the first check. Edges is fed one row of WindowEdges per run and needs no window.
 */
using Engine;
using Engine.Raylib;
using Raylib_cs;

namespace Window.Tests;

public sealed class InputMapTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_window_key()
    {
        // Key.None is left out because it stands for no key. GetValues lists a number once per
        // name, so two names sharing one number would fail the distinct check below.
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

    public static TheoryData<string, bool, bool, bool, bool, bool, bool> WindowEdges => new()
    {
        // case, held at the last poll, down, pressed, released (as raylib reports them) -> pressed, released
        { "a press", false, true, true, false, true, false },
        { "held on", true, true, false, false, false, false },
        { "a release", true, false, false, true, false, true },
        { "a tap seen only by its release", false, false, false, true, true, true },
        { "a tap seen only by its press (a queued key)", false, false, true, false, true, true },
        { "released and pressed again, seen by the press", true, true, true, false, true, true },
        { "released and pressed again, seen by the release", true, true, false, true, true, true },
        { "nothing", false, false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(WindowEdges))]
    public void A_quick_tap_between_two_polls_keeps_both_its_edges(string name, bool wasHeld, bool down, bool pressed, bool released,
        bool expectPressed, bool expectReleased)
    {
        // Edges takes the held state of the last poll by reference and leaves the current one
        // there. For the tap seen only by its release, false goes in with only released set;
        // (false, true, true) comes back and state stays false.
        var state = wasHeld;
        var edges = RaylibInput.Edges(down, pressed, released, ref state);
        Assert.True((down, expectPressed, expectReleased) == edges, name);
        Assert.Equal(down, state);
    }
}
