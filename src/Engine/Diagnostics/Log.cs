namespace FuseOut.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: every line goes to stderr and, once <see cref="OpenFile"/> has been called,
/// to a file in the data folder. Listeners (tests, the level checker) see each line too.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    public static event Action<LogLevel, string>? Written;

    /// <summary>Lines below this level are not written to stderr (they still reach the file and listeners).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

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
        lock (gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        Written?.Invoke(level, message);
    }

    /// <summary>A value echoed into a message, cut to <paramref name="max"/> characters with how much was left out.</summary>
    public static string Cut(string text, int max) => text.Length <= max ? text : text[..max] + $"… ({text.Length - max} more characters)";

    /// <summary>Where the previous session's log goes: "fuseout.log" becomes "fuseout.prev.log".</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".prev" + Path.GetExtension(path));

    /// <summary>
    /// Writes the log to a file, started afresh each session; the previous session's file is kept beside it
    /// (<see cref="PreviousPath"/>), so the log of a run that crashed survives the next start.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }
}
