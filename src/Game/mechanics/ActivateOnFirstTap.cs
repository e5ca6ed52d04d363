using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Switches objects on when the first clickable object is tapped away. A fail detector that judges the man
/// by his standing still alone must not start before anything has set him moving.
/// </summary>
public sealed class ActivateOnFirstTap : Behaviour
{
    public GameObject[] targets = [];

    [Runtime] IDismissSource? taps;

    public override void Start()
    {
        taps = FindObjectOfType<IDismissSource>();
        if (taps != null) taps.onDismiss += OnDismiss;
    }

    public override void OnDestroy()
    {
        if (taps != null) taps.onDismiss -= OnDismiss;
    }

    void OnDismiss(GameObject obj)
    {
        if (taps != null) taps.onDismiss -= OnDismiss;
        taps = null;
        foreach (var t in targets)
            if (t != null) t.SetActive(true);
    }
}
