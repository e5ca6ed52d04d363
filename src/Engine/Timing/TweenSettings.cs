namespace FuseOut.Engine;

/// <summary>
/// The fluent settings of a tween. They are extensions so a chain keeps its type:
/// <c>Tween.Sequence().SetLoops(-1).Append(...)</c> still has a Sequence to append to.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of each pass (tweens default to OutQuad, sequences to Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the first pass (not between loops).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        tween.delay = delay > 0f ? delay : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes in all; -1 loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>With true the tween counts real time and keeps running while the game is frozen (dialogs).
    /// Inside a sequence only the sequence's own setting counts.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.unscaledTime = unscaledTime;
        return tween;
    }

    /// <summary>Called once when the last pass ends, or on <see cref="Tween.Complete"/> — never when killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called every frame the tween advances past its delay, after its value was set.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Links the tween to <paramref name="target"/> for <see cref="Tween.Kill(object, bool)"/>;
    /// an engine object target also ends the tween, silently, when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.paused = true;
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        tween.paused = false;
        return tween;
    }
}
