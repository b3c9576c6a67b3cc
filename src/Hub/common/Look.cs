/*
 * Holds the shared colours as read-only fields, each parsed once from #RRGGBB text, so changing a
 * value here reaches all the code that reads the field.
 */
using Engine;

namespace Hub;

/// <summary>The product's palette, in one place (the toolkit's theme carries the widgets' share of it).</summary>
internal static class Look
{
    public static readonly Color Background = Color.FromHex("#0B1020");
    public static readonly Color Panel = Color.FromHex("#151C33");
    public static readonly Color Border = Color.FromHex("#2A3558");
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldDeep = Color.FromHex("#C8961E");
    public static readonly Color TextPrimary = Color.FromHex("#F4F6FB");
    public static readonly Color TextSecondary = Color.FromHex("#AAB3CF");
    /// <summary>
    /// The hex pairs are red, green and blue: 3D, DC, 84 gives 61, 220, 132.
    /// </summary>
    public static readonly Color Positive = Color.FromHex("#3DDC84");
    public static readonly Color Warning = Color.FromHex("#FFB020");
    public static readonly Color Negative = Color.FromHex("#FF5A5F");
}
