/*
 * Plays whole rounds on a BingoKit with a forced draw, or calls the line, wait and box-count code
 * directly, and compares what the screen shows with numbers worked out by hand. Tests that watch
 * an animation step the rig a little at a time and note when or in what order something changes,
 * so the rig's clock is the measure. Most expected values depend on the layout of the six grids:
 * BingoScene.GRIDS for the lights and a plain 1 to 25 grid for the line test. Each test that needs
 * a screen starts its own kit, so no round carries over into another test.
 */
using Bingo;

namespace Hub.Tests.BingoGame;

/// <summary>The reels' stops and marker, the lights and line matches on the six grids, the win boxes.</summary>
public class DrawTests
{
    [Theory]
    [InlineData(1, "BoosterNormal")]
    [InlineData(2, "BoosterJoker")]
    public async Task The_reels_stop_at_their_times_and_the_booster_reel_ends_on_its_marker(int booster, string marker)
    {
        await using var kit = await BingoKit.StartAsync();
        kit.Op.ForceNextBingoDraw([6, 12, 18, 24, 30], booster);
        kit.Stake(2, 1);
        kit.Start();
        kit.Rig.Until(() => kit.Rig.Read(() => kit.Reels.IsSpinning), 5, "the reels spinning");
        var started = kit.Rig.Read(() => kit.Rig.Host.Clock.Time);
        // Zero in stops and -1 in special and check mean "not seen yet", so each time is written
        // once, at the first sample that shows the change.
        var stops = new double[5];
        double special = -1, check = -1;
        while (kit.Rig.Read(() => kit.Reels.IsSpinning) || special < 0)
        {
            kit.Rig.Settle(0.01);
            // Flags and clock are read in one call so that a stop is paired with the time at which
            // it was seen. Sampling after every 0.01 s settle is what makes the 0.02 s tolerance
            // below workable.
            var (flags, s, spinning, now) = kit.Rig.Read(() => (kit.Reels.stopSpinningFlags.ToArray(), kit.Reels.stopSpinningSpecial, kit.Reels.IsSpinning, kit.Rig.Host.Clock.Time));
            for (var i = 0; i < 5; i++)
                if (flags[i] && stops[i] == 0) stops[i] = now - started;
            if (s && special < 0) special = now - started;
            if (!spinning && check < 0) check = now - started;
            Assert.True(now - started < 5, "the replay ends");
        }
        // The five reels stop 0.3 s apart from 1.5 s on. The booster follows 0.1 s after the last
        // one, at 2.8 s, and the spin ends within the same window.
        double[] expected = [1.5, 1.8, 2.1, 2.4, 2.7];
        // A stop lands on the first frame at or after its time.
        for (var i = 0; i < 5; i++) Assert.InRange(stops[i], expected[i] - 0.001, expected[i] + 0.02);
        Assert.InRange(special, 2.799, 2.82);
        Assert.InRange(check, 2.799, 2.82);
        Assert.True(kit.Rig.IsShown(marker));
        Assert.False(kit.Rig.IsShown(marker == "BoosterJoker" ? "BoosterNormal" : "BoosterJoker"));
        Assert.Equal(["6", "12", "18", "24", "30"], kit.Rig.Read(() => kit.Reels.finalNumbersValues.Select(t => t.Value).ToArray()));
    }

    [Fact]
    public async Task A_drawn_number_lights_on_every_grid_that_holds_it_and_never_a_number_it_prefixes()
    {
        // 1 and 2 are drawn along with 7 on purpose: a light looked up by the start of its number
        // would also light 17 and 27, which are not in the draw.
        await using var kit = await BingoKit.StartAsync();
        kit.PlayRound([7, 2, 3, 1, 30], stake: (1, 1));
        kit.Rig.Settle(0.6);
        for (var k = 1; k <= 6; k++)
        {
            // Whole trimmed entries are compared, since a text search for 7 in the grid string
            // would also find 17 and 27. The array counts from 0, the glow names from G1.
            var holds7 = BingoScene.GRIDS[k - 1].Split(',').Any(n => n.Trim() == "7");
            Assert.Equal(holds7, kit.Rig.IsShown("NumberGlow_7_G" + k));
            Assert.False(kit.Rig.IsShown("NumberGlow_17_G" + k));
            Assert.False(kit.Rig.IsShown("NumberGlow_27_G" + k));
        }
    }

    // A grid of 1..25 row by row: row 0 is 1-5, column 0 is 1, 6, 11, 16, 21; 1, 7, 13, 19, 25 and 5, 9, 13, 17, 21 the diagonals.
    private static readonly int[] COUNTING = Enumerable.Range(1, 25).ToArray();

    /// <summary>
    /// The number is a count of runs, not of lines: a full line of five holds one run of five, two
    /// of four and three of three, which makes 6.
    /// </summary>
    public static TheoryData<int[], int> Lines => new()
    {
        { [3, 4, 2, 10, 20], 1 },         // cells 2 to 4 of the top row, drawn out of order
        { [4, 3, 5, 22, 24], 1 },         // the top row's last three
        { [1, 6, 11, 16, 21], 6 },        // a whole column: one run of five, two of four, three of three
        { [25, 1, 13, 7, 19], 6 },        // the main diagonal, any order
        { [9, 17, 13, 2, 24], 1 },        // three cells of the other diagonal
        { [8, 14, 20, 1, 3], 1 },         // three cells of a diagonal off the main ones
        { [1, 2, 4, 5, 12], 0 },          // a gap in the row
        { [1, 7, 12, 23, 25], 0 },        // nothing three in a line
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_test_finds_every_run_of_three_or_more_in_any_order(int[] drawn, int runs)
    {
        var selection = new int[5];
        // The null last argument leaves the returned count as the sole result under test.
        Assert.Equal(runs, MultiGridMatchGlowManager.ForEachLine(COUNTING, drawn, drawn.Length, selection, null));
    }

    [Fact]
    public async Task A_matched_number_blinks_once_however_many_runs_hold_it_and_a_bad_grid_costs_only_its_own_table()
    {
        // The grid is spoiled when the scene loads, before the manager builds its tables. The
        // array is cloned first because GRIDS is shared, and writing to an element of it would
        // reach other tests. Index 1 is the grid the log calls "Grid 2".
        await using var kit = await BingoKit.StartAsync(beforeOpen: k => k.Rig.Host.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != BingoScene.NAME) return;
            var grids = MultiGridMatchGlowManager.Instance!;
            grids.gridStrings = (string[])BingoScene.GRIDS.Clone();
            grids.gridStrings[1] = grids.gridStrings[1].Replace("21,", "x,", StringComparison.Ordinal);
        });
        // Grid 1's bottom row is 8, 10, 15, 13, 30: five in a row.
        kit.PlayRound([8, 10, 15, 13, 30], stake: (1, 1));
        var grids = kit.Rig.Read(() => MultiGridMatchGlowManager.Instance!);
        Assert.Null(kit.Rig.Read(() => grids.grids[1]));
        Assert.NotNull(kit.Rig.Read(() => grids.grids[2]));
        Assert.True(kit.Rig.Log.Contains("Grid 2 must have exactly 25 numbers."));
        // The row of five makes six overlapping runs. 15 is its middle number and lies in all six,
        // while 8 at the end lies in three.
        foreach (var n in new[] { 8, 10, 15, 13, 30 })
            Assert.True(kit.Rig.Read(() => grids.IsBlinking(kit.Rig.Get("NumberGlow_" + n + "_G1"))));
        var sprite = kit.Rig.Read(() => kit.Rig.Get("NumberGlow_15_G1").GetComponent<Engine.UI.Image>()!.Sprite);
        kit.Rig.Settle(0.45);
        Assert.NotEqual(sprite, kit.Rig.Read(() => kit.Rig.Get("NumberGlow_15_G1").GetComponent<Engine.UI.Image>()!.Sprite));

        kit.Tap(2);
        kit.Start();
        // Read straight after START, so the old round's blinking must be stopped by the start
        // itself and not by the next result.
        Assert.Equal(0, kit.Rig.Read(() => grids.BlinkCount));
    }

    /// <summary>
    /// 79 and 80 lie on either side of a step, and 80 already takes the shorter wait. At these
    /// waits a box of 79 needs about 1.6 s and one of 10000 about 0.1 s. The comparison is exact.
    /// </summary>
    [Theory]
    [InlineData(79f, 0.02f)]
    [InlineData(80f, 0.005f)]
    [InlineData(800f, 0.001f)]
    [InlineData(1000f, 0.0005f)]
    [InlineData(2000f, 0.0001f)]
    [InlineData(5000f, 0.00005f)]
    [InlineData(10000f, 0.00001f)]
    public void A_box_waits_less_per_unit_the_larger_it_is(float amount, float wait) => Assert.Equal(wait, RedBoxes.StepWait(amount));

    /// <summary>
    /// In the first row 2.5 takes three steps, so the display runs from 20 to 23 while the sum
    /// stays 22.5. In the joker row the server's 90 appears once the first box has reached 10, then
    /// the second box counts on from 11. In the last row boxes "9" and "0" add nothing: the sum is
    /// 10000, not 10010.
    /// </summary>
    public static TheoryData<string[], string[], bool, string[], float> BoxRounds => new()
    {
        // boxes (name, amount), joker round (server win 90), what the total win shows along the count, the units counted
        { ["3", "1"], ["20", "2.5"], false, ["19", "20", "21", "22", "23"], 22.5f },
        { ["1", "2"], ["10", "20"], true, ["9", "10", "90", "11", "12"], 30f },
        { ["9", "0", "2"], ["5", "5", "10000"], false, ["10000"], 10000f },
    };

    [Theory]
    [MemberData(nameof(BoxRounds))]
    public async Task The_boxes_count_into_the_total_by_elapsed_time_in_the_servers_order(string[] names, string[] amounts, bool joker, string[] shown, float counted)
    {
        await using var kit = await BingoKit.StartAsync();
        // No round is played here, so the joker flag and the server's win are set by hand before
        // the boxes start counting.
        kit.Rig.Do(() =>
        {
            kit.Api.isJoker = joker;
            kit.Api.winAmount = joker ? 90 : 0;
        });
        var boxes = names.Select((n, i) => new BoxWinData { boxName = n, winAmount = amounts[i] }).ToList();
        kit.Rig.Do(() => RedBoxes.Instance!.SetBoxesWin(boxes));
        var start = kit.Rig.Read(() => kit.Rig.Host.Clock.Time);
        var seen = new List<string>();
        while (kit.Rig.Read(() => RedBoxes.Instance!.IsCounting))
        {
            kit.Rig.Frames(1);
            // Keeps a value once however many frames it stays on screen, so the list holds changes
            // in order.
            if (seen.Count == 0 || seen[^1] != kit.TotalWin) seen.Add(kit.TotalWin);
            Assert.True(kit.Rig.Read(() => kit.Rig.Host.Clock.Time) - start < 3, "a box of 10000 counts in seconds");
        }
        // The expected values must follow one another without a gap from the first one on; what
        // was shown before it is not checked.
        var at = seen.IndexOf(shown[0]);
        Assert.True(at >= 0 && seen.Skip(at).Take(shown.Length).SequenceEqual(shown), string.Join(" ", seen));
        // The count itself reaches 30, but the joker round must end on the server's win.
        if (joker) Assert.Equal("90", seen[^1]);
        Assert.Equal(counted, kit.Rig.Read(() => RedBoxes.Instance!.totalFinalAmount));
        // The list handed to SetBoxesWin is emptied in place, so a caller cannot use it again
        // after the count.
        Assert.Empty(boxes);
    }
}
