namespace FuseOut.Engine;

/// <summary>Advances every live tween once per frame.</summary>
public sealed class TweenRunner
{
    internal void Tick(TimeState time) { }
}
