using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>A body held in place until its trigger block is tapped away; then it falls.</summary>
public sealed class AdhesiveTrigger : Behaviour
{
    /// <summary>The clickable object whose removal releases this body.</summary>
    public GameObject? trigger;

    [Runtime] IDismissSource? taps;

    public override void Start()
    {
        if (trigger == null) return;
        taps = FindObjectOfType<IDismissSource>();
        if (taps != null) taps.onDismiss += onItemClick;
    }

    public override void OnDestroy()
    {
        if (taps != null) taps.onDismiss -= onItemClick;
    }

    public void onItemClick(GameObject obj)
    {
        if (obj != trigger) return;
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null) rb.bodyType = RigidbodyType2D.Dynamic;
    }
}
