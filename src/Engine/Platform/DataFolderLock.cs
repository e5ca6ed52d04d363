using System.Diagnostics;
using System.Globalization;

namespace FuseOut.Engine;

/// <summary>
/// One game per data folder: "fuseout.lock" in the folder holds the id of the process playing on it. Two games
/// on one store would each keep their own copy of it in memory and undo each other's progress (both claiming
/// the daily reward, say). A lock whose process is gone (killed, crashed) is taken over.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fuseout.lock";

    readonly string path;
    bool released;

    DataFolderLock(string path) => this.path = path;

    /// <summary>False when the folder could not be written and so is not locked (the game plays on unsaved anyway).</summary>
    public bool IsHeld { get; private init; } = true;

    /// <summary>
    /// Takes the folder for this process. Null, with <paramref name="owner"/> the other process's id, when a
    /// living process holds it. A folder that cannot be written gives a lock that holds nothing.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out int owner)
    {
        owner = 0;
        string path = Path.Combine(dataDir, FileName);
        int self = Environment.ProcessId;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                Directory.CreateDirectory(dataDir);
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                using (var writer = new StreamWriter(file))
                    writer.Write(self.ToString(CultureInfo.InvariantCulture) + "\n");
                return new DataFolderLock(path);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Somebody's lock: alive, it stands; gone (or unreadable, or ours from an earlier life), it is taken over.
                int holder = ReadOwner(path);
                // A lock just made may not hold its maker's id yet (created, not yet written): two games started
                // together must not both take the folder, so a fresh empty lock is given a moment to fill.
                for (int wait = 0; holder == 0 && wait < 40 && DateTime.Now - File.GetLastWriteTime(path) < FreshLock; wait++)
                {
                    Thread.Sleep(50);
                    holder = ReadOwner(path);
                }
                if (holder > 0 && holder != self && IsRunning(holder, File.GetLastWriteTime(path)))
                {
                    owner = holder;
                    return null;
                }
                Log.Info($"{path}: taking over the lock of process {holder}, which has ended");
                try { File.Delete(path); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { break; }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        return new DataFolderLock(path) { IsHeld = false };
    }

    static readonly TimeSpan FreshLock = TimeSpan.FromSeconds(2);

    static int ReadOwner(string path)
    {
        try
        {
            string text = File.ReadAllText(path).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>A process with that id started before the lock was written: a newer one with a reused id is not the owner.</summary>
    static bool IsRunning(int pid, DateTime lockWritten)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            if (process.HasExited) return false;
            try
            {
                return process.StartTime <= lockWritten.AddSeconds(2);
            }
            catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Removes the lock file, if it is still this process's.</summary>
    public void Dispose()
    {
        if (released || !IsHeld) return;
        released = true;
        if (ReadOwner(path) != Environment.ProcessId) return;
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
