using System.Globalization;
using Engine;

/// <summary>The lobby's wallet lists and actions (PointsManager.Lists.cs), and the amount formatter that the lobby uses.</summary>
public partial class PointsManager : Behaviour
{
    private const NumberStyles AMOUNT_STYLE = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
                                              NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>
    /// The amount cut toward zero to two decimals; with <paramref name="alwaysShowDecimals"/> always "0.00",
    /// otherwise whole amounts without decimals. Unreadable text gives "0.00" or "0".
    /// </summary>
    public static string FormatAmount(string? rawAmount, bool alwaysShowDecimals = false)
    {
        if (string.IsNullOrEmpty(rawAmount) ||
            !decimal.TryParse(rawAmount, AMOUNT_STYLE, CultureInfo.InvariantCulture, out var value))
            return alwaysShowDecimals ? "0.00" : "0";
        value = decimal.Round(value, 2, MidpointRounding.ToZero); // cut, never rounded up
        if (alwaysShowDecimals || value != decimal.Truncate(value)) return value.ToString("0.00", CultureInfo.InvariantCulture);
        return value.ToString("0", CultureInfo.InvariantCulture);
    }
}
