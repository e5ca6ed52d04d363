using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>The logo scene: after <see cref="delay"/> seconds of game time it opens the loading scene.</summary>
public sealed class Splash : Behaviour
{
    public const string NEXT_SCENE = "Splash";

    public float delay = 1.5f;

    public override void Start() => Timer.Register(delay, () => SceneManager.LoadScene(NEXT_SCENE), autoDestroyOwner: this);
}
