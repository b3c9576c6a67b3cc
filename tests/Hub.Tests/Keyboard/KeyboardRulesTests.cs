/*
 * Tests the keyboard's pure text and size rules as tables of input and expected result, without a
 * screen or clock. BuildingTests checks the background and tablet rules again on a live keyboard.
 */
using System.Numerics;
using Hub.Keyboard;

namespace Hub.Tests.Keyboard;

public class KeyboardRulesTests
{
    /// <summary>
    /// Two characters after the first point are kept, whatever they are: "12.345" ends at "12.34",
    /// and "1.2.3" at "1.2." before the x.
    /// </summary>
    [Theory]
    [InlineData("2", "2.00x")]
    [InlineData("1.5", "1.50x")]
    [InlineData(".5", "0.50x")]
    [InlineData("12.345", "12.34x")]
    [InlineData("3.", "3.00x")]
    [InlineData("", "")]
    [InlineData("1.2.3", "1.2.x")]
    public void Multiplier_form(string typed, string shown)
        => Assert.Equal(shown, KeyboardRules.FormatAviatorPreviewText(typed));

    /// <summary>
    /// The number after the mask is the first index left readable, and -1 masks everything. Index 0
    /// leaves nothing to mask, so no tag is written; 5 lies past the end of "abc" and masks it
    /// whole. Offsets are rounded to three decimals.
    /// </summary>
    [Theory]
    [InlineData("ab", ".", -1, 0f, "..")]
    [InlineData("ab", ".", 1, 0f, ".b")]
    [InlineData("ab", ".", 1, 0.25f, "<voffset=0.25em>.</voffset>b")]
    [InlineData("ab", ".", -1, 0.25f, "<voffset=0.25em>..</voffset>")]
    [InlineData("ab", ".", 0, 0.25f, "ab")]
    [InlineData("abc", "*", 5, 0f, "***")]
    [InlineData("", ".", -1, 0.25f, "")]
    [InlineData("xy", "•", -1, 0.1f, "<voffset=0.1em>••</voffset>")]
    [InlineData("xy", ".", -1, 1.23456f, "<voffset=1.235em>..</voffset>")]
    public void Masked_text(string text, string mask, int revealFrom, float offset, string expected)
        => Assert.Equal(expected, KeyboardRules.BuildMaskedText(text, mask, revealFrom, offset));

    [Theory]
    [InlineData("", ".")]
    [InlineData(null, ".")]
    [InlineData("#", "#")]
    [InlineData("*-", "*")]
    public void Mask_character(string? setting, string mask) => Assert.Equal(mask, KeyboardRules.MaskCharacter(setting));

    /// <summary>
    /// Going from "a" to "ab" yields 1, the index of the new character. Deleted, unchanged or
    /// unrelated text yields -1, as does a switched-off reveal.
    /// </summary>
    [Theory]
    [InlineData(true, "", "a", 0)]
    [InlineData(true, "a", "ab", 1)]
    [InlineData(true, "ab", "a", -1)]
    [InlineData(true, "ab", "ab", -1)]
    [InlineData(true, "ab", "xyz", -1)]
    [InlineData(false, "a", "ab", -1)]
    public void Reveal_starts_only_after_an_append(bool reveal, string previous, string actual, int from)
        => Assert.Equal(from, KeyboardRules.RevealFrom(reveal, previous, actual));

    /// <summary>
    /// In the second case the scales are 2 and 0.6; the larger gives 1000 by 1000, plus 5 each way.
    /// </summary>
    [Theory]
    [InlineData(300, 200, 100, 50, 405, 205)]
    [InlineData(1000, 300, 500, 500, 1005, 1005)]
    [InlineData(200, 100, 200, 100, 205, 105)]
    public void Background_covers_its_parent(float pw, float ph, int tw, int th, float w, float h)
        => Assert.Equal(new Vector2(w, h), KeyboardRules.FitToParent(new Vector2(pw, ph), tw, th));

    [Theory]
    [InlineData(2660, 1600, true)]
    [InlineData(1200, 1928, true)]
    [InlineData(2660, 1928, true)]
    [InlineData(2659, 1927, false)]
    public void Tablet_reference_screen(int w, int h, bool scaled)
        => Assert.Equal(scaled, KeyboardRules.IsTabletReference(w, h, 2660, 1928));

    /// <summary>
    /// With numbers only, the decimal point goes too, so "7.5a" leaves 75; otherwise even line
    /// breaks stay.
    /// </summary>
    [Theory]
    [InlineData("9 0\n8\r7.5a", true, "90875")]
    [InlineData("9 0\n8", false, "9 0\n8")]
    [InlineData("abc", true, "")]
    public void Paste_filter(string clipboard, bool onlyNumbers, string typed)
        => Assert.Equal(typed, KeyboardRules.FilterPasteText(clipboard, onlyNumbers));
}
