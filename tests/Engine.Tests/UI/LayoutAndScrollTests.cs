/*
 * Checks where layout groups and scroll views put their children, and what the tag stripper leaves
 * of marked-up text. The layout tests build a canvas in the scene callback, run a frame and then
 * read sizes, positions and screen rectangles. Screen Y grows downwards, and the content's
 * anchored Y goes negative as a list scrolls towards its end.
 */
using System.Numerics;
using Engine.Events;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutAndScrollTests
{
    [Fact]
    public void A_vertical_list_stacks_template_rows_and_fits_its_height()
    {
        ScrollRect scroll = null!;
        var row = new UiTemplate<Text>("Row", root =>
        {
            // The row sets only its height; the list gives it the full width of 300.
            root.Transform.SizeDelta = new Vector2(0, 40);
            return Ui.Label(root, "Label", "row", UiRect.Stretch());
        });
        var host = TestHosts.WithScene(_ =>
        {
            var canvas = Ui.Canvas("Canvas");
            scroll = Ui.ScrollView(canvas, "List", UiRect.At(0, 0, 300, 200), spacing: 10);
            for (var i = 0; i < 10; i++) row.Instantiate(scroll.Content!.ScreenObject).Value = $"row {i}";
        });
        host.Frame();
        var content = scroll.Content!;
        // Ten rows of 40 and nine gaps of 10 make 490, so the content grows past the 200 high view
        // instead of being squeezed into it.
        Assert.Equal(new Vector2(300, 10 * 40 + 9 * 10), content.Size);
        var third = content.ScreenObject.Children[2].Transform.ScreenRect;
        // Two rows and two gaps lie above the third row: 2 * (40 + 10) = 100.
        Assert.Equal(new RectF(0, 100, 300, 40), third);
        Assert.Equal("row 2", content.ScreenObject.Children[2].GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_content_within_its_bounds()
    {
        ScrollRect scroll = null!;
        var clicks = 0;
        var host = TestHosts.WithScene(_ =>
        {
            var canvas = Ui.Canvas("Canvas");
            scroll = Ui.ScrollView(canvas, "List", UiRect.At(0, 0, 300, 200), spacing: 0);
            for (var i = 0; i < 10; i++)
            {
                var b = Ui.Button(scroll.Content!.ScreenObject, $"Row{i}", $"{i}", UiRect.At(0, 0, 300, 50));
                b.OnClick.AddListener(() => clicks++);
            }
        });
        // Clamped movement stops the content at its ends, which the exact -300 below relies on.
        scroll.MovementType = MovementType.Clamped;
        host.Frame();
        // 1 is the top of the list and 0 its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        host.Script.Pointer = new Vector2(150, 100);
        // Two steps move the content by 80, so one step is 40 units.
        host.Script.Scroll(-2);
        host.Frame();
        Assert.Equal(-80f, scroll.Content!.AnchoredPosition.Y);
        // A hundred steps would be 4000 units, but ten rows of 50 in a view of 200 leave only 300
        // to scroll.
        host.Script.Scroll(-100);
        host.Frame();
        Assert.Equal(-300f, scroll.Content.AnchoredPosition.Y);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // A drag that starts on a button scrolls and does not click it.
        host.Script.HoldButton(PointerButton.Left);
        host.Frame();
        for (var i = 0; i < 10; i++)
        {
            // The pointer moves in small steps over several frames, 100 units in all, as a real
            // drag would.
            host.Script.Pointer += new Vector2(0, 10);
            host.Frame();
        }
        host.Script.ReleaseButton(PointerButton.Left);
        host.Frame();
        Assert.Equal(0, clicks);
        // The content must follow by more than 90 of the pointer's 100 units, so a little may be
        // lost before the drag takes hold.
        Assert.True(scroll.Content.AnchoredPosition.Y > -300f + 90f);
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        ScreenObject grid = null!;
        var host = TestHosts.WithScene(_ =>
        {
            var canvas = Ui.Canvas("Canvas");
            grid = Ui.Node(canvas, "Grid", UiRect.At(0, 0, 330, 300));
            grid.AddComponent<GridLayoutGroup>(g =>
            {
                g.CellSize = new Vector2(100, 50);
                g.Spacing = new Vector2(10, 10);
                g.Constraint = GridConstraint.FixedColumnCount;
                g.ConstraintCount = 3;
            });
            // The panels' own size of 1 by 1 is replaced by the cell size.
            for (var i = 0; i < 5; i++) Ui.Panel(grid, $"Cell{i}", UiRect.At(0, 0, 1, 1));
        });
        host.Frame();
        // With three columns, index 4 is the second cell of the second row: x = 100 + 10 = 110 and
        // y = 50 + 10 = 60.
        Assert.Equal(new RectF(110, 60, 100, 50), grid.Children[4].Transform.ScreenRect);
    }

    /// <summary>
    /// Only known tags are removed. An unknown tag and bare angle brackets, as in "1 &lt; 2 &gt;
    /// 0", stay as plain text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color> text", "red text")]
    [InlineData("<voffset=0.25em>..</voffset>b", "..b")]
    [InlineData("<size=30>big</size><b>bold</b>", "bigbold")]
    [InlineData("a <unknown>tag</unknown>", "a <unknown>tag</unknown>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void Rich_text_tags_are_read_and_removed_from_what_shows(string markup, string shown)
        => Assert.Equal(shown, Text.StripTags(markup));
}
