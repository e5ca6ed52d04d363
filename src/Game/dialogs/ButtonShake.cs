using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Draws the eye to a button: a squeeze and bounce every 2 s of real time after <see cref="delay"/>, while it is shown.</summary>
public sealed class ButtonShake : Behaviour
{
    public float delay;

    public override void Start() => Timer.Register(delay, shakeRewardBtn, useRealTime: true, autoDestroyOwner: this);

    /// <summary>One cycle if the button is shown; a hidden button stops shaking for good.</summary>
    public void shakeRewardBtn()
    {
        if (!gameObject.activeInHierarchy) return;
        ShakeOnce(transform, () => Timer.Register(2f, shakeRewardBtn, useRealTime: true, autoDestroyOwner: this));
    }

    /// <summary>Scale to 0.8, 1.1 and back to 1 in real time, then <paramref name="then"/>.</summary>
    internal static Sequence ShakeOnce(Transform t, Action then)
    {
        var seq = Tween.Sequence();
        seq.Append(t.DOScale(0.8f, 0.1f));
        seq.Append(t.DOScale(1.1f, 0.1f));
        seq.Append(t.DOScale(1f, 0.067f));
        seq.AppendCallback(then);
        seq.SetUpdate(true).SetTarget(t);
        return seq;
    }
}
