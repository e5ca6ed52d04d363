using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Marks a level as a tutorial: it teaches a single tap, so random tapping is meant to win it and the level
/// checker does not hold its random-win share against it. Put it on any object of the level scene.
/// </summary>
public sealed class Tutorial : Behaviour
{
}
