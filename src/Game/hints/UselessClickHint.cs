using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The tip that slides down from the top edge after a run of useless taps, suggesting the hint button, and
/// slides back two seconds later. A tip already out, or on its way back, is not sent out again.
/// </summary>
public sealed class UselessClickHint : Behaviour, IUselessTapNotice
{
    public const float ANIM_TIME = 0.5f;

    /// <summary>How far the tip slides, in world units.</summary>
    public const float MOVE_DISTANCE = 2.2f;

    public const float SHOW_TIME = 2f;

    [Runtime] public bool showed;

    public void showHint()
    {
        if (showed) return;
        showed = true;
        Slide(-Distance(), null);
        Timer.Register(SHOW_TIME, hideHint, autoDestroyOwner: this);
    }

    public void hideHint() => Slide(Distance(), () => showed = false);

    void Slide(float dy, Action? done)
    {
        var t = transform;
        var move = t.DOMoveY(t.position.Y + dy, ANIM_TIME).SetTarget(t);
        if (done != null) move.OnComplete(done);
    }

    // An interface tip lives in canvas pixels, which the reference view maps at the world's pixels per unit.
    float Distance()
    {
        if (transform is not RectTransform) return MOVE_DISTANCE;
        return MOVE_DISTANCE * (Camera.main?.pixelsPerUnit ?? Camera.ReferenceHeight / 19.2f);
    }
}
