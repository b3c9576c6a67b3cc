using System.Numerics;
using Engine;

/// <summary>One key of a keyboard row, as the screen designer fills it in.</summary>
public sealed class KeyClass
{
    public enum KeyType
    {
        Character = 0,
        EmojiCharacter = 1,
        Backspace = 2,
        Enter = 3,
        Space = 4,
        Shift = 5,
        Emoji = 6,
        AdditionalSymbols = 7,
        MainCharacters = 8,
    }

    public KeyType keyType;
    public bool isUseDifferentSize;
    public Vector2 keySize;
    public string keyValue = "";

    /// <summary>The key object last built for this entry; written by the keyboard's build.</summary>
    public KeyButtonScript? keyButtonScript;

    public KeyClass()
    {
    }

    public KeyClass(KeyType type, string value = "")
    {
        keyType = type;
        keyValue = value;
    }

    /// <summary>A key with its own size instead of its row's.</summary>
    public static KeyClass Sized(KeyType type, Vector2 size, string value = "")
        => new(type, value) { isUseDifferentSize = true, keySize = size };
}

/// <summary>One row of a keyboard layout, left to right.</summary>
public sealed class KeyLineClass
{
    public Vector2 keysSize;
    public List<KeyClass> keys = new();
}

/// <summary>The colours and background of a keyboard.</summary>
public sealed class ThemeClass
{
    public string themeName = "";
    public Color backgroundColor = Color.White;
    public Sprite? backgroundTexture;
    public Color buttonsNormalColor = Color.White;
    public Color buttonsHightlightedColor = Color.White;
    public Color buttonsPressedColor = Color.White;
    public Color buttonsSelectedColor = Color.White;
    public Color keysTextColor = Color.Black;
    public Color glowColor = Color.Clear;
}
