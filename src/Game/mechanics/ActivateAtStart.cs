using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Switches objects on at the level's first frame. The level controller switches a level's fail detector
/// off when it is created; a level that wants its detector puts it back to work here, after every object
/// has woken and before the first tap can be counted.
/// </summary>
public sealed class ActivateAtStart : Behaviour
{
    public GameObject[] targets = [];

    public override void Start()
    {
        foreach (var t in targets)
            if (t != null) t.SetActive(true);
    }
}
