using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A balloon pick-up as the hint player sees it: it makes one balloon, and then tells who made which balloon,
/// so a hint step that names the pick-up can point at the balloon instead.
/// </summary>
public interface IBalloonGenerator
{
    GameObject gameObject { get; }

    /// <summary>Raised once, with the pick-up's object and the balloon it made.</summary>
    event Action<GameObject, GameObject>? onGenBalloon;
}
