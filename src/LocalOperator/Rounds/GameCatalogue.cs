/*
 * Builds the demo operator's game list, tying each id and name to the rules object that governs
 * it; games differing only in numbers share NumberedSpotRules with a table.
 */
namespace LocalOperator.Rounds;

/// <summary>Every game of the demo operator, with its rules: the one place that lists round lengths and payouts.</summary>
internal static class GameCatalogue
{
    /// <summary>
    /// Each call makes new rules objects. The number after each name equals its list position, 0 to
    /// 9. Draskel and Vombrel share one table, so editing it changes both.
    /// </summary>
    public static IReadOnlyList<GameRules> Create() =>
    [
        new NumberedSpotRules("66b1a0000000000000000001", "Zel Target", 0, NumberedSpotTable.ZelTarget),
        new ZelRouletteRules("66b1a0000000000000000002", "Zel Roullet", 1),
        new ZelOrvantaRules("66b1a0000000000000000003", "Triple Zel", 2),
        new ZelABRules("66b1a0000000000000000004", "Zel AB", 3),
        new NumberedSpotRules("66b1a0000000000000000005", "Kelmo Vashir", 4, NumberedSpotTable.KelmoVashir),
        new NumberedSpotRules("66b1a0000000000000000006", "Draskel", 5, NumberedSpotTable.DraskelVombrel),
        new NumberedSpotRules("66b1a0000000000000000007", "Vombrel", 6, NumberedSpotTable.DraskelVombrel),
        new SevenUpRules("66b1a0000000000000000008", "7Up7Down", 7),
        new BingoRules("66b1a0000000000000000009", "Bingo", 8),
        new ZelAviatorRules("MNOQqWWi", "Zel Aviator", 9),
    ];
}
