using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>Small rectangle helpers shared by drawing, hit testing and scrolling.</summary>
internal static class UIGeometry
{
    /// <summary>Axis-aligned bounds of a rect after a transform.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Canvas pixels (origin bottom-left, y up) to screen space (origin top-left, y down).</summary>
    public static readonly Matrix3x2 CanvasToScreen =
        Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(0, Canvas.ReferenceHeight);

    /// <summary>
    /// The drawing frame of a rect: local quad coordinates with the origin at the rect's top-left corner and
    /// y down (like the screen), mapped to screen space through the element's canvas matrix.
    /// </summary>
    public static Matrix3x2 QuadToScreen(Rect localRect, Matrix3x2 localToCanvas)
        => Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(localRect.xMin, localRect.yMax)
           * localToCanvas * CanvasToScreen;

    /// <summary>Length of the image of the unit y axis: the factor text sizes scale by.</summary>
    public static float VerticalScale(Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
}
