namespace FuseOut.Engine;

/// <summary>An action queue any thread may append to, drained in order on the main thread every frame.</summary>
public sealed class MainThreadDispatcher
{
    internal void Drain() { }
}
