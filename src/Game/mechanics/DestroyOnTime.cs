using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Removes its object a while after its first frame, in game time or, if asked, in real time.</summary>
public sealed class DestroyOnTime : Behaviour
{
    public float time;

    /// <summary>Count real time, so the object goes away even while the game is frozen.</summary>
    public bool inDependenceTimeScale;

    public override void Start()
        => Timer.Register(time, () => Destroy(gameObject), useRealTime: inDependenceTimeScale, autoDestroyOwner: this);
}
