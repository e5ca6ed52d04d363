using System.Collections.Concurrent;
using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The player's own levels: one file each in the data folder's <c>levels/</c> (never in the game's resources),
/// exported to <c>exports/</c>, imported from anywhere after the checks of <see cref="LevelFile"/>. A level plays
/// as the scene <c>my_&lt;name&gt;</c>, whose text is registered here for <see cref="UserLevelSource"/>.
/// </summary>
public static class UserLevels
{
    public const string FolderName = "levels";
    public const string ExportFolderName = "exports";
    public const string ImportFolderName = "imports";
    public const string ScenePrefix = "my_";
    public const int MaxNameLength = 32;

    /// <summary>More levels than this in the folder are not listed (a folder filled by mistake stays usable).</summary>
    public const int MaxLevels = 500;

    static readonly ConcurrentDictionary<string, byte[]> scenes = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, string> hints = new(StringComparer.Ordinal);

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    public static string ExportFolder => Path.Combine(Application.persistentDataPath, ExportFolderName);

    public static string ImportFolder => Path.Combine(Application.persistentDataPath, ImportFolderName);

    /// <summary>
    /// Imports every level file waiting in the import folder; each imported file leaves the folder, a refused one
    /// stays there. One line per file: the level's name, or the content error that refused it.
    /// </summary>
    public static List<(string file, string? name, string? problem)> ImportWaiting()
    {
        var results = new List<(string, string?, string?)>();
        if (!Directory.Exists(ImportFolder)) return results;
        foreach (string path in Directory.EnumerateFiles(ImportFolder, "*" + LevelFile.Extension).Order(StringComparer.Ordinal).Take(MaxLevels))
        {
            string file = Path.GetFileName(path);
            try
            {
                string name = Import(path);
                File.Delete(path);
                results.Add((file, name, null));
            }
            catch (SceneContentException e)
            {
                results.Add((file, null, e.Message));
            }
        }
        return results;
    }

    public static string SceneName(string name) => ScenePrefix + name;

    public static bool IsUserScene(string scene) => scene.StartsWith(ScenePrefix, StringComparison.Ordinal);

    public static string LevelOf(string scene) => scene[ScenePrefix.Length..];

    /// <summary>Null when <paramref name="name"/> can name a level file; else why not (it would leave the folder, or not be a plain name).</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "an empty level name";
        if (name.Length > MaxNameLength) return $"a level name longer than {MaxNameLength} characters";
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
                return $"'{Log.Cut(string.Concat(name.Select(ch => char.IsControl(ch) ? '?' : ch)), 40)}' is not a level name (letters, digits, '-' and '_' only)";
        return null;
    }

    static string PathOf(string name)
    {
        if (NameProblem(name) is { } bad) throw new ArgumentException(bad, nameof(name));
        return Path.Combine(Folder, name + LevelFile.Extension);
    }

    public static string Label(string name) => FolderName + "/" + name + LevelFile.Extension;

    /// <summary>The levels in the folder, by name (file names that are no level name are left out).</summary>
    public static List<string> List()
    {
        if (!Directory.Exists(Folder)) return new List<string>();
        return Directory.EnumerateFiles(Folder, "*" + LevelFile.Extension)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(n => NameProblem(n) == null)
            .Order(StringComparer.Ordinal)
            .Take(MaxLevels)
            .ToList();
    }

    public static bool Exists(string name) => NameProblem(name) == null && File.Exists(PathOf(name));

    /// <summary>Writes the level whole (a new file moved over the old one), so a crash leaves the old or the new level.</summary>
    public static void Save(LevelDocument doc, string name)
    {
        string path = PathOf(name);
        Directory.CreateDirectory(Folder);
        string temp = path + ".tmp";
        File.WriteAllText(temp, LevelFile.Write(doc, name));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a saved level; a missing, damaged or hostile file throws a content error naming it.</summary>
    public static LevelDocument Load(string name) => ReadChecked(PathOf(name), Label(name));

    public static DateTime ChangedAt(string name) => File.GetLastWriteTimeUtc(PathOf(name));

    public static void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>Writes the level's one file into the export folder; returns its path.</summary>
    public static string Export(string name)
    {
        var doc = Load(name);
        Directory.CreateDirectory(ExportFolder);
        string path = Path.Combine(ExportFolder, name + LevelFile.Extension);
        File.WriteAllText(path, LevelFile.Write(doc, name));
        return path;
    }

    /// <summary>
    /// Checks a level file from anywhere and saves it among the player's levels under its file's name (made
    /// unique: an import never overwrites a level); returns the name. A bad file throws a content error and saves nothing.
    /// </summary>
    public static string Import(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path);
        var doc = ReadChecked(path, Path.GetFileName(path));
        string name = new string(stem.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-').Take(MaxNameLength - 4).ToArray());
        if (name.Length == 0) name = "level";
        string unique = name;
        for (int n = 2; Exists(unique); n++) unique = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        Save(doc, unique);
        return unique;
    }

    static LevelDocument ReadChecked(string path, string label)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new SceneContentException(label, null, null, "no such file");
            if (info.Length > LevelFile.MaxBytes) throw new SceneContentException(label, null, null, $"{info.Length} bytes, larger than a level can be ({LevelFile.MaxBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneContentException(label, null, null, $"cannot be read: {e.Message}", null, e);
        }
        return LevelFile.Read(label, bytes);
    }

    /// <summary>Makes the scene <c>my_&lt;name&gt;</c> of <paramref name="doc"/> loadable; returns the scene name.</summary>
    public static string Register(string name, LevelDocument doc)
    {
        string scene = SceneName(name);
        scenes[scene] = LevelFile.Bytes(doc.ToScene(scene));
        hints[scene] = doc.hint.ToJson();
        return scene;
    }

    /// <summary>Makes scene text loadable under <paramref name="scene"/> as it is (tests that compare a hand-written level).</summary>
    public static void RegisterText(string scene, string text) => scenes[scene] = LevelFile.Bytes(text);

    /// <summary>The solution of a registered player's level (a fresh copy), or null for any other scene.</summary>
    public static HintBeanList? HintOf(string scene) => hints.TryGetValue(scene, out var json) ? HintBeanList.Parse(json) : null;

    internal static byte[]? SceneText(string scene) => scenes.TryGetValue(scene, out var bytes) ? bytes : null;
}
