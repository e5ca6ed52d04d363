using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Fuzz;

/// <summary>
/// A throw-away copy of the game's resources and data folder that one damaged file at a time is written into,
/// and a fresh game (host, store, services) for each read, as a new start would have.
/// </summary>
public sealed class FuzzWorld : IDisposable
{
    public const string RemoteValuesFile = "data/remote.data";
    public const string WindowFile = WindowPlacement.FileName;
    public const string AdPacingFile = Game.RemoteValues.FILE_NAME;
    public const string PlayerLevel = "fuzz";
    public static readonly string PlayerLevelFile = Game.UserLevels.Label(PlayerLevel);

    readonly string folder = Path.Combine(Path.GetTempPath(), "fuseout-fuzz-" + Guid.NewGuid().ToString("N"));

    public FuzzWorld()
    {
        Root = Path.Combine(folder, "Resources");
        DataDir = Path.Combine(folder, "data-folder");
        string built = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (string file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(built, file);
            // Fonts are read only by a window; clips are content too (a template may name one), so they come along.
            if (rel.StartsWith("Fonts", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, rel))!);
            File.Copy(file, Path.Combine(Root, rel));
        }
        Directory.CreateDirectory(Path.Combine(DataDir, "data"));
        // The remote values have no shipped file: the defaults, written as the service would cache them.
        File.WriteAllText(Path.Combine(DataDir, RemoteValuesFile),
            JsonSerializer.Serialize(new RemoteConfig(), new JsonSerializerOptions { IncludeFields = true, WriteIndented = true }));
        new WindowPlacement(120, 80, 540, 960, false).Write(Path.Combine(DataDir, WindowFile));
        File.WriteAllText(Path.Combine(DataDir, AdPacingFile),
            """{ "interstitial_delay": 45, "interstitial_rv_delay": 45, "enablePowerBoxInBattle": false, "test_segment": "a" }""");
        Directory.CreateDirectory(Path.Combine(DataDir, Game.UserLevels.FolderName));
        File.WriteAllText(Path.Combine(DataDir, PlayerLevelFile), Game.LevelFile.Write(SampleLevel(), PlayerLevel));
    }

    /// <summary>A player's level as the editor saves it: the first level's man, roof and cloud, with its solution.</summary>
    static Game.LevelDocument SampleLevel()
    {
        var doc = new Game.LevelDocument { time3 = 3 };
        void Add(string template, string name, float x, float y, params (string key, float value)[] values)
        {
            var piece = new Game.LevelPiece { template = template, name = name, x = x, y = y };
            foreach (var f in Game.EditorPalette.Find(template)!.fields) piece.values[f.key] = f.initial;
            foreach (var (key, value) in values) piece.values[key] = value;
            doc.pieces.Add(piece);
        }
        Add("Blocks/static", "ground", 0, -6.5f, ("width", 10.8f), ("height", 2f));
        Add("Man/man", "Man", -0.6f, -5.5f);
        Add("Blocks/tap", "roof", -0.3f, -1.2f, ("width", 3.2f), ("height", 0.7f));
        Add("Cloud/cloud", "cloud", -0.3f, 4.2f);
        doc.hint.hints.Add(new Game.HintBean { time = 1, index = 0, target = "roof" });
        return doc;
    }

    public string Root { get; }
    public string DataDir { get; }

    /// <summary>The full path of a file named by a kind (a resource path, or a file of the data folder).</summary>
    public string FullPath(string file)
        => file is RemoteValuesFile or WindowFile or AdPacingFile || file == PlayerLevelFile ? Path.Combine(DataDir, file) : Path.Combine(Root, file);

    public IReadOnlyList<string> Find(string under, string pattern)
    {
        string dir = Path.Combine(Root, under);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(f => !f.EndsWith(".png", StringComparison.Ordinal) && !f.EndsWith(".codepoints", StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Everything a new start has: no cached content, an empty store, and a new host, so a new game.</summary>
    public void Fresh()
    {
        // A new host is a new game: the catalogue, the flags and the services start over with it. The host
        // first, so the values below are its own rather than the previous read's.
        Host = new EngineHost(new EngineHostOptions { ResourceRoot = Root, DataFolder = DataDir, LogListener = LogListener })
        {
            RethrowExceptions = false,
        };
        Prefabs.ClearCache();
        Host.BehaviourFailed += (b, ex) => Failures.Add($"{b.GetType().Name} threw {ex.GetType().Name}: {ex.Message}");
        GameBoot.Install(Host);
    }

    public EngineHost Host { get; private set; } = null!;

    /// <summary>Hears what the next <see cref="Fresh"/> host logs.</summary>
    public Action<LogLevel, string>? LogListener { get; set; }

    /// <summary>Behaviours that threw during the current read.</summary>
    public List<string> Failures { get; } = new();

    /// <summary>Builds a scene (a file's, or one made by <paramref name="build"/>) and plays a few frames of it.</summary>
    public void Play(string scene, Action? build)
    {
        Host.Scenes.SwitchTo(scene, build ?? Host.Scenes.Source.Prepare(scene));
        Host.RunFrames(5);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
