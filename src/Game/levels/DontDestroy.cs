using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Keeps its object, and so the app-wide services on it, alive across scene changes.</summary>
public sealed class DontDestroy : Behaviour
{
    public override void Awake() => DontDestroyOnLoad(gameObject);
}
