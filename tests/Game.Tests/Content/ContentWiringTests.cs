/*
 * A private copy of the built resources gets one handler name broken in its Home scene, and
 * loading that scene must throw a SceneContentException that says where the mistake is. Working on
 * a copy keeps the built files intact for other tests.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Content;

/// <summary>Handlers named by text in content files are checked when the file loads, not when a player taps.</summary>
public class ContentWiringTests
{
    [Fact]
    public void A_shipped_screen_with_a_misspelled_handler_fails_to_load_naming_file_object_and_field()
    {
        using var t = GameTestHost.Create();
        string root = Path.Combine(t.DataDir, "resources");
        CopyFolder(GameTestHost.BuiltResources, root);
        string home = Path.Combine(root, "Scenes", "Home.json");
        string text = File.ReadAllText(home);
        // Replace does nothing when the text is absent, so this check makes a changed Home scene
        // fail here and not as a puzzling missing exception.
        Assert.Contains("\"method\": \"onPlay\"", text);
        File.WriteAllText(home, text.Replace("\"method\": \"onPlay\"", "\"method\": \"onPlya\""));

        var source = new FileSceneSource(root);
        var error = Assert.Throws<SceneContentException>(() => t.Host.Scenes.SwitchTo("Home", source.Prepare("Home")));

        Assert.Equal("Scenes/Home.json", error.File);
        Assert.EndsWith("play", error.ObjectPath);
        Assert.Contains("ButtonCall.method", error.Field);
        Assert.Contains("onPlya", error.Message);
    }

    /// <summary>
    /// Recurses folder by folder. File.Copy is called without overwrite, so a file already present
    /// in the target makes it throw.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
