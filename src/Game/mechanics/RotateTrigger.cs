using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Starts a spinner when one particular tappable object is tapped away. The spinner's <see cref="CRotate"/>
/// is disabled in the level until then; taps on anything else leave it still.
/// </summary>
public sealed class RotateTrigger : Behaviour
{
    /// <summary>The tappable object whose removal starts the spinner.</summary>
    public GameObject? trigger;

    /// <summary>The spinner to switch on.</summary>
    public CRotate? rotate;

    public override void Start()
    {
        var taps = FindObjectOfType<IDismissSource>();
        if (taps != null) taps.onDismiss += onItemClick;
        if (trigger == null || rotate == null)
            LevelWarning.Write(this, "a tap-started spinner needs both its trigger and its spinner; it never starts");
    }

    public override void OnDestroy()
    {
        var taps = FindObjectOfType<IDismissSource>(includeInactive: true);
        if (taps != null) taps.onDismiss -= onItemClick;
    }

    public void onItemClick(GameObject obj)
    {
        if (trigger != null && obj == trigger) work();
    }

    public void work()
    {
        if (rotate != null) rotate.enabled = true;
    }
}
