using System.Numerics;
using FuseOut.Engine.UI;

namespace FuseOut.Tests.UI;

public class ImageFillTests
{
    [Theory]
    // method, origin, amount → visible part (normalised, top-left origin, y down)
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0.75f, 1f, 1f)]   // grows up from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0f, 0f, 1f, 0.25f)]   // grows down from the top
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 1f, 1f)]     // amounts clamp
    [InlineData(FillMethod.Horizontal, 0, -1f, 0f, 0f, 0f, 1f)]
    public void Linear_fills_keep_the_part_next_to_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var (min, max) = ImageFill.Linear(method, origin, amount);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 2, false)]
    [InlineData(0.375f, 1, true)]
    [InlineData(0.5f, 3, true)]
    [InlineData(0.625f, 0, false)]
    [InlineData(0.875f, 2, true)]
    public void A_radial_fill_covers_its_share_of_the_square_at_each_eighth(float amount, int origin, bool clockwise)
    {
        // Each eighth of a turn from an edge's middle sweeps exactly an eighth of the square.
        var polygon = ImageFill.RadialPolygon(amount, origin, clockwise);
        Assert.Equal(amount, Area(polygon), 4);
        Assert.Equal(new Vector2(0.5f, 0.5f), polygon[0]);
    }

    [Theory]
    // A quarter turn from the top edge: clockwise on screen fills the top-right quadrant, anticlockwise the top-left.
    [InlineData(2, true, 0.75f, 0.25f)]
    [InlineData(2, false, 0.25f, 0.25f)]
    // From the bottom edge: clockwise fills the bottom-left, anticlockwise the bottom-right.
    [InlineData(0, true, 0.25f, 0.75f)]
    [InlineData(0, false, 0.75f, 0.75f)]
    public void A_quarter_radial_fill_lies_in_the_quadrant_the_sweep_passes(int origin, bool clockwise, float qx, float qy)
    {
        var polygon = ImageFill.RadialPolygon(0.25f, origin, clockwise);
        var centroid = Vector2.Zero;
        foreach (var p in polygon) centroid += p;
        centroid /= polygon.Count;
        Assert.True(MathF.Sign(centroid.X - 0.5f) == MathF.Sign(qx - 0.5f) && MathF.Sign(centroid.Y - 0.5f) == MathF.Sign(qy - 0.5f),
            $"centroid {centroid} is not in the quadrant around ({qx}, {qy})");
        Assert.Equal(0.25f, Area(polygon), 4);
    }

    [Fact]
    public void Empty_and_full_radial_fills()
    {
        Assert.Empty(ImageFill.RadialPolygon(0f, 0, true));
        Assert.Equal(1f, Area(ImageFill.RadialPolygon(1f, 0, true)), 5);
    }

    static float Area(IReadOnlyList<Vector2> polygon)
    {
        float s = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            s += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(s) / 2;
    }
}
