using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A clickable object that a tap only hides for a while; it comes back and can be tapped again. A
/// <see cref="ComingBackMark"/> beside it shows that it will, and when.
/// </summary>
public sealed class TimeDismissAppear : Behaviour
{
    public float disAppearTime = 2f;

    /// <summary>Seconds since the tap that hid it; negative while it stands.</summary>
    [Runtime] public float hiddenFor = -1f;

    public override void Start()
    {
        var mark = new GameObject(gameObject.name + " comes back").AddComponent<ComingBackMark>();
        mark.part = this;
        mark.sortingOrder = 40;
    }

    public void onClick()
    {
        var obj = gameObject;
        obj.SetActive(false);
        hiddenFor = 0f;
        // The owner is this component, which stays alive while its object is hidden.
        Timer.Register(disAppearTime, () =>
        {
            hiddenFor = -1f;
            obj.SetActive(true);
        }, onUpdate: elapsed => hiddenFor = elapsed, autoDestroyOwner: this);
    }
}
