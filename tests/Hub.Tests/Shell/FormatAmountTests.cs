/*
 * Pins how PointsManager.FormatAmount turns raw amount text into what the player sees.
 */
namespace Hub.Tests.Shell;

public class FormatAmountTests
{
    /// <summary>
    /// Digits past the second are cut, not rounded, and wholeness is judged after the cut: 100.001
    /// gives "100", and -0.004 gives "0.00" without a minus sign. Signs, outer spaces and exponents
    /// are read; thousands separators, currency signs and brackets make the text count as 0.
    /// </summary>
    [Theory]
    [InlineData("5678.5", false, "5678.50")]
    [InlineData("5678.5", true, "5678.50")]
    [InlineData("100", false, "100")]
    [InlineData("100", true, "100.00")]
    [InlineData("12.349", false, "12.34")]
    [InlineData("12.349", true, "12.34")]
    [InlineData("0.999", true, "0.99")]
    [InlineData("-3.456", false, "-3.45")]
    [InlineData("-0.004", true, "0.00")]
    [InlineData(" 7 ", false, "7")]
    [InlineData("+7", true, "7.00")]
    [InlineData("1e3", false, "1000")]
    [InlineData("1.5E1", true, "15.00")]
    [InlineData("100.001", false, "100")]
    [InlineData("79228162514264337593543950335", true, "79228162514264337593543950335.00")]
    [InlineData("1,000", false, "0")]
    [InlineData("1,000", true, "0.00")]
    [InlineData("abc", false, "0")]
    [InlineData("abc", true, "0.00")]
    [InlineData("$5", true, "0.00")]
    [InlineData("(5)", false, "0")]
    [InlineData("", false, "0")]
    [InlineData("", true, "0.00")]
    [InlineData(null, true, "0.00")]
    public void Amounts_are_cut_to_two_decimals_and_whole_ones_lose_them_unless_asked(string? raw, bool always, string shown)
        => Assert.Equal(shown, PointsManager.FormatAmount(raw, always));
}
