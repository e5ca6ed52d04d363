using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A fresh engine host for one test, with a fresh process's defaults: behaviours that throw fail the test.</summary>
public static class TestHost
{
    public static EngineHost Create() => Create(new EngineHostOptions());

    public static EngineHost Create(EngineHostOptions options) => new(options) { RethrowExceptions = true };
}
