using System.Numerics;

namespace Engine;

/// <summary>Fills the input state once per frame from a device (the window) or a script (tests).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>
/// This frame's keys, pointer and typed characters. A source writes the held set each frame;
/// the down and up sets follow from the change against the previous frame, and from the presses and releases
/// the source saw since its last poll (a tap pressed and released in between leaves the held set unchanged).
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Z + 1;
    private readonly bool[] m_Held = new bool[KeyCount];
    private readonly bool[] m_Previous = new bool[KeyCount];
    private readonly bool[] m_Buttons = new bool[3];
    private readonly bool[] m_PreviousButtons = new bool[3];
    private readonly bool[] m_KeyPressed = new bool[KeyCount];
    private readonly bool[] m_KeyReleased = new bool[KeyCount];
    private readonly bool[] m_ButtonPressed = new bool[3];
    private readonly bool[] m_ButtonReleased = new bool[3];
    private readonly List<char> m_Typed = new();

    /// <summary>The pointer in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float WheelDelta { get; set; }

    /// <summary>Whether a pointer (a mouse) is present; a desktop always has one.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Characters typed this frame (text input).</summary>
    public IReadOnlyList<char> TypedCharacters => m_Typed;

    internal void BeginFrame(EngineClock clock)
    {
        Array.Copy(m_Held, m_Previous, KeyCount);
        Array.Copy(m_Buttons, m_PreviousButtons, 3);
        Array.Clear(m_KeyPressed);
        Array.Clear(m_KeyReleased);
        Array.Clear(m_ButtonPressed);
        Array.Clear(m_ButtonReleased);
        m_Typed.Clear();
        WheelDelta = 0;
    }

    public void SetKey(Key key, bool held) => m_Held[(int)key] = held;
    public void SetButton(PointerButton button, bool held) => m_Buttons[(int)button] = held;
    public void Type(char c) => m_Typed.Add(c);

    /// <summary>The source saw the key go down since its last poll.</summary>
    public void NoteKeyPressed(Key key) => m_KeyPressed[(int)key] = true;

    /// <summary>The source saw the key go up since its last poll.</summary>
    public void NoteKeyReleased(Key key) => m_KeyReleased[(int)key] = true;

    public void NoteButtonPressed(PointerButton button) => m_ButtonPressed[(int)button] = true;
    public void NoteButtonReleased(PointerButton button) => m_ButtonReleased[(int)button] = true;

    public bool GetKey(Key key) => m_Held[(int)key];
    public bool GetKeyDown(Key key) => KeyDown((int)key);
    public bool GetKeyUp(Key key) => m_KeyReleased[(int)key] || !m_Held[(int)key] && m_Previous[(int)key];

    private bool KeyDown(int k) => m_KeyPressed[k] || m_Held[k] && !m_Previous[k];
    private bool ButtonDown(int b) => m_ButtonPressed[b] || m_Buttons[b] && !m_PreviousButtons[b];

    public bool AnyKey
    {
        get
        {
            for (var i = 1; i < KeyCount; i++) if (m_Held[i]) return true;
            for (var i = 0; i < 3; i++) if (m_Buttons[i]) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < KeyCount; i++) if (KeyDown(i)) return true;
            for (var i = 0; i < 3; i++) if (ButtonDown(i)) return true;
            return false;
        }
    }

    public bool GetButton(PointerButton b) => m_Buttons[(int)b];
    public bool GetButtonDown(PointerButton b) => ButtonDown((int)b);
    public bool GetButtonUp(PointerButton b) => m_ButtonReleased[(int)b] || !m_Buttons[(int)b] && m_PreviousButtons[(int)b];

    /// <summary>Touches on the screen: the held mouse buttons on a desktop.</summary>
    public int TouchCount => m_Buttons[0] ? 1 : 0;
}

/// <summary>
/// Input written by a test script: keys and buttons stay as set until changed. A hold and a release between two
/// frames reach the next frame as a press and a release, as a quick tap on a device does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> m_Held = new();
    private readonly HashSet<PointerButton> m_Buttons = new();
    private readonly HashSet<Key> m_KeysPressed = new();
    private readonly HashSet<Key> m_KeysReleased = new();
    private readonly HashSet<PointerButton> m_ButtonsPressed = new();
    private readonly HashSet<PointerButton> m_ButtonsReleased = new();
    private readonly Queue<char> m_Typed = new();
    private float m_Wheel;

    public Vector2 Pointer { get; set; } = new(-1, -1);

    public void Hold(Key key) { if (m_Held.Add(key)) m_KeysPressed.Add(key); }
    public void Release(Key key) { if (m_Held.Remove(key)) m_KeysReleased.Add(key); }
    public void HoldButton(PointerButton b) { if (m_Buttons.Add(b)) m_ButtonsPressed.Add(b); }
    public void ReleaseButton(PointerButton b) { if (m_Buttons.Remove(b)) m_ButtonsReleased.Add(b); }
    public void TypeText(string text) { foreach (var c in text) m_Typed.Enqueue(c); }
    public void Scroll(float delta) => m_Wheel += delta;

    private static readonly Key[] s_Keys = Enum.GetValues<Key>();
    private static readonly PointerButton[] s_Buttons = Enum.GetValues<PointerButton>();

    public void Poll(InputState state)
    {
        foreach (var k in s_Keys) state.SetKey(k, m_Held.Contains(k));
        foreach (var b in s_Buttons) state.SetButton(b, m_Buttons.Contains(b));
        foreach (var k in m_KeysPressed) state.NoteKeyPressed(k);
        foreach (var k in m_KeysReleased) state.NoteKeyReleased(k);
        foreach (var b in m_ButtonsPressed) state.NoteButtonPressed(b);
        foreach (var b in m_ButtonsReleased) state.NoteButtonReleased(b);
        m_KeysPressed.Clear();
        m_KeysReleased.Clear();
        m_ButtonsPressed.Clear();
        m_ButtonsReleased.Clear();
        state.PointerPosition = Pointer;
        while (m_Typed.Count > 0) state.Type(m_Typed.Dequeue());
        state.WheelDelta = m_Wheel;
        m_Wheel = 0;
    }
}
