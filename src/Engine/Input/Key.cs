/*
 * Names keyboard keys and pointer buttons as two independent enums that hold no logic.
 */
namespace Engine;

/// <summary>Physical keys the system reads.</summary>
public enum Key
{
    /// <summary>
    /// Zero, so default(Key) is None; later members number by position, and inserting one shifts
    /// those after it.
    /// </summary>
    None,
    /// <summary>
    /// Consecutive values: Alpha0 is 1, so Alpha0 + 7 is 8, Alpha7.
    /// </summary>
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter,
    Return, Space, Escape, Tab, Backspace, Delete, Home, End,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Semicolon, Less, Comma, Period, Slash, Minus, Equals,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}

public enum PointerButton
{
    /// <summary>
    /// Also the default value, as no member means "no button".
    /// </summary>
    Left = 0,
    Right = 1,
    Middle = 2,
}
