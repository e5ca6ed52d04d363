/*
 * Checks that taking the data folder's lock waits when the lock file exists but is still empty. A
 * real child process plays the other game, and a background task writes its id into the file while
 * TryTake is already being called.
 */
using System.Diagnostics;
using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

public class DataFolderLockTests
{
    [Fact]
    public void A_lock_made_a_moment_ago_and_not_yet_written_is_waited_for_not_taken_over()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fuseout-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Another game has made its lock and is about to write its id into it.
        var (program, arguments) = OperatingSystem.IsWindows() ? ("ping", "-n 11 127.0.0.1") : ("sleep", "10");
        // The owner has to be a process that is really running; this one lives for about ten
        // seconds, well beyond the writer's delay.
        using var other = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false, RedirectStandardOutput = true })!;
        try
        {
            string path = Path.Combine(dir, DataFolderLock.FileName);
            // An empty file is the state between creating the lock and writing the id.
            File.WriteAllText(path, "");
            var writer = Task.Run(() =>
            {
                // The delay leaves TryTake time to meet the empty file first.
                Thread.Sleep(300);
                File.WriteAllText(path, other.Id.ToString(CultureInfo.InvariantCulture) + "\n");
            });

            using var taken = DataFolderLock.TryTake(dir, out int owner);

            // Waiting brings out any exception from the writer and makes sure it has finished
            // before the folder is deleted.
            writer.Wait();
            Assert.Null(taken);
            Assert.Equal(other.Id, owner);
        }
        finally
        {
            other.Kill();
            Directory.Delete(dir, recursive: true);
        }
    }
}
