using FuseOut.Engine;

namespace FuseOut.Tests.Play;

/// <summary>Small level scenes of a test's own, played with the game's built templates, sprites and texts.</summary>
static class FixtureLevels
{
    /// <summary>The floor across the whole view, its top at y = -5.5 where the man stands.</summary>
    public static readonly string Ground = Block("ground", "Blocks/static", 0, -6.5f, 10.8f, 2);

    /// <summary>A block of a template (tap, static, dynamic) with the same size on its sprite and its collider.</summary>
    public static string Block(string name, string prefab, float x, float y, float w, float h)
        => $$"""{ "name": "{{name}}", "prefab": "{{prefab}}", "position": [{{F(x)}}, {{F(y)}}], "components": [ { "type": "SpriteRenderer", "size": [{{F(w)}}, {{F(h)}}] }, { "type": "BoxCollider2D", "size": [{{F(w)}}, {{F(h)}}] } ] }""";

    public static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Section "g" holding exactly the given levels (g_1, g_2, ...), over the built templates and art.</summary>
    public static void Use(GameTestHost test, params (string scene, string hints)[] levels) => Use(test, false, levels);

    /// <summary>The same, with section "g" listed as reworked (held to the strict rules) or not.</summary>
    public static void Use(GameTestHost test, bool reworked, params (string scene, string hints)[] levels)
    {
        var files = new List<(string, string)>
        {
            ("LevelConfig/sectionConfig", "{\"unlockStarCount\":0,\"name\":\"g\",\"sceneName\":[" + string.Join(",", levels.Select((_, i) => i + 1)) + "]}\n"),
            ("LevelConfig/reworked.json", reworked ? "{ \"sections\": [\"g\"] }" : "{ \"sections\": [] }"),
        };
        for (int i = 0; i < levels.Length; i++)
        {
            files.Add(($"Scenes/g_{i + 1}.json", levels[i].scene));
            files.Add(($"Hints/Release/g/g_{i + 1}", levels[i].hints));
        }
        test.UseResources(files.ToArray());
        foreach (var entry in new DirectoryInfo(GameTestHost.BuiltResources).EnumerateFileSystemInfos())
            if (entry.Name is not ("Scenes" or "Hints" or "LevelConfig"))
                Directory.CreateSymbolicLink(Path.Combine(test.ResourcesRoot, entry.Name), entry.FullName);
        Resources.ClearCache();
    }
}
