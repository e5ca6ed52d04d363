using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Level catapult_5: six seconds after the trigger block was tapped the balloon must have risen to
/// <see cref="minY"/>; if it is still below, the level is lost for good.
/// </summary>
public sealed class FailDetector_catapult_5 : FailDetector
{
    const float BalloonWait = 6f;

    public GameObject? trigger;
    public GameObject? balloon;
    public float minY;

    [Runtime] bool failed;

    public override void Start()
    {
        base.Start();
        var taps = FindObjectOfType<IDismissSource>();
        if (taps != null) taps.onDismiss += onItemClick;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        var taps = FindObjectOfType<IDismissSource>(includeInactive: true);
        if (taps != null) taps.onDismiss -= onItemClick;
    }

    /// <summary>Listens next to the base counter: only the trigger starts the balloon check.</summary>
    public new void onItemClick(GameObject obj)
    {
        if (trigger == null || obj != trigger) return;
        Timer.Register(BalloonWait, () =>
        {
            if (balloon != null && balloon.transform.position.Y < minY) failed = true;
        }, autoDestroyOwner: this);
    }

    public override bool isFail() => failed;
}
