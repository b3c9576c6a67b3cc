/*
 * Supplies the ready-made colour sets that a KeyboardManager can take as its themeList. They set
 * colours only and no background texture, so applying one does not by itself resize the
 * background.
 */
using Engine;

namespace Hub.Keyboard;

/// <summary>The keyboard themes the screens ship with; the first matches the product's dark panels.</summary>
public static class KeyboardThemes
{
    /// <summary>
    /// Makes a new list with new themes on each call, so changing one result leaves the next
    /// untouched. Order matters, because currentTheme selects by index: 1 is Felt and 2 is
    /// Daylight.
    /// </summary>
    public static List<ThemeClass> All() =>
    [
        new ThemeClass
        {
            // Index 0, which is currentTheme's initial value. In all three themes the selected
            // colour equals the normal one, so selection alone does not recolour a key.
            themeName = "Midnight",
            backgroundColor = Color.FromHex("#151C33"),
            buttonsNormalColor = Color.FromHex("#2A3558"),
            buttonsHightlightedColor = Color.FromHex("#34426C"),
            buttonsPressedColor = Color.FromHex("#2453C7"),
            buttonsSelectedColor = Color.FromHex("#2A3558"),
            keysTextColor = Color.FromHex("#F4F6FB"),
            glowColor = Color.FromHex("#F5C54259"),
        },
        new ThemeClass
        {
            themeName = "Felt",
            backgroundColor = Color.FromHex("#0E5A3A"),
            buttonsNormalColor = Color.FromHex("#137A4E"),
            buttonsHightlightedColor = Color.FromHex("#1A8F5C"),
            buttonsPressedColor = Color.FromHex("#C8961E"),
            buttonsSelectedColor = Color.FromHex("#137A4E"),
            keysTextColor = Color.FromHex("#F4F6FB"),
            glowColor = Color.FromHex("#F5C54266"),
        },
        new ThemeClass
        {
            themeName = "Daylight",
            backgroundColor = Color.FromHex("#D5DAE6"),
            buttonsNormalColor = Color.FromHex("#FFFFFF"),
            buttonsHightlightedColor = Color.FromHex("#EEF1F8"),
            buttonsPressedColor = Color.FromHex("#AAB3CF"),
            buttonsSelectedColor = Color.FromHex("#FFFFFF"),
            keysTextColor = Color.FromHex("#151C33"),
            glowColor = Color.FromHex("#2F6BFF40"),
        },
    ];
}
