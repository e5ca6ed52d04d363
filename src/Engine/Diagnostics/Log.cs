namespace FuseOut.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: every line goes to stderr and, once <see cref="OpenFile"/> has been called,
/// to a file in the data folder. Listeners (tests, the level checker) see each line too.
/// The file and the listeners belong to the current host: a line goes to the file and the listeners of the host
/// current where it is written, so a test hears only its own game. A line written where no host is current (a
/// window opening before its game is ready, a crash on a thread of the runtime's) still reaches stderr and the
/// crash report's last lines: the log never fails its writer.
/// </summary>
public static class Log
{
    // Console lines and file lines are whole lines, whichever thread writes them.
    static readonly object gate = new();

    /// <summary>The process's last lines, whichever host wrote them, for a crash report.</summary>
    const int RecentCount = 40;
    static readonly Queue<string> recent = new(RecentCount);

    /// <summary>Every line written under the host current when the listener was added.</summary>
    public static event Action<LogLevel, string>? Written
    {
        add
        {
            var state = EngineHost.For("Log.Written").LogState;
            lock (gate) state.listeners += value;
        }
        remove
        {
            var state = EngineHost.For("Log.Written").LogState;
            lock (gate) state.listeners -= value;
        }
    }

    /// <summary>Lines below this level are not written to stderr (they still reach the file and listeners).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath
    {
        get
        {
            var state = EngineHost.For("Log.FilePath").LogState;
            lock (gate) return state.file is { IsOpen: true } f ? f.Path : null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Longer messages are cut: a line echoing a damaged file must not grow the log by the file's size.</summary>
    public const int MaxMessageLength = 8000;

    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        message = Cut(message, MaxMessageLength);
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        string line = $"{tag}: {message}";
        var state = EngineHost.CurrentOrNull?.LogState;
        Action<LogLevel, string>? listeners;
        lock (gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            string stamped = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}";
            state?.file?.WriteLine(stamped);
            if (recent.Count == RecentCount) recent.Dequeue();
            recent.Enqueue(stamped);
            listeners = state?.listeners;
        }
        listeners?.Invoke(level, message);
    }

    /// <summary>The last lines written in this process, oldest first.</summary>
    public static string[] RecentLines()
    {
        lock (gate) return recent.ToArray();
    }

    /// <summary>A value echoed into a message, cut to <paramref name="max"/> characters with how much was left out.</summary>
    public static string Cut(string text, int max) => text.Length <= max ? text : text[..max] + $"… ({text.Length - max} more characters)";

    /// <summary>Size at which the log file is rotated within a run (see <see cref="LogFile"/>).</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Where the previous session's log goes: "fuseout.log" becomes "fuseout.prev.log".</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".prev" + Path.GetExtension(path));

    /// <summary>
    /// Writes the log to a file, started afresh each session; the previous session's file is kept beside it
    /// (<see cref="PreviousPath"/>), so the log of a run that crashed survives the next start.
    /// The file is the current host's.
    /// </summary>
    public static void OpenFile(string path)
    {
        var state = EngineHost.For("Log.OpenFile").LogState;
        lock (gate)
        {
            CloseFile(state);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The earlier part of a previous session that outgrew the cap goes with it.
            string rotated = LogFile.RotatedPath(path);
            if (File.Exists(rotated))
            {
                try
                {
                    File.Move(rotated, LogFile.RotatedPath(PreviousPath(path)), overwrite: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
            if (File.Exists(path))
            {
                try
                {
                    File.Move(path, PreviousPath(path), overwrite: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // The old log is then overwritten; say so in the new one.
                    Console.Error.WriteLine($"warning: could not keep the previous log as {PreviousPath(path)}: {ex.Message}");
                }
            }
            state.file = new LogFile(path, MaxFileBytes);
        }
    }

    /// <summary>Stops writing the current host's file.</summary>
    public static void CloseFile()
    {
        var state = EngineHost.For("Log.CloseFile").LogState;
        lock (gate) CloseFile(state);
    }

    static void CloseFile(LogState state)
    {
        state.file?.Close();
        state.file = null;
    }
}
