using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>A clickable object that a tap only hides for a while; it comes back and can be tapped again.</summary>
public sealed class TimeDismissAppear : Behaviour
{
    public float disAppearTime = 2f;

    public void onClick()
    {
        var obj = gameObject;
        obj.SetActive(false);
        // The owner is this component, which stays alive while its object is hidden.
        Timer.Register(disAppearTime, () => obj.SetActive(true), autoDestroyOwner: this);
    }
}
