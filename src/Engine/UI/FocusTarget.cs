using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// Something keyboard focus can rest on: where it is on screen (reference pixels, origin top-left, y down) and,
/// for a slider, the screen direction its rail runs in (zero for anything else). <see cref="owner"/> tells one
/// target from another across frames.
/// </summary>
public readonly record struct FocusTarget(object owner, Rect screenRect, Vector2 rail)
{
    public Vector2 center => screenRect.center;
}
