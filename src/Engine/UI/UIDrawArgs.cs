using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> needs to draw itself: <see cref="quadToScreen"/> maps its local quad
/// coordinates (origin at the top-left of its rect, y down, units = its own unscaled pixels) into screen
/// space; <see cref="size"/> is the rect's size in those units; <see cref="alpha"/> is the product of the
/// canvas groups above it.
/// </summary>
public readonly record struct UIDrawArgs(Matrix3x2 quadToScreen, Vector2 size, float alpha)
{
    /// <summary>How much one local unit grows on screen (text sizes and outline widths follow it).</summary>
    public float scale => UIGeometry.VerticalScale(quadToScreen);
}
