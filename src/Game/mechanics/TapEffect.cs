using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A tappable's own puff: the tap handler clones it where the object was, in place of the level's
/// <see cref="ClickDismiss.particles"/>, so a template brings its effect into every level that uses it.
/// </summary>
public sealed class TapEffect : Behaviour
{
    public GameObject? particles;
}
