using System.Globalization;

namespace Hub.Common.Games;

/// <summary>
/// Whole numbers as text for the per-second screens (clock, counts), from a table made once, so a ticking
/// screen writes no new strings; numbers outside the table are formatted as usual. Invariant culture.
/// </summary>
public static class NumberText
{
    private const int MIN = -1;
    private const int MAX = 999;
    private static readonly string[] s_Table = Build();

    private static string[] Build()
    {
        var table = new string[MAX - MIN + 1];
        for (var i = MIN; i <= MAX; i++) table[i - MIN] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    public static string Of(int value) => value is >= MIN and <= MAX ? s_Table[value - MIN] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float with no decimals, rounded as the "0" format does.</summary>
    public static string Whole(float value)
    {
        var rounded = MathF.Round(value, MidpointRounding.AwayFromZero);
        if (rounded is >= MIN and <= MAX) return s_Table[(int)rounded - MIN];
        return value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>An amount in the default number format: whole amounts without decimals.</summary>
    public static string Amount(float value)
    {
        if (value == MathF.Floor(value) && value is >= MIN and <= MAX) return s_Table[(int)value - MIN];
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
