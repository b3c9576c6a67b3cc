/*
 * Sizes and places the active children of an object in a row, a column or a grid. Enabled groups
 * sit in a registry shared per host; RunPending goes through it deepest first and rebuilds those
 * whose stored version differs from the host's LayoutVersion. Rebuild collects the children into
 * m_Children, has the subclass arrange them through Place and possibly resize its own rect through
 * FitSelf, then stores the version reached. The linear groups share one routine that swaps axes by
 * Horizontal, while the grid works with equal cells.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Per-child settings for layout groups.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// An ignored child keeps its own rect and takes up no space or gap in the arrangement.
    /// </summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Size the group gives the child when it controls that axis; negative keeps the child's own size.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Share of the spare space when the group expands its children (0: none).</summary>
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Arranges the active children of its object (strips, lists, grids). It runs before drawing whenever a rect
/// changed, and at once on <see cref="Rebuild"/>; children get top-left anchors and keep their pivots.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>
    /// Host layout version at the end of the last rebuild; -1 marks the group as due.
    /// </summary>
    private int m_Version = -1;
    /// <summary>
    /// Refilled by each Collect and reused between runs; its order is the order of arrangement.
    /// </summary>
    private protected readonly List<RectTransform> m_Children = new();

    public Padding Padding { get; set; }
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Resizes this object's rect to its content along the group's axis (a scroll view's content).</summary>
    public bool FitContent { get; set; }

    protected internal override void OnEnable()
    {
        Registry(Host).Add(this);
        // Makes a group that was just enabled run even if no rect changed in the meantime.
        m_Version = -1;
    }

    protected internal override void OnDisable() => Registry(Host).Remove(this);

    /// <summary>Arranges the children now.</summary>
    public void Rebuild()
    {
        Collect();
        Arrange();
        // Read after arranging, so the rect changes this group made itself do not make it due
        // again.
        m_Version = Host.LayoutVersion;
    }

    private protected void Collect()
    {
        m_Children.Clear();
        var children = ScreenObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Skips children switched off themselves, and destroyed ones still present in the
            // list.
            if (!c.ActiveSelf || c.m_Destroyed) continue;
            if (c.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            m_Children.Add(c.Transform);
        }
    }

    /// <summary>
    /// Called with m_Children freshly filled. An implementation places each child, then offers its
    /// content size to FitSelf.
    /// </summary>
    private protected abstract void Arrange();

    /// <summary>
    /// Writes only values that differ, so a settled layout causes no new rect changes and the
    /// groups come to rest.
    /// </summary>
    private protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        if (child.AnchorMin != Vector2.Zero) child.AnchorMin = Vector2.Zero;
        if (child.AnchorMax != Vector2.Zero) child.AnchorMax = Vector2.Zero;
        if (child.SizeDelta != size) child.SizeDelta = size;
        // With top-left anchors the anchored position is where the pivot lies: top left (10, 20),
        // size 100 by 40 and a centered pivot give (60, 40).
        var pos = topLeft + child.Pivot * size;
        // The distance is squared, so moves of up to 0.001 units are ignored as rounding.
        if (Vector2.DistanceSquared(child.AnchoredPosition, pos) > 1e-6f) child.AnchoredPosition = pos;
    }

    private protected static LayoutElement? Element(RectTransform t) => t.ScreenObject.GetComponent<LayoutElement>();

    /// <summary>
    /// The flags name the axes the caller derived from its content; the other axis keeps its size.
    /// </summary>
    private protected void FitSelf(Vector2 content, bool width, bool height)
    {
        if (!FitContent) return;
        var t = Transform;
        var size = t.SizeDelta;
        // Only axes whose anchors do not stretch can be sized by SizeDelta alone.
        if (width && t.AnchorMin.X == t.AnchorMax.X) size.X = content.X;
        if (height && t.AnchorMin.Y == t.AnchorMax.Y) size.Y = content.Y;
        if (size != t.SizeDelta) t.SizeDelta = size;
    }

    private sealed class LayoutRegistry
    {
        public readonly List<LayoutGroup> Groups = new();
        public bool Sorted;
    }

    /// <summary>
    /// For adding and removing only: each call marks the list unsorted. RunPending fetches the
    /// registry directly to keep the flag.
    /// </summary>
    private static List<LayoutGroup> Registry(EngineHost host)
    {
        var r = host.Shared<LayoutRegistry>();
        r.Sorted = false;
        return r.Groups;
    }

    private static int Depth(ScreenObject o)
    {
        var d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Runs every group whose rects changed since it last ran, deepest first (so content fits before its parent arranges it).</summary>
    internal static void RunPending(EngineHost host)
    {
        var r = host.Shared<LayoutRegistry>();
        var groups = r.Groups;
        if (groups.Count == 0) return;
        if (!r.Sorted)
        {
            // The operands are swapped to sort by falling depth.
            groups.Sort(static (a, b) => Depth(b.ScreenObject).CompareTo(Depth(a.ScreenObject)));
            r.Sorted = true;
        }
        // The version is shared by the host, so a rect changed by an outer group makes the inner
        // ones that ran before it due again. The second pass lets them respond; what is still due
        // then waits for the next call.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (g.m_Version == host.LayoutVersion || !g.IsActiveAndEnabled) continue;
                g.Rebuild();
            }
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private protected abstract bool Horizontal { get; }

    public float Spacing { get; set; }

    /// <summary>The group sets the children's size along (main) and across (cross) its axis.</summary>
    public bool ControlChildWidth { get; set; }
    /// <summary>
    /// On an axis the group does not control, children keep their own size.
    /// </summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>Children share the spare space (when the group controls that axis).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Measures the children, shares out spare space along the main axis, then places them one
    /// after another. The main axis is X for a row and Y for a column.
    /// </summary>
    private protected override void Arrange()
    {
        var rect = Transform.Size;
        var inner = new Vector2(rect.X - Padding.Left - Padding.Right, rect.Y - Padding.Top - Padding.Bottom);
        var h = Horizontal;
        var n = m_Children.Count;
        // Up to 256 sizes live on the stack without an allocation; longer lists go to the heap so
        // the stack use stays bounded.
        Span<Vector2> sizes = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        var total = 0f;
        var flexTotal = 0f;
        var cross = 0f;
        for (var i = 0; i < n; i++)
        {
            var c = m_Children[i];
            var e = Element(c);
            var s = c.Size;
            // A controlled child without a preferred width gets 0 along the main axis, to be grown
            // from the spare space, or the full inner width across it.
            if (ControlChildWidth) s.X = e is { PreferredWidth: >= 0 } ? e.PreferredWidth : h ? 0 : inner.X;
            if (ControlChildHeight) s.Y = e is { PreferredHeight: >= 0 } ? e.PreferredHeight : h ? inner.Y : 0;
            // Expanding across the axis overrides a preferred size.
            if (!h && ControlChildWidth && ChildForceExpandWidth) s.X = inner.X;
            if (h && ControlChildHeight && ChildForceExpandHeight) s.Y = inner.Y;
            sizes[i] = s;
            total += h ? s.X : s.Y;
            cross = MathF.Max(cross, h ? s.Y : s.X);
            var flex = e is null ? -1 : h ? e.FlexibleWidth : e.FlexibleHeight;
            // A positive flexible value is the child's share; otherwise it counts as 1 when the
            // group expands its children and 0 when not.
            flexTotal += flex > 0 ? flex : (h ? ChildForceExpandWidth : ChildForceExpandHeight) ? 1 : 0;
        }
        // There is one gap fewer than children; the lower bound keeps an empty group from getting
        // a negative gap.
        total += Spacing * Math.Max(0, n - 1);
        var mainInner = h ? inner.X : inner.Y;
        var controlsMain = h ? ControlChildWidth : ControlChildHeight;
        // Space is only ever added: children that already fill or overflow the group are not
        // shrunk.
        if (controlsMain && flexTotal > 0 && total < mainInner)
        {
            var spare = mainInner - total;
            for (var i = 0; i < n; i++)
            {
                var e = Element(m_Children[i]);
                var flex = e is null ? -1 : h ? e.FlexibleWidth : e.FlexibleHeight;
                // Has to be the same rule as in the measuring loop, or the shares would not add up
                // to flexTotal.
                var share = flex > 0 ? flex : (h ? ChildForceExpandWidth : ChildForceExpandHeight) ? 1 : 0;
                if (share <= 0) continue;
                // With 300 inside, 180 used and shares of 1 and 2, the spare 120 is split into 40
                // and 80.
                var add = spare * share / flexTotal;
                if (h) sizes[i].X += add; else sizes[i].Y += add;
            }
            total = mainInner;
        }
        // The alignment is read as a cell of a 3 by 3 grid: value 5 gives column 2 and row 1.
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var alongAlign = h ? col : row;
        var crossAlign = h ? row : col;
        // Alignment 0, 1 or 2 puts none, half or all of the free space in front: 300 inside with
        // 200 used starts 0, 50 or 100 after the padding.
        var start = (h ? Padding.Left : Padding.Top) + (mainInner - total) * alongAlign / 2f;
        // The rect is about to be fitted to the content, so free space of the old size must not
        // shift the children.
        if (FitContent) start = h ? Padding.Left : Padding.Top;
        var pos = start;
        for (var k = 0; k < n; k++)
        {
            // Reversing changes only the order; the row still begins at the same start position.
            var i = ReverseArrangement ? n - 1 - k : k;
            var s = sizes[i];
            var crossInner = h ? inner.Y : inner.X;
            var crossSize = h ? s.Y : s.X;
            var crossPos = (h ? Padding.Top : Padding.Left) + (crossInner - crossSize) * crossAlign / 2f;
            var topLeft = h ? new Vector2(pos, crossPos) : new Vector2(crossPos, pos);
            Place(m_Children[i], topLeft, s);
            pos += (h ? s.X : s.Y) + Spacing;
        }
        // Across the axis the largest child counts, along it the sum with gaps, each with padding
        // added.
        var content = h
            ? new Vector2(Padding.Left + total + Padding.Right, Padding.Top + cross + Padding.Bottom)
            : new Vector2(Padding.Left + cross + Padding.Right, Padding.Top + total + Padding.Bottom);
        FitSelf(content, width: h, height: !h);
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool Horizontal => false;
}

/// <summary>
/// Flexible fits as many columns as the width allows; the fixed kinds take one count from
/// ConstraintCount and derive the other from the number of children.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    /// <summary>
    /// Values below 1 count as 1; Flexible does not read it.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>Fill column by column instead of row by row.</summary>
    public bool FillColumnsFirst { get; set; }

    private protected override void Arrange()
    {
        var n = m_Children.Count;
        var rect = Transform.Size;
        var innerW = rect.X - Padding.Left - Padding.Right;
        var innerH = rect.Y - Padding.Top - Padding.Bottom;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Division rounded up, so a part-filled row counts: 7 children in 3 columns give 3
                // rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                // One extra gap is added to the width because the last column needs none: 320 wide
                // with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small addend absorbs
                // rounding, and at least one column remains when not even one cell fits.
                cols = Math.Max(1, (int)MathF.Floor((innerW + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols;
                break;
        }
        var gridW = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        var gridH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        // The grid is aligned as a block, so a part-filled last row stays in line with the
        // columns. When fitting content there is no free space to share out.
        var x0 = Padding.Left + (FitContent ? 0 : (innerW - gridW) * col / 2f);
        var y0 = Padding.Top + (FitContent ? 0 : (innerH - gridH) * row / 2f);
        for (var i = 0; i < n; i++)
        {
            int cx, cy;
            // Down first, then across: with 3 rows, child 4 goes to row 1 of column 1.
            if (FillColumnsFirst) { cy = i % Math.Max(1, rows); cx = i / Math.Max(1, rows); }
            else { cx = i % cols; cy = i / cols; }
            Place(m_Children[i], new Vector2(x0 + cx * (CellSize.X + Spacing.X), y0 + cy * (CellSize.Y + Spacing.Y)), CellSize);
        }
        // Only the axis that grows with the number of children is fitted: width for a fixed row
        // count, height otherwise. Flexible takes its columns from the width, so fitting the width
        // would feed back into the column count.
        FitSelf(new Vector2(Padding.Left + gridW + Padding.Right, Padding.Top + gridH + Padding.Bottom), width: Constraint == GridConstraint.FixedRowCount, height: Constraint != GridConstraint.FixedRowCount);
    }
}
