namespace FuseOut.Engine;

/// <summary>What a host's <see cref="EngineServices.Start"/> opened, and why its progress may not be kept.</summary>
internal sealed class ServicesState
{
    public KeyValueStore? store;
    public string? savingProblem;
}
