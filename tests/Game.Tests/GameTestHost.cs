using System.Runtime.CompilerServices;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests;

/// <summary>
/// A fresh engine host for one game test, as a new process would see it: a new game, an empty in-memory store,
/// a temporary data folder, a fixed local clock, no ads, and the log captured. All of it belongs to this host, so
/// tests run side by side. Resources come from the built game (the default) or from a small fixture folder of the
/// test's own.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public static readonly string BuiltResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>A Wednesday noon, far from midnight and from any daylight-saving change.</summary>
    public static readonly DateTime DefaultNow = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);

    readonly List<string> tempFolders = new();

    public EngineHost Host { get; private set; }
    public NullAudio Audio { get; } = new();
    public string DataDir { get; }
    public string ResourcesRoot { get; private set; }
    public List<(LogLevel level, string message)> Logs { get; } = new();

    GameTestHost(string? resourcesRoot)
    {
        DataDir = NewTempFolder("data");
        ResourcesRoot = resourcesRoot ?? BuiltResources;
        // The host first: the values below are then this host's own. It starts with a copy of its maker's,
        // so every one a test may have changed is set here.
        Host = NewHost();
        KeyValueStore.Current = KeyValueStore.InMemory();
        Resources.Root = ResourcesRoot;
        Resources.ClearCache();
        Application.ResetForTests();
        Application.persistentDataPath = DataDir;
        Application.systemLanguage = SystemLanguage.English;
        Screen.width = Screen.DefaultWidth;
        Screen.height = Screen.DefaultHeight;
        DeviceClock.Freeze(DefaultNow);
        AdNetwork.DefaultMode = AdMode.Off;
        // Sequences of its own, as unpredictable as a new process's: a new host would share its maker's, and
        // two tests drawing from one at once could spoil it for both.
        GameRandom.Seed(Random.Shared.Next());
        Log.Written += Capture;
    }

    /// <summary>A host reading the game's built resources.</summary>
    public static GameTestHost Create() => new(null);

    /// <summary>A host reading only the given resource files (path relative to the resource root, with extension).</summary>
    public static GameTestHost WithResources(params (string path, string content)[] files)
    {
        var host = new GameTestHost(null);
        host.UseResources(files);
        return host;
    }

    /// <summary>Points the resource loader at a new fixture folder holding exactly these files.</summary>
    public void UseResources(params (string path, string content)[] files)
    {
        ResourcesRoot = NewTempFolder("res");
        foreach (var (path, content) in files) WriteResource(path, content);
        Resources.Root = ResourcesRoot;
        Resources.ClearCache();
    }

    public string WriteResource(string path, string content)
    {
        string full = Path.Combine(ResourcesRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    public string WriteResource(string path, byte[] content)
    {
        string full = Path.Combine(ResourcesRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
        return full;
    }

    public void SetNow(DateTime localNow) => DeviceClock.Freeze(localNow);

    /// <summary>
    /// A new process on the same device: a new host, and with it a new game whose services read everything again.
    /// The new host starts with this one's store, data folder, resources, clock and log capture; the objects of
    /// the old host's scenes are left behind with it.
    /// </summary>
    public void Restart()
    {
        Host = NewHost();
        Resources.ClearCache();
    }

    EngineHost NewHost() => new() { RethrowExceptions = true, Audio = Audio };

    // Tests run side by side: one that made no host must not borrow the host another test made last.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void KeepHostsApart() => EngineHost.BorrowLastHost = false;

    public IEnumerable<string> Errors => Logs.Where(l => l.level == LogLevel.Error).Select(l => l.message);
    public IEnumerable<string> Warnings => Logs.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    void Capture(LogLevel level, string message)
    {
        lock (Logs) Logs.Add((level, message));
    }

    string NewTempFolder(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "fuseout-game-tests", kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        tempFolders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        // Everything else was this test's host's own and goes with it.
        Log.Written -= Capture;
        foreach (var dir in tempFolders)
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
