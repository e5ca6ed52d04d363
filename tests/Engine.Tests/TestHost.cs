using System.Runtime.CompilerServices;
using FuseOut.Engine;

namespace FuseOut.Tests;

/// <summary>A fresh engine host for one test: behaviours that throw fail the test.</summary>
public static class TestHost
{
    public static EngineHost Create() => new() { RethrowExceptions = true };

    // Tests run side by side: one that made no host must not borrow the host another test made last.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void KeepHostsApart() => EngineHost.BorrowLastHost = false;
}
