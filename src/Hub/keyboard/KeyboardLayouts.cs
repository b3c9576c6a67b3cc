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

    /// <summary>The sizes of a layout's keys.</summary>
    public sealed record Metrics(Vector2 Key, Vector2 Wide, Vector2 Space)
    {
        public static readonly Metrics Standard = new(KEY_SIZE, WIDE_KEY_SIZE, SPACE_KEY_SIZE);

        /// <summary>The keyboard of a screen that shares its lower part with a form (the mobile login).</summary>
        public static readonly Metrics Compact = new(new Vector2(76, 44), new Vector2(116, 44), new Vector2(340, 44));
    }

    public static readonly string[] EMOJI_ROWS =
    [
        "😀 😁 😂 😃 😄 😅 😆 😉 😊 😋",
        "😍 😎 😏 😐 😒 😔 😕 😘 😜 😠",
        "😢 😭 😱 😴 😇 😈 🐱 🐵 🐭 🐮",
        "☺ ♥ ★ ☀ ☂ ☕ ✈ ♪ ⚡ ❄",
    ];

    public static List<KeyLineClass> Main(Metrics? m = null) => Sized(m,
    [
        Characters("1234567890"),
        Characters("qwertyuiop"),
        Characters("asdfghjkl"),
        Line(Wide(T.Shift), Chars("zxcvbnm"), Wide(T.Backspace)),
        Line(Wide(T.AdditionalSymbols), Key(T.Emoji), Key(T.Character, ","), Space(), Key(T.Character, "."), Wide(T.Enter)),
    ]);

    public static List<KeyLineClass> Symbols(Metrics? m = null) => Sized(m,
    [
        Characters("1234567890"),
        Characters("@#$%&*-+()"),
        Characters("!\"':;/?_="),
        Line(Chars("[]{}<>\\|~"), Wide(T.Backspace)),
        Line(Wide(T.MainCharacters), Key(T.Emoji), Key(T.Character, ","), Space(), Key(T.Character, "."), Wide(T.Enter)),
    ]);

    public static List<KeyLineClass> Emoji(Metrics? m = null)
    {
        var rows = EMOJI_ROWS.Select(r => Line(r.Split(' ').Select(e => Key(T.EmojiCharacter, e)).ToArray())).ToList();
        rows.Add(Line(Wide(T.MainCharacters), Wide(T.AdditionalSymbols), Space(), Wide(T.Backspace), Wide(T.Enter)));
        return Sized(m, rows);
    }

    /// <summary>A telephone-style pad for fields that take digits only (the login number).</summary>
    public static List<KeyLineClass> NumberPad(Metrics? m = null)
    {
        var pad = (m ?? Metrics.Standard).Wide with { X = (m ?? Metrics.Standard).Wide.X * 1.5f };
        var rows = new List<KeyLineClass>
        {
            Characters("123"),
            Characters("456"),
            Characters("789"),
            Line(Key(T.Backspace), Key(T.Character, "0"), Key(T.Enter)),
        };
        foreach (var row in rows) row.keysSize = pad;
        return rows;
    }

    /// <summary>A number pad with a decimal point, for a multiplier typed in the multiplier mode.</summary>
    public static List<KeyLineClass> MultiplierPad(Vector2 key)
    {
        var rows = new List<KeyLineClass>
        {
            Characters("123"),
            Characters("456"),
            Characters("789"),
            Line(Key(T.Character, "."), Key(T.Character, "0"), Key(T.Backspace), Key(T.Enter)),
        };
        foreach (var row in rows) row.keysSize = key;
        return rows;
    }

    /// <summary>The layout with every size taken from the metrics (the built-in sizes are the standard ones).</summary>
    private static List<KeyLineClass> Sized(Metrics? m, List<KeyLineClass> rows)
    {
        if (m is null || m == Metrics.Standard) return rows;
        foreach (var row in rows)
        {
            row.keysSize = m.Key;
            foreach (var key in row.keys)
                if (key.isUseDifferentSize) key.keySize = key.keyType == T.Space ? m.Space : m.Wide;
        }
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
