/*
 * Holds the message line's text and colour for the table's spots, keyed by the name of the spot's
 * screen object. The table is built once, when the type is initialised, and only read afterwards.
 * BetManager.HoverMessageBox looks a name up and turns its colour text into a Color through
 * HexToColor. A spot renamed on the screen must be renamed here too, or its hover shows an empty
 * message.
 */
using System.Globalization;
using Engine;

namespace ZelRoulette;

/// <summary>The bet-type text and colour each spot name shows in the message line when the pointer is on it.</summary>
public static class HoverTexts
{
    public const string RED = "#E53935";
    public const string BLUE = "#2979FF";
    public const string DEEP_BLUE = "#0103e1";

    public static readonly IReadOnlyDictionary<string, (string Text, string Colour)> TABLE = Build();

    private static Dictionary<string, (string Text, string Colour)> Build()
    {
        // Names are matched by exact case. Assigning through the indexer means a repeated name
        // would silently replace the earlier entry.
        var t = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        // Both ends are included: 2 to 12 adds eleven names, ending in 2 up to 12.
        void Range(string prefix, int from, int to, string text, string colour)
        {
            for (var i = from; i <= to; i++) t[prefix + i.ToString(CultureInfo.InvariantCulture)] = (text, colour);
        }
        const string split = "This is Split Bet Win Points = Bet x 18";
        Range("MBet_", 1, 36, "This is Straight Bet Win Points = Bet x 36", RED);
        // The MLBet_Row_ entries together cover 1 to 72 without gap or overlap, so moving one
        // range's end means moving its neighbour's start.
        t["MLBet_Row_1"] = ("This is Split Bet Win Points bet x 18", BLUE);
        Range("MLBet_Row_", 2, 12, split, BLUE);
        Range("MLBet_Row_", 26, 36, split, BLUE);
        Range("MLBet_Row_", 49, 60, split, BLUE);
        Range("H1Bet_Row_", 1, 12, split, BLUE);
        Range("H2Bet_Row_", 1, 12, split, BLUE);
        // These three numbers lie between the ranges 2 to 12, 14 to 24, 26 to 36 and 38 to 48, so
        // they are set singly.
        foreach (var n in new[] { 13, 25, 37 }) t["MLBet_Row_" + n.ToString(CultureInfo.InvariantCulture)] = ("This is Straight Bet Win Points = Bet x 12", RED);
        Range("MLBet_Row_", 14, 24, "This is Square Bet Win Points = Bet x 9", DEEP_BLUE);
        Range("MLBet_Row_", 38, 48, "This is Square Bet Win Points = Bet x 9", DEEP_BLUE);
        Range("BLBet_Row_", 1, 12, "This is Street Bet Win Points = Bet x 12", RED);
        t["MLBet_Row_61"] = ("This is Five Number Bet Win Points = Bet x 7", RED);
        Range("MLBet_Row_", 62, 72, "This is Line Bet Win points = Bet x 6", BLUE);
        foreach (var name in new[] { "Bet_1to12", "Bet_2to12", "Bet_3to12" }) t[name] = ("This is Dozen Bet Win Points = Bet x 3", RED);
        // The brackets are part of the screen object names and must match exactly.
        foreach (var name in new[] { "Bet_2to1(1)", "Bet_2to1(2)", "Bet_2to1(3)" }) t[name] = ("This is Column Bet Win Points = Bet x 3", RED);
        t["Bet_1to18"] = ("This is 1 to 18 Bet Win Points = Bet x 2", RED);
        t["Bet_19to36"] = ("This is 19 to 36 Bet Win Points = Bet x 2", BLUE);
        t["Bet_AllRed"] = ("This is Red Bet Win Points = Bet x 2", RED);
        t["Bet_Black"] = ("This is Black Bet Win Points = Bet x 2", BLUE);
        t["Bet_Even"] = ("This is Even Bet Win Points = Bet x 2", RED);
        t["Bet_Odd"] = ("This is Odd Bet Win Points = Bet x 2", BLUE);
        return t;
    }

    /// <summary>The colour of an HTML colour text ("#RRGGBB").</summary>
    public static Color HexToColor(string text) => Color.FromHex(text);
}
