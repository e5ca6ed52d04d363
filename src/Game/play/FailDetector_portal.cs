using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The portal levels: the man has been carried (or knocked) away from where he stood to a place the rain cannot
/// reach. It holds once he is off screen, or lies still away from his starting place with his head outside the
/// level's rain column [<see cref="rainLeft"/>, <see cref="rainRight"/>] or below <see cref="rainBottom"/>.
/// Standing where the level put him never counts: most portal levels start him far from the rain. While
/// <see cref="FailDetector.clickableCount"/> taps are still to come, only off screen counts: a level may rest him
/// on the way (a hatch under a roof) until the next tap sends him on.
/// </summary>
public sealed class FailDetector_portal : FailDetector
{
    /// <summary>A head this far from where it started has been moved.</summary>
    const float Moved = 0.8f;

    public float rainLeft = -5.4f;
    public float rainRight = 5.4f;

    /// <summary>A head lower than this is in a pit, out of the rain's reach.</summary>
    public float rainBottom = -9.6f;

    [Runtime] Vector3? start;

    public override bool isFail()
    {
        if (man == null || HeadPosition is not { } head) return false;
        start ??= head;
        if (checkManInScreen && !man.isInScreen()) return true;
        if (clickableCount >= 1) return false;
        if (Vector2.Distance(new Vector2(head.X, head.Y), new Vector2(start.Value.X, start.Value.Y)) < Moved) return false;
        bool outOfRain = head.X < rainLeft || head.X > rainRight || head.Y < rainBottom;
        return outOfRain && ManAtRest;
    }
}
