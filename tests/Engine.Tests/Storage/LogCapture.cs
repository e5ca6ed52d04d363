using FuseOut.Engine;

namespace FuseOut.Tests.Storage;

/// <summary>
/// Collects the log lines the test's own host writes while it is alive. A test without a host gets one here:
/// lines written with no host current would include other tests' running beside it.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string message)> lines = new();

    public LogCapture()
    {
        if (!EngineHost.HasCurrent) TestHost.Create();
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel level, string message)> Lines => lines;

    public IEnumerable<string> At(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.message);

    void OnWritten(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.Written -= OnWritten;
}
