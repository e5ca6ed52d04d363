namespace FuseOut.Engine;

/// <summary>A host's log file and the listeners that hear its lines (see <see cref="Log"/>), guarded by the log's lock.</summary>
internal sealed class LogState(Action<LogLevel, string>? listeners)
{
    public LogFile? file;
    public Action<LogLevel, string>? listeners = listeners;
}
