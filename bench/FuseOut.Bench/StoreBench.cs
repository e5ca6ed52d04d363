using System.Diagnostics;
using FuseOut.Engine;

namespace FuseOut.Bench;

/// <summary>
/// Settings store cost: a write is one committed SQLite transaction (WAL, synchronous=NORMAL);
/// a read comes from the in-memory mirror. Runs in a temporary folder.
/// </summary>
public static class StoreBench
{
    const int Writes = 3000;
    const int Reads = 1_000_000;
    const int Keys = 200;

    public static void Run(BenchReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "fuseout-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = KeyValueStore.Open(Path.Combine(dir, "prefs.db"));
            string[] keys = Enumerable.Range(0, Keys).Select(i => "levelStar_0_" + i).ToArray();

            for (int i = 0; i < 200; i++) store.SetInt(keys[i % Keys], -i); // warm up the statement and the file

            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Writes; i++)
            {
                // Values alternate between the types the game stores; every one differs from the last.
                string key = keys[i % Keys];
                switch (i % 3)
                {
                    case 0: store.SetInt(key, i); break;
                    case 1: store.SetFloat(key, i + 0.5f); break;
                    default: store.SetString(key, "v" + i); break;
                }
            }
            sw.Stop();
            report("store.write.us", sw.Elapsed.TotalMicroseconds / Writes, "us");

            long sink = 0;
            sw.Restart();
            for (int i = 0; i < Reads; i++) sink += store.GetInt(keys[i % Keys], 1);
            sw.Stop();
            report("store.read.us", sw.Elapsed.TotalMicroseconds / Reads, "us");
            GC.KeepAlive(sink);

            // A start: the full integrity check, the load into memory and the last good copy, on a
            // store ten times the size of a finished game's.
            for (int i = 0; i < 2000; i++) store.SetInt("k" + i, i);
            store.Dispose();
            const int Opens = 20;
            sw.Restart();
            for (int i = 0; i < Opens; i++) KeyValueStore.Open(Path.Combine(dir, "prefs.db")).Dispose();
            sw.Stop();
            report("store.open.ms", sw.Elapsed.TotalMilliseconds / Opens, "ms");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
