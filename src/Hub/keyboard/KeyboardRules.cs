using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Hub.Keyboard;

/// <summary>The keyboard's text rules, kept apart from its widgets so each rule reads (and is checked) on its own.</summary>
internal static class KeyboardRules
{
    public static readonly Color CounterFull = new(1f, 0f, 0f, 1f);
    public static readonly Color CounterNearlyFull = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color CounterNormal = new(1f, 1f, 1f, 1f);

    /// <summary>What a character key types under the shift state.</summary>
    public static string CaseFor(string keyValue, bool isShifted)
        => isShifted ? keyValue.ToUpperInvariant() : keyValue.ToLowerInvariant();

    /// <summary>Numbers-only mode looks at the first character only (a blank for an empty text).</summary>
    public static bool IsNumberText(string text)
    {
        var first = text.Length > 0 ? text[0] : ' ';
        return char.IsDigit(first) || first == '.';
    }

    public static bool CanAdd(int length, int maxCharacterLimit, int count = 1)
        => maxCharacterLimit <= 0 || (count == 1 ? length < maxCharacterLimit : length + count <= maxCharacterLimit);

    /// <summary>The counter's text and colour; a null colour leaves the label's colour as it is.</summary>
    public static (string Text, Color? Color) Counter(int currentLength, int maxCharacterLimit, bool showCharacterCount)
    {
        if (maxCharacterLimit > 0)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{currentLength}/{maxCharacterLimit}");
            if (currentLength >= maxCharacterLimit) return (text, CounterFull);
            if (currentLength >= 0.8 * maxCharacterLimit) return (text, CounterNearlyFull);
            return (text, CounterNormal);
        }
        if (showCharacterCount) return (currentLength.ToString(CultureInfo.InvariantCulture), CounterNormal);
        return ("", null);
    }

    /// <summary>The text less its last character; an emoji outside the basic plane goes as a whole.</summary>
    public static string WithoutLastCharacter(string text)
    {
        if (text.Length == 0) return text;
        var cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
        return text[..^cut];
    }

    /// <summary>The first <paramref name="limit"/> characters, never ending on half of a surrogate pair.</summary>
    public static string CutToLimit(string text, int limit)
    {
        if (limit <= 0 || text.Length <= limit) return text;
        var cut = text[..limit];
        return char.IsHighSurrogate(cut[^1]) ? cut[..^1] : cut;
    }

    /// <summary>Automatic shift: on for an empty field, off once it holds text; caps lock suspends it.</summary>
    public static bool AutoShift(bool isShifted, bool isCapsLock, bool fieldIsEmpty)
    {
        if (isCapsLock) return isShifted;
        if (isShifted && !fieldIsEmpty) return false;
        if (!isShifted && fieldIsEmpty) return true;
        return isShifted;
    }

    /// <summary>The first <paramref name="revealFromIndex"/> characters masked (all when negative), the rest readable.</summary>
    public static string BuildMaskedText(string actualText, string maskChar, int revealFromIndex, float verticalOffset)
    {
        if (string.IsNullOrEmpty(actualText)) return "";
        var n = revealFromIndex < 0 ? actualText.Length : Math.Min(actualText.Length, revealFromIndex);
        var mask = new StringBuilder(maskChar.Length * n);
        for (var i = 0; i < n; i++) mask.Append(maskChar);
        var masked = mask.ToString();
        if (n > 0 && verticalOffset != 0)
            masked = "<voffset=" + verticalOffset.ToString("0.###", CultureInfo.InvariantCulture) + "em>" + masked + "</voffset>";
        return masked + actualText[n..];
    }

    /// <summary>The mask of the preview field: the setting's first character, "." when the setting is empty.</summary>
    public static string MaskCharacter(string? maskCharacter)
        => string.IsNullOrEmpty(maskCharacter) ? "." : maskCharacter[..1];

    /// <summary>A typed number as a multiplier: integer part, a point, two decimals and "x" (2 gives 2.00x).</summary>
    public static string FormatAviatorPreviewText(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        var integer = dot < 0 ? text : text[..dot];
        var fraction = dot < 0 ? "" : text[(dot + 1)..];
        fraction = fraction.Length switch
        {
            0 => "00",
            1 => fraction + "0",
            2 => fraction,
            _ => fraction[..2],
        };
        if (integer.Length == 0) integer = "0";
        return integer + "." + fraction + "x";
    }

    /// <summary>Numbers-only mode pastes the decimal digits alone, in order; otherwise the text as it is.</summary>
    public static string FilterPasteText(string text, bool onlyNumbers)
    {
        if (!onlyNumbers) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (char.IsDigit(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The background's size: covers the parent, keeps the texture's shape, overhangs by 5 units.</summary>
    public static Vector2 FitToParent(Vector2 parentSize, int textureWidth, int textureHeight)
    {
        var s = MathF.Max(parentSize.X / textureWidth, parentSize.Y / textureHeight);
        return new Vector2(s * textureWidth + 5, s * textureHeight + 5);
    }

    /// <summary>Either dimension matching the reference screen is enough for the tablet scale.</summary>
    public static bool IsTabletReference(int screenWidth, int screenHeight, int referenceWidth, int referenceHeight)
        => screenWidth == referenceWidth || screenHeight == referenceHeight;

    /// <summary>The password preview's reveal start for a change: the old length when text was only appended, else -1.</summary>
    public static int RevealFrom(bool isShowTextPreview, string previousText, string actualText)
    {
        if (!isShowTextPreview || actualText.Length <= previousText.Length) return -1;
        return actualText.StartsWith(previousText, StringComparison.Ordinal) ? previousText.Length : -1;
    }
}
