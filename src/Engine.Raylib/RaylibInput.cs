using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse and typed text into the frame's input state, and turns minimising,
/// restoring and focus changes of the window into the host's pause and focus events.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    // GLFW's first "world" key: the key between left Shift and Z on ISO keyboards, which types '<'.
    private const KeyboardKey IsoLessKey = (KeyboardKey)161;

    private static readonly KeyboardKey[] s_KeyMap = BuildKeyMap();

    private static readonly MouseButton[] s_Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // X's number of each button in s_Buttons.
    private static readonly int[] s_XButtons = [1, 3, 2];

    private readonly EngineHost m_Host;
    private readonly X11RawButtons? m_RawButtons;
    private readonly bool[] m_KeyQueued = new bool[s_KeyMap.Length];
    private readonly bool[] m_KeyHeld = new bool[s_KeyMap.Length];
    private readonly bool[] m_ButtonHeld = new bool[s_Buttons.Length];
    private bool m_Minimised;
    private bool m_Focused = true;

    public RaylibInput(EngineHost host) : this(host, null)
    {
    }

    /// <param name="rawButtons">Where taps too quick for raylib's poll are seen; null reads raylib alone.</param>
    internal RaylibInput(EngineHost host, X11RawButtons? rawButtons)
    {
        m_Host = host;
        m_RawButtons = rawButtons;
        m_Minimised = RL.IsWindowMinimized();
        m_Focused = RL.IsWindowFocused();
    }

    /// <summary>The raylib key of each engine key (indexed by the engine key; None maps to nothing).</summary>
    public static IReadOnlyList<KeyboardKey> KeyMap => s_KeyMap;

    public void Poll(InputState state)
    {
        // raylib queues every key press, also one released again before this poll (a quick tap), which its
        // per-key state then no longer shows.
        Array.Clear(m_KeyQueued);
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            var k = Array.IndexOf(s_KeyMap, (KeyboardKey)key, 1);
            if (k > 0) m_KeyQueued[k] = true;
        }
        for (var k = 1; k < s_KeyMap.Length; k++)
        {
            var (held, pressed, released) = Edges(RL.IsKeyDown(s_KeyMap[k]), RL.IsKeyPressed(s_KeyMap[k]) || m_KeyQueued[k],
                RL.IsKeyReleased(s_KeyMap[k]), ref m_KeyHeld[k]);
            state.SetKey((Key)k, held);
            if (pressed) state.NoteKeyPressed((Key)k);
            if (released) state.NoteKeyReleased((Key)k);
        }
        m_RawButtons?.Drain();
        var tapsCount = m_RawButtons is not null && PointerInFocusedWindow();
        for (var b = 0; b < s_Buttons.Length; b++)
        {
            bool held = RL.IsMouseButtonDown(s_Buttons[b]), pressed = RL.IsMouseButtonPressed(s_Buttons[b]),
                released = RL.IsMouseButtonReleased(s_Buttons[b]);
            // raylib sets and clears the button within one poll of a quick tap and then shows nothing of it; a tap
            // it did show in any way is its own to report.
            var tapped = m_RawButtons?.TakeTap(s_XButtons[b]) ?? false;
            if (tapped && tapsCount && !held && !pressed && !released) pressed = released = true;
            (held, pressed, released) = Edges(held, pressed, released, ref m_ButtonHeld[b]);
            state.SetButton((PointerButton)b, held);
            if (pressed) state.NoteButtonPressed((PointerButton)b);
            if (released) state.NoteButtonReleased((PointerButton)b);
        }
        state.PointerPosition = RL.GetMousePosition();
        state.WheelDelta = RL.GetMouseWheelMove();
        state.PointerPresent = true;
        for (var cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (cp < 0 || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            if (cp < 0x10000) state.Type((char)cp);
            else
            {
                var s = char.ConvertFromUtf32(cp);
                state.Type(s[0]);
                state.Type(s[1]);
            }
        }

        var minimised = (bool)RL.IsWindowMinimized();
        if (minimised != m_Minimised)
        {
            m_Minimised = minimised;
            m_Host.SetPaused(minimised);
        }
        var focused = (bool)RL.IsWindowFocused();
        if (focused != m_Focused)
        {
            m_Focused = focused;
            m_Host.SetFocused(focused);
        }
    }

    // Raw taps come from the whole screen: only those over this window, while it has the focus, are its clicks.
    private static bool PointerInFocusedWindow()
    {
        if (!RL.IsWindowFocused() || !RL.IsCursorOnScreen()) return false;
        var at = RL.GetMousePosition();
        return at.X >= 0 && at.Y >= 0 && at.X < RL.GetScreenWidth() && at.Y < RL.GetScreenHeight();
    }

    /// <summary>
    /// The held state and this poll's edges of one key or button. Of a quick tap between two polls raylib may report
    /// one edge only (a key's tap shows only in its press queue), and of a release and a new press only one of the
    /// two; the state held at the last poll tells which edges happened.
    /// </summary>
    public static (bool Held, bool Pressed, bool Released) Edges(bool held, bool pressed, bool released, ref bool wasHeld)
    {
        pressed |= released && (!wasHeld || held);
        released |= pressed && (wasHeld || !held);
        wasHeld = held;
        return (held, pressed, released);
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Max(k => (int)k) + 1];
        void Set(Key k, KeyboardKey r) => map[(int)k] = r;
        for (var i = 0; i <= 9; i++)
        {
            Set(Key.Alpha0 + i, KeyboardKey.Zero + i);
            Set(Key.Keypad0 + i, KeyboardKey.Kp0 + i);
        }
        for (var i = 0; i < 26; i++) Set(Key.A + i, KeyboardKey.A + i);
        Set(Key.KeypadPeriod, KeyboardKey.KpDecimal);
        Set(Key.KeypadDivide, KeyboardKey.KpDivide);
        Set(Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Set(Key.KeypadMinus, KeyboardKey.KpSubtract);
        Set(Key.KeypadPlus, KeyboardKey.KpAdd);
        Set(Key.KeypadEnter, KeyboardKey.KpEnter);
        Set(Key.Return, KeyboardKey.Enter);
        Set(Key.Space, KeyboardKey.Space);
        Set(Key.Escape, KeyboardKey.Escape);
        Set(Key.Tab, KeyboardKey.Tab);
        Set(Key.Backspace, KeyboardKey.Backspace);
        Set(Key.Delete, KeyboardKey.Delete);
        Set(Key.Home, KeyboardKey.Home);
        Set(Key.End, KeyboardKey.End);
        Set(Key.UpArrow, KeyboardKey.Up);
        Set(Key.DownArrow, KeyboardKey.Down);
        Set(Key.LeftArrow, KeyboardKey.Left);
        Set(Key.RightArrow, KeyboardKey.Right);
        Set(Key.Semicolon, KeyboardKey.Semicolon);
        Set(Key.Less, IsoLessKey);
        Set(Key.Comma, KeyboardKey.Comma);
        Set(Key.Period, KeyboardKey.Period);
        Set(Key.Slash, KeyboardKey.Slash);
        Set(Key.Minus, KeyboardKey.Minus);
        Set(Key.Equals, KeyboardKey.Equal);
        Set(Key.LeftShift, KeyboardKey.LeftShift);
        Set(Key.RightShift, KeyboardKey.RightShift);
        Set(Key.LeftControl, KeyboardKey.LeftControl);
        Set(Key.RightControl, KeyboardKey.RightControl);
        Set(Key.LeftAlt, KeyboardKey.LeftAlt);
        Set(Key.RightAlt, KeyboardKey.RightAlt);
        Set(Key.CapsLock, KeyboardKey.CapsLock);
        return map;
    }
}
