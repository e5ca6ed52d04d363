namespace FuseOut.Tests;

/// <summary>
/// Tests that need something the whole process has only one of (the Raylib window and its graphics context)
/// run here, one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}
