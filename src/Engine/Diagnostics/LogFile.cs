using System.Text;

namespace FuseOut.Engine;

/// <summary>
/// The log file one host opened. Hosts made by that host write to it too; once it is closed, nobody does.
/// Written under the log's lock. A line the disk refuses (full, gone) is dropped, never thrown into the game;
/// the next line tries again. At <see cref="MaxBytes"/> the file is moved to "&lt;name&gt;.1&lt;ext&gt;" and
/// started afresh, so a long run keeps its latest lines within twice the cap.
/// </summary>
internal sealed class LogFile
{
    FileStream? stream;
    long length;
    bool failing;
    bool closed;
    readonly long maxBytes;

    public LogFile(string path, long maxBytes)
    {
        Path = path;
        this.maxBytes = maxBytes;
        stream = Create(path);
    }

    public string Path { get; }

    public bool IsOpen => !closed;

    /// <summary>"fuseout.log" rotated within a run is "fuseout.1.log".</summary>
    public static string RotatedPath(string path)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path));

    static FileStream Create(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);

    public void WriteLine(string line)
    {
        if (closed) return;
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (stream == null)
            {
                stream = Create(Path);
                length = 0;
            }
            if (length > 0 && length + bytes.Length > maxBytes) Rotate();
            stream!.Write(bytes);
            length += bytes.Length;
            if (failing) Console.Error.WriteLine($"info: the log file {Path} is written again");
            failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!failing) Console.Error.WriteLine($"warning: the log file {Path} cannot be written ({ex.Message}); lines go to the console only until it can");
            failing = true;
        }
    }

    void Rotate()
    {
        stream!.Dispose();
        stream = null;
        try
        {
            File.Move(Path, RotatedPath(Path), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Then the file starts afresh in place: the cap holds, the earlier lines are gone.
        }
        stream = Create(Path);
        length = 0;
        byte[] note = Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} info: the log reached {maxBytes / 1024} KB; its earlier lines are in {System.IO.Path.GetFileName(RotatedPath(Path))}\n");
        stream.Write(note);
        length = note.Length;
    }

    public void Close()
    {
        closed = true;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        stream = null;
    }
}
