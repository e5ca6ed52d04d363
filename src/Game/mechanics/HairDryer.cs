using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>A hair dryer switched on by tapping its trigger block away: its air stream pushes and shows.</summary>
public sealed class HairDryer : Behaviour
{
    /// <summary>The force area of the stream; inactive until the dryer works.</summary>
    public GameObject? effect;

    /// <summary>The visible stream; inactive until the dryer works.</summary>
    public GameObject? particle;

    /// <summary>The clickable object whose removal switches the dryer on.</summary>
    public GameObject? trigger;

    [Runtime] IDismissSource? taps;

    public override void Start()
    {
        taps = FindObjectOfType<IDismissSource>();
        if (taps != null) taps.onDismiss += onItemClick;
    }

    public override void OnDestroy()
    {
        if (taps != null) taps.onDismiss -= onItemClick;
    }

    public void onItemClick(GameObject obj)
    {
        if (obj == trigger) work();
    }

    public void work()
    {
        if (effect != null)
        {
            effect.SetActive(true);
            WakeBodiesIn(effect);
        }
        if (particle != null) particle.SetActive(true);
    }

    // A body resting in the stream's path has fallen asleep, and a sleeping body takes no new touches: wake
    // whatever the stream covers so the air reaches it at once.
    static void WakeBodiesIn(GameObject stream)
    {
        var areas = stream.GetComponentsInChildren<Collider2D>();
        foreach (var rb in FindObjectsOfType<Rigidbody2D>())
        {
            if (rb.bodyType != RigidbodyType2D.Dynamic) continue;
            foreach (var body in rb.attachedColliders)
                if (areas.Any(a => a.bounds.Overlaps(body.bounds))) { rb.WakeUp(); break; }
        }
    }

    public void stop()
    {
        if (effect != null) effect.SetActive(false);
        if (particle != null) particle.SetActive(false);
    }
}
