namespace FuseOut.Engine;

/// <summary>
/// The log file one host opened. Hosts made by that host write to it too; once it is closed, nobody does.
/// Written under the log's lock.
/// </summary>
internal sealed class LogFile
{
    StreamWriter? writer;

    public LogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    public string Path { get; }

    public bool IsOpen => writer != null;

    public void WriteLine(string line) => writer?.WriteLine(line);

    public void Close()
    {
        writer?.Dispose();
        writer = null;
    }
}
