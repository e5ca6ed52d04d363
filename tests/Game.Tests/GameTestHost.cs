using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests;

/// <summary>
/// A fresh engine host for one game test, as a new process would see it: a new game, an empty in-memory store,
/// a temporary data folder, a fixed local clock, English, no ads, unpredictable random draws and the log captured,
/// all given to the host when it is made. All of it belongs to this host, so tests run side by side. Resources come from the built game (the default) or from a small fixture folder of the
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
        Host = NewHost(KeyValueStore.InMemory(), DefaultNow, SystemLanguage.English, null);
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
    /// The new host is given this one's store, data folder, resources, clock, language, version and log capture; the objects of
    /// the old host's scenes are left behind with it.
    /// </summary>
    public void Restart()
    {
        Host.MakeCurrent();
        Host = NewHost(KeyValueStore.Current, DeviceClock.Now, Application.systemLanguage, Application.version);
    }

    EngineHost NewHost(KeyValueStore store, DateTime now, SystemLanguage language, string? version) => new(new EngineHostOptions
    {
        Store = store,
        ResourceRoot = ResourcesRoot,
        DataFolder = DataDir,
        Language = language,
        Version = version,
        Clock = () => now,
        AdsMode = AdMode.Off,
        LogListener = Capture,
    })
    {
        RethrowExceptions = true,
        Audio = Audio,
    };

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
        foreach (var dir in tempFolders)
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
