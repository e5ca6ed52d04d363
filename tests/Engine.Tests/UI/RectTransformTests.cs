/*
 * Checks how anchors, pivot, size, scale and rotation turn into positions. Two spaces are in play:
 * GetCanvasRect, GetWorldCorners and position use canvas pixels with y up, while GetScreenRect and
 * the MakeRect positions count from the top-left with y down. The common panel is centred on the
 * 1080×1920 screen, where both spaces give y 960. Each test calls TestHost.Create first, then
 * builds its tree and reads the results without a layout pass.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class RectTransformTests
{
    // Parent: a 400×200 panel centred on the screen (its rect runs 340..740 × 860..1060 in canvas pixels).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → rect in canvas pixels (y up)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(490, 935, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(10, -20), new Rect(350, 990, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(100, 50), Vector2.Zero, new Rect(640, 860, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(340, 860, 400, 200) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -20), Vector2.Zero, new Rect(360, 870, 360, 180) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 60), Vector2.Zero, new Rect(340, 1000, 400, 60) },
    };

    /// <summary>
    /// In the second row the anchor is the panel's top-left, (340, 1060). The offset (10, −20)
    /// takes the child's top-left to (350, 1040), and 50 px of height puts its lower edge at 990.
    /// With stretched anchors sizeDelta is added to the parent's size, so −40 gives a width of 360.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rect_against_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expected)
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(400, 200));
        var child = new GameObject("Child").AddComponent<RectTransform>();
        child.SetParent(panel, false);
        child.anchorMin = anchorMin;
        child.anchorMax = anchorMax;
        child.pivot = pivot;
        child.sizeDelta = sizeDelta;
        child.anchoredPosition = anchored;

        var r = child.GetCanvasRect();
        // Rect equality is exact, so float noise is rounded away first.
        Assert.Equal(expected, r with { x = MathF.Round(r.x, 3), y = MathF.Round(r.y, 3), width = MathF.Round(r.width, 3), height = MathF.Round(r.height, 3) });
        // World positions of interface objects are canvas pixels.
        var pivotPoint = new Vector2(expected.x + pivot.X * expected.width, expected.y + pivot.Y * expected.height);
        // An object's position is its pivot and not its centre: for the second row that is the
        // top-left corner, (350, 1040).
        Assert.Equal(pivotPoint.X, child.position.X, 3);
        Assert.Equal(pivotPoint.Y, child.position.Y, 3);
    }

    [Fact]
    public void A_root_canvas_is_the_whole_screen_and_the_screen_rect_is_top_left_y_down()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.rectTransform.GetCanvasRect());
        var bar = MakeRect(canvas.transform, "TopBar", new Vector2(540, 50), new Vector2(1080, 100));
        Assert.Equal(new Rect(0, 0, 1080, 100), bar.GetScreenRect());
        // The same bar seen with y up: its lower edge is 1920 − 100 = 1820.
        Assert.Equal(new Rect(0, 1820, 1080, 100), bar.GetCanvasRect());
    }

    [Fact]
    public void Scale_and_rotation_of_the_rects_above_carry_into_the_drawn_corners()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(400, 200));
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        // Scaling works about the pivot in the middle, so the 400×200 panel becomes 200×100 around
        // the same (540, 960).
        Assert.Equal(new Rect(440, 910, 200, 100), panel.GetCanvasRect());

        panel.localScale = Vector3.One;
        // The lower-left corner is (−200, −100) from the pivot; the turn makes that (100, −200),
        // which is (640, 760) on the canvas.
        panel.localEulerAngles = new Vector3(0, 0, 90);
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        // A quarter turn anticlockwise takes the lower-left corner to the lower-right.
        Assert.Equal(640, corners[0].X, 3);
        Assert.Equal(760, corners[0].Y, 3);
    }

    [Fact]
    public void Writing_local_position_moves_the_anchored_position_and_resizing_the_parent_moves_anchored_children()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Panel", new Vector2(540, 960), new Vector2(400, 200));
        var corner = new GameObject("Corner").AddComponent<RectTransform>();
        corner.SetParent(panel, false);
        corner.SetAnchor(new Vector2(1, 1));
        corner.anchoredPosition = new Vector2(-10, -10);
        // Local position counts from the parent's pivot in its middle, so the top-right anchor is
        // at (200, 100), and (−10, −10) from there is (190, 90).
        Assert.Equal(new Vector3(190, 90, 0), corner.localPosition);

        corner.localPosition = new Vector3(150, 50, 0); // a tween or game code moving it
        // The write is turned back into an offset from the anchor: 150 − 200 and 50 − 100.
        Assert.Equal(new Vector2(-50, -50), corner.anchoredPosition);

        panel.sizeDelta = new Vector2(600, 200);
        // The wider panel moves the anchor to (300, 100). The offset of (−50, −50) is what stays
        // fixed, so the child moves with the corner.
        Assert.Equal(new Vector3(250, 50, 0), corner.localPosition);
    }

    [Fact]
    public void Adding_a_graphic_gives_the_object_a_rect_transform_in_place_of_the_plain_one()
    {
        TestHost.Create();
        var canvas = MakeCanvas();
        var go = new GameObject("Icon");
        // Parented before the image is added, so the swap to a RectTransform has to carry the
        // parent over.
        go.transform.SetParent(canvas.transform, false);
        go.AddComponent<Image>();
        // The transform is read again after the swap, and IsType wants exactly this type.
        Assert.IsType<RectTransform>(go.transform);
        Assert.Same(canvas.transform, go.transform.parent);
    }
}
