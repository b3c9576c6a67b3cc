using System.Numerics;
using T = KeyClass.KeyType;

namespace Hub.Keyboard;

/// <summary>
/// The layouts the screens ship with: a QWERTY main layout with shift, a symbols layout and an emoji layout.
/// Every emoji here has a glyph in the shipped font (it covers the emoticon faces and the common BMP symbols).
/// </summary>
public static class KeyboardLayouts
{
    public static readonly Vector2 KEY_SIZE = new(88, 54);
    public static readonly Vector2 WIDE_KEY_SIZE = new(134, 54);
    public static readonly Vector2 SPACE_KEY_SIZE = new(410, 54);

    public static readonly string[] EMOJI_ROWS =
    [
        "😀 😁 😂 😃 😄 😅 😆 😉 😊 😋",
        "😍 😎 😏 😐 😒 😔 😕 😘 😜 😠",
        "😢 😭 😱 😴 😇 😈 🐱 🐵 🐭 🐮",
        "☺ ♥ ★ ☀ ☂ ☕ ✈ ♪ ⚡ ❄",
    ];

    public static List<KeyLineClass> Main() =>
    [
        Characters("1234567890"),
        Characters("qwertyuiop"),
        Characters("asdfghjkl"),
        Line(Wide(T.Shift), Chars("zxcvbnm"), Wide(T.Backspace)),
        Line(Wide(T.AdditionalSymbols), Key(T.Emoji), Key(T.Character, ","), Space(), Key(T.Character, "."), Wide(T.Enter)),
    ];

    public static List<KeyLineClass> Symbols() =>
    [
        Characters("1234567890"),
        Characters("@#$%&*-+()"),
        Characters("!\"':;/?_="),
        Line(Chars("[]{}<>\\|~"), Wide(T.Backspace)),
        Line(Wide(T.MainCharacters), Key(T.Emoji), Key(T.Character, ","), Space(), Key(T.Character, "."), Wide(T.Enter)),
    ];

    public static List<KeyLineClass> Emoji()
    {
        var rows = EMOJI_ROWS.Select(r => Line(r.Split(' ').Select(e => Key(T.EmojiCharacter, e)).ToArray())).ToList();
        rows.Add(Line(Wide(T.MainCharacters), Wide(T.AdditionalSymbols), Space(), Wide(T.Backspace), Wide(T.Enter)));
        return rows;
    }

    /// <summary>Every character a key caption can show, so a renderer can build its glyph atlas.</summary>
    public static IEnumerable<string> Captions()
    {
        foreach (var layout in new[] { Main(), Symbols(), Emoji() })
            foreach (var line in layout)
                foreach (var key in line.keys)
                {
                    if (key.keyValue.Length == 0) continue;
                    yield return key.keyValue;
                    yield return key.keyValue.ToUpperInvariant();
                }
    }

    private static KeyLineClass Characters(string chars) => Line(Chars(chars));

    private static KeyClass[] Chars(string chars) => chars.Select(c => Key(T.Character, c.ToString())).ToArray();

    private static KeyClass Key(T type, string value = "") => new(type, value);

    private static KeyClass Wide(T type) => KeyClass.Sized(type, WIDE_KEY_SIZE);

    private static KeyClass Space() => KeyClass.Sized(T.Space, SPACE_KEY_SIZE);

    private static KeyLineClass Line(params object[] parts)
    {
        var line = new KeyLineClass { keysSize = KEY_SIZE };
        foreach (var p in parts)
        {
            if (p is KeyClass k) line.keys.Add(k);
            else line.keys.AddRange((KeyClass[])p);
        }
        return line;
    }
}
