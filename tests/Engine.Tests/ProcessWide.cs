namespace FuseOut.Tests;

/// <summary>
/// Tests that change what the whole process sees (which host a thread without one borrows) run here, alone,
/// after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
