/*
 * Checks the sliding of a block along a rail, first as plain geometry and then with a simulated
 * pointer. Point2LinePoint is tested alone, without a scene. The drag tests build a camera, a
 * slider with two rail ends and a handler, then feed in one pointer position per frame and look at
 * where the slider stops and whether it was dismissed.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public class ClickAndMoveTests
{
    [Theory]
    [InlineData(1f, 5f, 1f, 0f)]     // above the rail: straight down onto it
    [InlineData(-3f, 1f, 0f, 0f)]    // beyond the first end: that end
    [InlineData(9f, -2f, 4f, 0f)]    // beyond the second end
    [InlineData(4f, 0.05f, 4f, 0f)]  // at an end
    [InlineData(2f, 0f, 2f, 0f)]
    public void A_point_goes_to_the_nearest_point_of_the_rail(float px, float py, float ex, float ey)
    {
        var p = ClickAndMove.Point2LinePoint(new Vector3(px, py, 0), new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
    }

    [Fact]
    public void A_slanted_rail_projects_and_a_rail_of_no_length_returns_its_end()
    {
        // The rail runs along (4, 4) and the point lies (2, 4) from its first end: 24 / 32 = 0.75
        // of the way, which is (1, 1).
        var p = ClickAndMove.Point2LinePoint(new Vector3(0, 2, 0), new Vector3(-2, -2, 0), new Vector3(2, 2, 0));
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);

        // With both ends equal the squared length is zero, so a plain projection would divide by
        // zero.
        var end = new Vector3(3, 1, 0);
        Assert.Equal(end, ClickAndMove.Point2LinePoint(new Vector3(7, 7, 0), end, end));
    }
}

public sealed class ClickAndMoveDragTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();
    readonly ClickAndMove handler;
    readonly FuseOut.Engine.GameObject slider;
    readonly List<FuseOut.Engine.GameObject> removed = new();

    public ClickAndMoveDragTests()
    {
        MechanicsKit.MainCamera();
        var start = new FuseOut.Engine.GameObject("start");
        start.transform.position = new Vector3(-2, 0, 0);
        var end = new FuseOut.Engine.GameObject("end");
        end.transform.position = new Vector3(2, 0, 0);
        // The tag marks the block as movable, and the MoveTrail added to it holds the two ends, at
        // x -2 and 2.
        slider = MechanicsKit.Block("slider", Vector2.Zero, tag: ClickAndMove.MovableTag);
        var trail = slider.AddComponent<MoveTrail>();
        trail.start = start.transform;
        trail.end = end.transform;
        handler = new FuseOut.Engine.GameObject("ClickAndMove").AddComponent<ClickAndMove>();
        handler.onDismiss += removed.Add;
        test.Host.RunFrames(1);
    }

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The world point becomes a screen point, and its height is flipped because the injected
    /// pointer counts y from the other edge. The frame that follows lets the handler see each
    /// position separately.
    /// </summary>
    void Pointer(Vector2 world, bool down)
    {
        var screen = FuseOut.Engine.Camera.main!.WorldToScreenPoint(new Vector3(world, 0));
        test.Host.Input.InjectPointer(new Vector2(screen.X, FuseOut.Engine.Camera.ReferenceHeight - screen.Y), down);
        test.Host.RunFrames(1);
    }

    /// <summary>
    /// Presses at the slider's centre, then moves and lets go at height 1, off the rail. In the 0.3
    /// case the pointer ends more than 1 from the press and it is still a tap, so the pointer's own
    /// distance does not decide.
    /// </summary>
    void Drag(params float[] xs)
    {
        Pointer(Vector2.Zero, true);
        foreach (float x in xs) Pointer(new Vector2(x, 1f), true);
        Pointer(new Vector2(xs.Length > 0 ? xs[^1] : 0, 1f), false);
        test.Host.Input.EndInjection();
    }

    [Theory]
    [InlineData(new float[0], 0f, true)]             // a plain tap removes it
    [InlineData(new[] { 0.3f }, 0.3f, true)]          // never more than 0.5 away: still a tap
    [InlineData(new[] { 1.5f }, 1.5f, false)]         // dragged along the rail, above the pointer's height
    [InlineData(new[] { 9f }, 2f, false)]             // beyond the end it stays at the end
    [InlineData(new[] { 1f, 0.1f }, 0.1f, false)]     // once far enough, dragging back keeps it
    public void Dragging_moves_along_the_rail_and_only_a_plain_tap_removes(float[] xs, float endX, bool isRemoved)
    {
        Drag(xs);
        Assert.Equal(endX, slider.transform.position.X, 3);
        Assert.Equal(0f, slider.transform.position.Y, 3);
        Assert.Equal(!isRemoved, slider.activeSelf);
        Assert.Equal(isRemoved ? 1 : 0, removed.Count);
        // The handler must let go of the pressed object on release, whether it was dragged or
        // removed.
        Assert.Null(handler.downObj);
    }
}
