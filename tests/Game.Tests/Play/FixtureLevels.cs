using FuseOut.Engine;

namespace FuseOut.Tests.Play;

/// <summary>Small level scenes of a test's own, played with the game's built templates, sprites and texts.</summary>
static class FixtureLevels
{
    /// <summary>Section "g" holding exactly the given levels (g_1, g_2, ...), over the built templates and art.</summary>
    public static void Use(GameTestHost test, params (string scene, string hints)[] levels)
    {
        var files = new List<(string, string)>
        {
            ("LevelConfig/sectionConfig", "{\"unlockStarCount\":0,\"name\":\"g\",\"sceneName\":[" + string.Join(",", levels.Select((_, i) => i + 1)) + "]}\n"),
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
