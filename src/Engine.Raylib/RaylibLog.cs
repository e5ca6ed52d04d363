using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// raylib reports every load on stdout; the game logs what matters itself, so only raylib's errors are kept.
/// FUSEOUT_RAYLIB_LOG=1 brings its full log back when chasing a backend problem.
/// </summary>
internal static class RaylibLog
{
    public static void Configure()
    {
        bool verbose = Environment.GetEnvironmentVariable("FUSEOUT_RAYLIB_LOG") == "1";
        Raylib_cs.Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Error);
    }
}
