using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Tweens of a Transform. Each has the transform as its target, so it dies with the object and
/// <see cref="DOKill"/> stops it. Rotations move the z angle numerically from where it is to the
/// value given, so 0 → 360 is a full turn and a wheel can spin several times; with shortestWay
/// they take the shorter way round instead (350 → 10 turns 20 degrees, not 340).
/// </summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tween DOMoveX(this Transform t, float endValue, float duration)
        => Tween.To(() => t.position.X, x => t.position = t.position with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DOMoveY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.position.Y, y => t.position = t.position with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tween DOLocalMoveX(this Transform t, float endValue, float duration)
        => Tween.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, endValue, duration).SetTarget(t);

    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration)
        => Tween.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, endValue, duration).SetTarget(t);

    public static Tween DOScale(this Transform t, Vector3 endValue, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales every axis to <paramref name="endValue"/>.</summary>
    public static Tween DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue), duration);

    /// <summary>Turns the world z angle to <paramref name="z"/> degrees.</summary>
    public static Tween DORotate(this Transform t, float z, float duration, bool shortestWay = false)
        => Angle(() => t.rotationZ, v => t.rotationZ = v, z, duration, shortestWay).SetTarget(t);

    /// <summary>Turns the local z angle to <paramref name="z"/> degrees.</summary>
    public static Tween DOLocalRotate(this Transform t, float z, float duration, bool shortestWay = false)
        => Angle(() => t.localEulerAngles.Z, v => t.localEulerAngles = t.localEulerAngles with { Z = v }, z, duration, shortestWay)
            .SetTarget(t);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    // The start angle is only known when the tween starts, so the short way is worked out per step.
    static Tween Angle(Func<float> getter, Action<float> setter, float z, float duration, bool shortestWay)
        => shortestWay
            ? new TweenValue<float>(getter, setter, z, duration, static (a, b, k) => a + Mathf.DeltaAngle(a, b) * k)
            : Tween.To(getter, setter, z, duration);
}
