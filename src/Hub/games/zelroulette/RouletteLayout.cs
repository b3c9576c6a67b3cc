/*
 * Build computes the spots from the cell constants once, when the class is initialised, and SPOTS
 * holds the result: 38 straights, 12 outside and 108 inside spots. Coordinates start at the
 * table's top left corner and Y grows downwards. Numbers hold 00 as 37, and their order is the one
 * Pockets.Label writes, so inside spots pass through Ordered. The place in the list matters too,
 * since later spots lie above earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Engine.Art;

namespace ZelRoulette;

/// <summary>
/// The roulette table's spots as screen data: each spot's object name, the numbers it covers and its hit area in
/// the table's own space. The numbers run in three rows (3, 6 .. 36 on top; 1, 4 .. 34 at the bottom), 00 and 0
/// stacked on the left, the columns' 2 to 1 on the right, the dozens and the even-money spots below.
/// </summary>
public static class RouletteLayout
{
    /// <summary>
    /// With these sizes the number grid is 480 by 186 and the whole table 568 by 282; the spots
    /// follow when a size changes, except for the fixed sizes of the inside spots.
    /// </summary>
    public const float ZERO_W = 44, CELL_W = 40, CELL_H = 62, COLUMN_W = 44, OUTSIDE_H = 48;
    public const float GRID_X = ZERO_W, GRID_W = 12 * CELL_W, ROWS_H = 3 * CELL_H;
    public const float WIDTH = ZERO_W + GRID_W + COLUMN_W, HEIGHT = ROWS_H + 2 * OUTSIDE_H;

    public enum Kind { Straight, Inside, Outside }

    /// <summary>
    /// The hit area reaches half of Size to each side of Centre: number 3, centred at (64, 31),
    /// covers (44, 0) to (84, 62). Inside spots have an empty caption.
    /// </summary>
    public sealed record Spot(string Name, float[] Numbers, Vector2 Centre, Vector2 Size, Kind Kind, string Caption = "");

    /// <summary>The number in column <paramref name="c"/> (0 to 11) and row <paramref name="r"/> (0 top, 2 bottom).</summary>
    public static int NumberAt(int c, int r) => 3 * c + (3 - r);

    private static Vector2 CellCentre(int c, int r) => new(GRID_X + c * CELL_W + CELL_W / 2, r * CELL_H + CELL_H / 2);

    private static string N(string prefix, int i) => prefix + i.ToString(CultureInfo.InvariantCulture);

    // Zeros first, then the numbers rising: the order a label is written in.
    private static float[] Ordered(params int[] numbers)
        => numbers.OrderBy(n => n == Pockets.DOUBLE_ZERO ? 0.5f : n).Select(n => (float)n).ToArray();

    public static readonly IReadOnlyList<Spot> SPOTS = Build();

    private static List<Spot> Build()
    {
        var s = new List<Spot>();
        // These sizes keep neighbouring inside spots apart. On the line at Y 62, the H1Bet spot
        // centred at 64 and 24 wide ends at 76, just where the corner centred at 84 begins.
        var edge = new Vector2(14, 30);
        var corner = new Vector2(16, 16);
        // The straights first: the smaller spots on their edges and corners lie above them.
        s.Add(new Spot("LBet_00", [Pockets.DOUBLE_ZERO], new Vector2(ZERO_W / 2, ROWS_H / 4), new Vector2(ZERO_W, ROWS_H / 2), Kind.Straight, "00"));
        s.Add(new Spot("LBet_0", [0], new Vector2(ZERO_W / 2, ROWS_H * 3 / 4), new Vector2(ZERO_W, ROWS_H / 2), Kind.Straight, "0"));
        for (var c = 0; c < 12; c++)
            for (var r = 0; r < 3; r++)
            {
                var n = NumberAt(c, r);
                s.Add(new Spot(N("MBet_", n), [n], CellCentre(c, r), new Vector2(CELL_W, CELL_H), Kind.Straight, n.ToString(CultureInfo.InvariantCulture)));
            }

        // Outside bets.
        for (var k = 0; k < 3; k++)
        {
            // Counts from the bottom row up: spot 1 holds 1, 4 .. 34 and spot 3 holds 3, 6 .. 36.
            var r = 2 - k;
            var numbers = Enumerable.Range(0, 12).Select(c => (float)NumberAt(c, r)).ToArray();
            s.Add(new Spot("Bet_2to1(" + (k + 1).ToString(CultureInfo.InvariantCulture) + ")", numbers,
                new Vector2(GRID_X + GRID_W + COLUMN_W / 2, r * CELL_H + CELL_H / 2), new Vector2(COLUMN_W, CELL_H), Kind.Outside, "2 to 1"));
        }
        string[] dozens = ["Bet_1to12", "Bet_2to12", "Bet_3to12"];
        string[] dozenCaptions = ["1st 12", "2nd 12", "3rd 12"];
        // Each dozen spans four columns: for d = 1 the numbers are 13 to 24 and the centre is
        // (284, 210).
        for (var d = 0; d < 3; d++)
            s.Add(new Spot(dozens[d], Enumerable.Range(12 * d + 1, 12).Select(n => (float)n).ToArray(),
                new Vector2(GRID_X + d * 4 * CELL_W + 2 * CELL_W, ROWS_H + OUTSIDE_H / 2), new Vector2(4 * CELL_W, OUTSIDE_H), Kind.Outside, dozenCaptions[d]));
        // The order here is the order on screen, left to right; six spots of two cells each fill
        // the 480 of the grid.
        var evens = new (string Name, string Caption, Func<int, bool> Covers)[]
        {
            ("Bet_1to18", "1 to 18", n => n <= 18),
            ("Bet_Even", "EVEN", n => n % 2 == 0),
            ("Bet_AllRed", "RED", ArtLibrary.IsRed),
            ("Bet_Black", "BLACK", n => !ArtLibrary.IsRed(n)),
            ("Bet_Odd", "ODD", n => n % 2 == 1),
            ("Bet_19to36", "19 to 36", n => n >= 19),
        };
        // The range starts at 1, so 0 and 00 belong to none of these spots, although 0 would pass
        // the EVEN test.
        for (var i = 0; i < evens.Length; i++)
            s.Add(new Spot(evens[i].Name, Enumerable.Range(1, 36).Where(evens[i].Covers).Select(n => (float)n).ToArray(),
                new Vector2(GRID_X + i * 2 * CELL_W + CELL_W, ROWS_H + OUTSIDE_H * 1.5f), new Vector2(2 * CELL_W, OUTSIDE_H), Kind.Outside, evens[i].Caption));

        // Inside bets on the lines between the numbers.
        const int zz = Pockets.DOUBLE_ZERO;
        float rowLine1 = CELL_H, rowLine2 = 2 * CELL_H, bottom = ROWS_H;
        // The six spots touching the zeros are written out because their numbers follow no column
        // pattern. Each takes the first name of a block of twelve (1, 13, 25, 37, 49, 61), and the
        // loop below fills the other eleven.
        s.Add(new Spot("MLBet_Row_1", Ordered(0, zz), new Vector2(ZERO_W / 2, ROWS_H / 2), new Vector2(30, 16), Kind.Inside));
        s.Add(new Spot("MLBet_Row_13", Ordered(zz, 2, 3), new Vector2(GRID_X, rowLine1), corner, Kind.Inside));
        s.Add(new Spot("MLBet_Row_25", Ordered(0, zz, 2), new Vector2(GRID_X, CELL_H * 1.5f), edge, Kind.Inside));
        s.Add(new Spot("MLBet_Row_37", Ordered(0, 1, 2), new Vector2(GRID_X, rowLine2), corner, Kind.Inside));
        s.Add(new Spot("MLBet_Row_49", Ordered(0, 1), new Vector2(GRID_X, CELL_H * 2.5f), edge, Kind.Inside));
        // Ordered puts 37 between 0 and 1, so this spot's label reads 0-00-1-2-3.
        s.Add(new Spot("MLBet_Row_61", Ordered(0, zz, 1, 2, 3), new Vector2(GRID_X, bottom), corner, Kind.Inside));
        // Here c is the vertical line between columns c - 1 and c. For c = 1, at X 84, the spots
        // cover 3-6, 2-3-5-6, 2-5, 1-2-4-5, 1-4 and, on the bottom line, all of 1 to 6.
        for (var c = 1; c < 12; c++)
        {
            var x = GRID_X + c * CELL_W;
            s.Add(new Spot(N("MLBet_Row_", 1 + c), Ordered(3 * c, 3 * c + 3), new Vector2(x, CELL_H / 2), edge, Kind.Inside));
            s.Add(new Spot(N("MLBet_Row_", 13 + c), Ordered(3 * c - 1, 3 * c, 3 * c + 2, 3 * c + 3), new Vector2(x, rowLine1), corner, Kind.Inside));
            s.Add(new Spot(N("MLBet_Row_", 25 + c), Ordered(3 * c - 1, 3 * c + 2), new Vector2(x, CELL_H * 1.5f), edge, Kind.Inside));
            s.Add(new Spot(N("MLBet_Row_", 37 + c), Ordered(3 * c - 2, 3 * c - 1, 3 * c + 1, 3 * c + 2), new Vector2(x, rowLine2), corner, Kind.Inside));
            s.Add(new Spot(N("MLBet_Row_", 49 + c), Ordered(3 * c - 2, 3 * c + 1), new Vector2(x, CELL_H * 2.5f), edge, Kind.Inside));
            s.Add(new Spot(N("MLBet_Row_", 61 + c), Ordered(3 * c - 2, 3 * c - 1, 3 * c, 3 * c + 1, 3 * c + 2, 3 * c + 3), new Vector2(x, bottom), corner, Kind.Inside));
        }
        // Now c is the column itself and X its middle. Column 0 gives 2-3 on the upper row line,
        // 1-2 on the lower one and 1-2-3 on the bottom edge.
        for (var c = 0; c < 12; c++)
        {
            var x = GRID_X + c * CELL_W + CELL_W / 2;
            s.Add(new Spot(N("H1Bet_Row_", c + 1), Ordered(3 * c + 2, 3 * c + 3), new Vector2(x, rowLine1), new Vector2(24, 14), Kind.Inside));
            s.Add(new Spot(N("H2Bet_Row_", c + 1), Ordered(3 * c + 1, 3 * c + 2), new Vector2(x, rowLine2), new Vector2(24, 14), Kind.Inside));
            s.Add(new Spot(N("BLBet_Row_", c + 1), Ordered(3 * c + 1, 3 * c + 2, 3 * c + 3), new Vector2(x, bottom), new Vector2(22, 16), Kind.Inside));
        }
        return s;
    }
}
