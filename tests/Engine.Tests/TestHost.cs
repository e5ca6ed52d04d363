using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A fresh engine host for one test: behaviours that throw fail the test.</summary>
public static class TestHost
{
    public static EngineHost Create() => new() { RethrowExceptions = true };
}
