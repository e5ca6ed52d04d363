using FuseOut.Engine;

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
        if (effect != null) effect.SetActive(true);
        if (particle != null) particle.SetActive(true);
    }

    public void stop()
    {
        if (effect != null) effect.SetActive(false);
        if (particle != null) particle.SetActive(false);
    }
}
