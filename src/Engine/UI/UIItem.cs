using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// One step of a canvas as the walk found it: a graphic with everything the groups and masks above it
/// decided, or the start or end of a mask's clip (<see cref="graphic"/> null, <see cref="clipStep"/> ±1).
/// </summary>
internal readonly record struct UIItem(Graphic? graphic, Matrix3x2 toCanvas, float alpha, bool blocksRaycasts, Rect? clip, int clipStep = 0)
{
    public static UIItem PushClip(Rect clip) => new(null, Matrix3x2.Identity, 1f, false, clip, 1);

    public static readonly UIItem PopClip = new(null, Matrix3x2.Identity, 1f, false, null, -1);

    public Rect CanvasBounds => UIGeometry.Bounds(graphic!.rectTransform.rect, toCanvas);

    /// <summary>False when a mask hides it entirely.</summary>
    public bool Visible => clip is not { } c || CanvasBounds.Overlaps(c);

    public bool Hit(Vector2 canvasPoint)
    {
        if (graphic == null || !blocksRaycasts || !graphic.raycastTarget) return false;
        if (clip is { } c && !c.Contains(canvasPoint)) return false;
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return false;
        return graphic.HitTest(Vector2.Transform(canvasPoint, inv));
    }
}
