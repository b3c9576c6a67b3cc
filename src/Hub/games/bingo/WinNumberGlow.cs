/*
 * Lights the drawn numbers on the six Bingo tables by matching object names. Start names the
 * objects from the value lists, gathers them in allObjects and puts them out; SetGlowNumber later
 * stores up to five numbers, and the activate methods light the matches. Lighting only adds, so
 * DeactivateAllGlow must run before a new draw is shown.
 */
using System.Globalization;
using Engine;
using Hub.Common.Games;

/// <summary>
/// Names the number objects of the six tables ("NumberGlow_{n}_G{k}") and lights the drawn numbers on every table
/// that holds them; the prefix ends with "_G", so 7 never lights 17 or 70.
/// </summary>
public sealed class WinNumberGlow : SceneInstance<WinNumberGlow>
{
    public static readonly WaitForSeconds s_Delay = new(0.5f);

    public List<ScreenObject> Table1List = new(), Table2List = new(), Table3List = new(), Table4List = new(), Table5List = new(), Table6List = new();
    /// <summary>
    /// Comma-separated numbers; the entry at a position names the object at the same position in
    /// that table's list.
    /// </summary>
    public string Table1Values = "", Table2Values = "", Table3Values = "", Table4Values = "", Table5Values = "", Table6Values = "";
    public readonly List<ScreenObject> allObjects = new();
    public float GlowNum_1, GlowNum_2, GlowNum_3, GlowNum_4, GlowNum_5;

    protected override void Start()
    {
        // Names come first because lighting matches on them, and allObjects must be filled before
        // the two calls that walk it.
        AssignNames();
        allObjects.Clear();
        foreach (var table in Tables) allObjects.AddRange(table);
        DeactivateAllGlow();
        ActivateGlowObjectsInstant();
    }

    private List<ScreenObject>[] Tables => [Table1List, Table2List, Table3List, Table4List, Table5List, Table6List];
    private string[] Values => [Table1Values, Table2Values, Table3Values, Table4Values, Table5Values, Table6Values];

    public static string ObjectName(string number, int table) =>
        "NumberGlow_" + number + "_G" + table.ToString(CultureInfo.InvariantCulture);

    public void AssignNames()
    {
        var tables = Tables;
        var values = Values;
        for (var k = 0; k < 6; k++)
        {
            // A blank list leaves that table's objects with the names they already have.
            if (string.IsNullOrWhiteSpace(values[k])) continue;
            var parts = values[k].Split(',');
            // The shorter of the two lists sets the end. For table 1, "7, 17" names two objects
            // NumberGlow_7_G1 and NumberGlow_17_G1.
            for (var i = 0; i < tables[k].Count && i < parts.Length; i++)
                if (tables[k][i] is { } o) o.Name = ObjectName(parts[i].Trim(), k + 1);
        }
    }

    /// <summary>
    /// Slots run from 1 to 5; any other index is ignored.
    /// </summary>
    public void SetGlowNumber(int index, float value)
    {
        switch (index)
        {
            case 1: GlowNum_1 = value; break;
            case 2: GlowNum_2 = value; break;
            case 3: GlowNum_3 = value; break;
            case 4: GlowNum_4 = value; break;
            case 5: GlowNum_5 = value; break;
        }
    }

    public void ClearGlowNumbers() => GlowNum_1 = GlowNum_2 = GlowNum_3 = GlowNum_4 = GlowNum_5 = 0;

    public void ActivateGlowObjectsInstant()
    {
        foreach (var number in new[] { GlowNum_1, GlowNum_2, GlowNum_3, GlowNum_4, GlowNum_5 })
        {
            // Zero marks an empty slot, as left by ClearGlowNumbers.
            if (number == 0) continue;
            // A stored 7 is written as "7", so a table entry of "07" would not match it.
            var prefix = "NumberGlow_" + number.ToString(CultureInfo.InvariantCulture) + "_G";
            foreach (var o in allObjects)
                if (o && o.Name.StartsWith(prefix, StringComparison.Ordinal)) o.SetActive(true);
        }
    }

    public void ActivateGlowObjectsWithDelayNumberAnim() => StartRoutine(LightLater());

    private System.Collections.IEnumerator LightLater()
    {
        // The numbers are read after the wait, so clearing them meanwhile leaves nothing to light.
        yield return s_Delay;
        ActivateGlowObjectsInstant();
    }

    public void DeactivateAllGlow()
    {
        foreach (var o in allObjects)
            if (o) o.SetActive(false);
    }
}
