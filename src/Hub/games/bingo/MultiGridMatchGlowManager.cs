using System.Globalization;
using Bingo;
using Engine;
using Engine.UI;
using Hub.Common.Games;

/// <summary>
/// The six tables as 5x5 grids and their line matches: three or more consecutive cells of a row, a column or a
/// diagonal whose numbers were all drawn, in whatever order they were drawn. The numbers of a match blink, once
/// each however many matches hold them.
/// </summary>
public sealed class MultiGridMatchGlowManager : SceneInstance<MultiGridMatchGlowManager>
{
    public const int SIZE = 5;
    public const float BLINK_INTERVAL = 0.4f;

    public string[] gridStrings = new string[6];
    public Sprite? defaultSprite, glowSprite;
    public int[]?[] grids = new int[]?[6];
    public string inputString = "";

    private readonly Dictionary<ScreenObject, Routine> blinks = new();
    private readonly int[] m_Drawn = new int[SIZE];
    private readonly int[] m_Selection = new int[SIZE];

    protected override void Start() => ParseGrids();

    /// <summary>Each table's text as a grid, row by row; a table that is not 25 whole numbers has none, and only it.</summary>
    public void ParseGrids()
    {
        for (var k = 0; k < 6; k++)
        {
            grids[k] = null;
            var parts = (k < gridStrings.Length ? gridStrings[k] ?? "" : "").Split(',');
            var cells = new int[SIZE * SIZE];
            var whole = parts.Length == SIZE * SIZE;
            for (var j = 0; whole && j < parts.Length; j++)
                whole = int.TryParse(parts[j].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out cells[j]);
            if (whole) grids[k] = cells;
            else Host.Log.Error(string.Format(CultureInfo.InvariantCulture, "Grid {0} must have exactly 25 numbers.", k + 1));
        }
    }

    public void CheckInputAgainstAllGrids()
    {
        var n = ReadDrawn(inputString, m_Drawn);
        var matched = false;
        if (n >= 3)
            for (var k = 0; k < 6; k++)
                if (grids[k] is { } grid)
                    matched |= ForEachLine(grid, m_Drawn, n, m_Selection, (sequence, length) =>
                    {
                        for (var i = 0; i < length; i++) GlowEffect(FindNumber(sequence[i], k + 1));
                    }) > 0;
        if (!matched) Host.Log.Info("❌ No valid 3+ length sequences matched in any grid.");
    }

    /// <summary>The whole numbers of a "-" joined draw, in order, into <paramref name="into"/>; their count.</summary>
    public static int ReadDrawn(string input, int[] into)
    {
        var n = 0;
        foreach (var part in input.Split('-'))
            if (n < into.Length && int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) into[n++] = v;
        return n;
    }

    /// <summary>
    /// Every ordered selection of 3 to <paramref name="n"/> distinct drawn positions, longest first, that is a line of
    /// the grid: <paramref name="matched"/> gets each; the count of matches is returned.
    /// </summary>
    public static int ForEachLine(int[] grid, int[] drawn, int n, int[] selection, Action<int[], int>? matched)
    {
        var count = 0;
        for (var length = n; length >= 3; length--) count += Select(grid, drawn, n, selection, 0, length, 0, matched);
        return count;
    }

    private static int Select(int[] grid, int[] drawn, int n, int[] selection, int depth, int length, int used, Action<int[], int>? matched)
    {
        if (depth == length)
        {
            if (!DoesSequenceExist(grid, selection, length)) return 0;
            matched?.Invoke(selection, length);
            return 1;
        }
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if ((used & (1 << i)) != 0) continue;
            selection[depth] = drawn[i];
            count += Select(grid, drawn, n, selection, depth + 1, length, used | (1 << i), matched);
        }
        return count;
    }

    /// <summary>Whether the sequence reads along L consecutive cells: a row, a column, or either diagonal direction.</summary>
    public static bool DoesSequenceExist(int[] grid, int[] sequence, int length)
    {
        for (var r = 0; r < SIZE; r++)
            for (var c = 0; c <= SIZE - length; c++)
                if (Reads(grid, sequence, length, r, c, 0, 1)) return true;
        for (var c = 0; c < SIZE; c++)
            for (var r = 0; r <= SIZE - length; r++)
                if (Reads(grid, sequence, length, r, c, 1, 0)) return true;
        for (var r = 0; r <= SIZE - length; r++)
            for (var c = 0; c <= SIZE - length; c++)
                if (Reads(grid, sequence, length, r, c, 1, 1)) return true;
        for (var r = 0; r <= SIZE - length; r++)
            for (var c = length - 1; c < SIZE; c++)
                if (Reads(grid, sequence, length, r, c, 1, -1)) return true;
        return false;
    }

    private static bool Reads(int[] grid, int[] sequence, int length, int row, int column, int dr, int dc)
    {
        for (var i = 0; i < length; i++)
            if (grid[(row + dr * i) * SIZE + column + dc * i] != sequence[i]) return false;
        return true;
    }

    private static ScreenObject? FindNumber(int number, int table)
    {
        if (UIManager.Instance is not { } ui) return null;
        var name = WinNumberGlow.ObjectName(number.ToString(CultureInfo.InvariantCulture), table);
        foreach (var o in ui.m_NumberGlow)
            if (o && o.Name == name) return o;
        return null;
    }

    /// <summary>Starts the object's blink, unless it blinks already (a second blink would cancel the first's phase).</summary>
    public void GlowEffect(ScreenObject? target)
    {
        if (!target || blinks.ContainsKey(target!) || target!.GetComponent<Image>() is not { } image) return;
        blinks[target] = StartRoutine(ScreenEffects.AlternateSprites(image, glowSprite, defaultSprite, BLINK_INTERVAL));
    }

    public bool IsBlinking(ScreenObject target) => blinks.ContainsKey(target);

    public int BlinkCount => blinks.Count;

    public void DisableAllGlows()
    {
        foreach (var blink in blinks.Values) StopRoutine(blink);
        blinks.Clear();
        if (UIManager.Instance is not { } ui) return;
        foreach (var o in ui.m_NumberGlow)
            if (o && o.GetComponent<Image>() is { } image) image.Sprite = defaultSprite;
    }
}
