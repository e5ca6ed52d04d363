/*
 * Moves a value from where it stands at the first render to a fixed end value. Each RenderPass
 * call turns a position within a pass into eased progress, blends with the supplied lerp and hands
 * the result to the setter.
 */
namespace FuseOut.Engine;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class TweenValue<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T endValue;
    readonly float duration;
    readonly Func<T, T, float, T> lerp;
    T startValue = default!;
    bool started;

    internal TweenValue(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        // Negative or NaN durations become 0, which RenderPass treats as already complete.
        this.duration = duration > 0f ? duration : 0f;
        this.lerp = lerp;
    }

    public override float Duration => duration;

    internal override bool HasStarted => started;

    internal override void RenderPass(int pass, float position, bool forward, bool fire)
    {
        if (!started)
        {
            // Read on the first render, not at construction, so changes made before then count;
            // later passes reuse it.
            startValue = getter();
            started = true;
        }
        float t = duration > 0f ? position / duration : 1f;
        // Mirrored before easing, so a backward pass retraces the same curve.
        if (IsBackwardPass(pass)) t = 1f - t;
        float eased = Easing.Evaluate(ease, t);
        // Each pass continues where the last ended: pass 2 at eased 0.5 gives factor 2.5, so lerp
        // must extrapolate beyond 1.
        if (loopType == LoopType.Incremental && pass > 0)
            setter(lerp(startValue, endValue, pass + eased));
        else
            // Exact ends: a finished tween must sit on its end value, not a rounding error away.
            setter(eased == 1f ? endValue : eased == 0f ? startValue : lerp(startValue, endValue, eased));
    }
}
