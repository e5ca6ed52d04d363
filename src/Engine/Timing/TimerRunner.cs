namespace FuseOut.Engine;

/// <summary>Advances every registered timer once per frame.</summary>
public sealed class TimerRunner
{
    internal void Tick(TimeState time) { }
}
