/*
 * Checks where the vertical and grid layout groups put their children, and how a size fitter
 * follows the layout it shares an object with. Each test builds a parent rect with a group, adds
 * plain rects through Child, and then calls canvas.UpdateLayout before it measures anything.
 * Positions are read back through TopLeftIn, relative to the parent, so they don't depend on where
 * the parent sits on screen.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The anchors are left as created and the parent is joined without keeping the world position,
    /// so sizeDelta alone sets the size the layout starts from.
    /// </summary>
    static RectTransform Child(Transform parent, Vector2 size)
    {
        var rt = new GameObject("Item").AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A child's top-left corner relative to its parent's top-left, y down.</summary>
    static Vector2 TopLeftIn(RectTransform parent, RectTransform child)
    {
        var p = parent.GetScreenRect();
        var c = child.GetScreenRect();
        return new Vector2(MathF.Round(c.x - p.x, 2), MathF.Round(c.y - p.y, 2));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.UpperCenter, 50f, 20f)]
    [InlineData(TextAnchor.UpperRight, 90f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 170f)] // 20 + (460 − 160) / 2
    public void A_vertical_layout_stacks_children_with_padding_spacing_and_alignment(TextAnchor align, float firstX, float firstY)
    {
        // The inner width is 300 − 20 = 280, which leaves 80 px beside a 200 px child: left starts
        // at 10, centre at 10 + 40 and right at 10 + 80.
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var list = MakeRect(canvas.transform, "List", new Vector2(540, 960), new Vector2(300, 500));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 20);
        group.spacing = 10;
        group.childAlignment = align;
        var a = Child(list, new Vector2(200, 100));
        var b = Child(list, new Vector2(200, 50));
        Child(list, new Vector2(200, 1000)).gameObject.SetActive(false); // inactive children take no room

        canvas.UpdateLayout();

        Assert.Equal(new Vector2(firstX, firstY), TopLeftIn(list, a));
        // The second child follows the first's 100 px height plus the 10 px spacing, whatever the
        // alignment.
        Assert.Equal(new Vector2(firstX, firstY + 110), TopLeftIn(list, b));
        Assert.Equal(20 + 100 + 10 + 50 + 20, group.preferredHeight);
    }

    [Fact]
    public void Child_control_width_stretches_children_to_the_inner_width()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var list = MakeRect(canvas.transform, "List", new Vector2(540, 960), new Vector2(300, 500));
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 0, 0);
        group.childControlWidth = true;
        var a = Child(list, new Vector2(50, 100));

        canvas.UpdateLayout();

        // The child's own 50 px width gives way to 300 − 10 − 20; the two side paddings differ so
        // that both are seen to count.
        Assert.Equal(270, a.GetScreenRect().width, 3);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 5, 3, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.Flexible, 0, 7, 4, 2)] // 460 inner px hold four 100 px cells with 10 px gaps
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int children, int cols, int rows)
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var grid = MakeRect(canvas.transform, "Grid", new Vector2(540, 960), new Vector2(480, 600));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.padding = new RectOffset(10, 10, 10, 10);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        var items = Enumerable.Range(0, children).Select(_ => Child(grid, new Vector2(30, 30))).ToList();

        canvas.UpdateLayout();

        // A fixed count sets one side and the other is rounded up: five children in three columns
        // need two rows, and in two rows need three columns. In the flexible case a fifth column
        // would need 540 px.
        Assert.Equal((cols, rows), g.Shape(children));
        Assert.Equal(new Vector2(10, 10), TopLeftIn(grid, items[0]));
        Assert.Equal(new Vector2(120, 10), TopLeftIn(grid, items[1]));
        // The item at index cols is the first of the second row: 10 + 100 + 10 = 120 down.
        Assert.Equal(new Vector2(10, 120), TopLeftIn(grid, items[cols]));
        Assert.Equal(new Vector2(100, 100), items[0].rect.size); // cells size their children
        Assert.Equal(20 + rows * 100 + (rows - 1) * 10, g.preferredHeight);
    }

    [Fact]
    public void A_content_size_fitter_grows_its_rect_to_the_layout_it_holds()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var content = MakeRect(canvas.transform, "Content", new Vector2(540, 100), new Vector2(300, 0));
        // The rect has no height yet, so moving the pivot to the top doesn't shift it. From then
        // on it grows downwards only; a centred pivot would push the top up by half of the 380 px.
        content.pivot = new Vector2(0.5f, 1);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 20;
        content.gameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 4; i++) Child(content, new Vector2(300, 80));

        canvas.UpdateLayout();

        Assert.Equal(4 * 80 + 3 * 20, content.rect.height, 3);
        Assert.Equal(100, content.GetScreenRect().y, 3); // the pivot at the top stays put
    }
}
