using FuseOut.Engine;

namespace FuseOut.Tests.Storage;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string message)> lines = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel level, string message)> Lines => lines;

    public IEnumerable<string> At(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.message);

    void OnWritten(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.Written -= OnWritten;
}
