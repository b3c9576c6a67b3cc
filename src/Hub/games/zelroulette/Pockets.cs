using System.Globalization;

namespace ZelRoulette;

/// <summary>
/// The pockets of the double-zero wheel as the game writes them: 0 to 36 as themselves and 00, which the table
/// and the stored keys hold as 37.
/// </summary>
public static class Pockets
{
    public const int DOUBLE_ZERO = 37;

    /// <summary>"0" to "36" and "00": the names of the spin clips; any other text names no pocket.</summary>
    public static bool TryParse(string? text, out int number)
    {
        number = -1;
        if (text == "00")
        {
            number = DOUBLE_ZERO;
            return true;
        }
        if (string.IsNullOrEmpty(text) || text.Length > 2 || (text.Length == 2 && text[0] == '0')) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 36) return false;
        number = n;
        return true;
    }

    /// <summary>"00" for 37, the whole number otherwise.</summary>
    public static string Text(int number) => number == DOUBLE_ZERO ? "00" : number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A covered number of a spot as a label part: within float tolerance of 37 is "37", else its whole part.</summary>
    public static string MatchText(float value)
        => MathF.Abs(value - DOUBLE_ZERO) < 0.001f ? "37" : ((int)value).ToString(CultureInfo.InvariantCulture);

    /// <summary>A label's numbers as sorted match texts: split on "-", trimmed, empty parts dropped, "00" as "37".</summary>
    public static List<string> LabelParts(string? label)
    {
        var parts = new List<string>();
        if (string.IsNullOrEmpty(label)) return parts;
        foreach (var raw in label.Split('-'))
        {
            var part = raw.Trim();
            if (part.Length == 0) continue;
            parts.Add(part == "00" ? "37" : part);
        }
        parts.Sort(StringComparer.Ordinal);
        return parts;
    }

    /// <summary>The label of a stake: its numbers in the spot's order, "00" for 37, joined by "-".</summary>
    public static string Label(IReadOnlyList<float> numbers)
    {
        var texts = new string[numbers.Count];
        for (var i = 0; i < numbers.Count; i++) texts[i] = Text((int)MathF.Round(numbers[i]));
        return string.Join("-", texts);
    }
}
