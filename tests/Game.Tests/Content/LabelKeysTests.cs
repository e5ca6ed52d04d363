/*
 * Scene and prefab JSON is searched for LocalizationText components, and each key found must exist
 * in the English table. LabelKeys opens the files and Walk descends through one document, both
 * lazily, so the reading happens while the test enumerates. The test gathers the failures into one
 * message, so a single run shows them together.
 */
using System.Text.Json;
using FuseOut.Game;

namespace FuseOut.Tests.Content;

/// <summary>Every label placed in a scene or a template names a key the text tables hold.</summary>
public class LabelKeysTests
{
    static IEnumerable<(string file, string key)> LabelKeys()
    {
        foreach (var folder in new[] { "Scenes", "Prefabs" })
        {
            string root = Path.Combine(GameTestHost.BuiltResources, folder);
            if (!Directory.Exists(root)) continue;
            foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            {
                // Comments and trailing commas would make the default parser throw. The document
                // is disposed once its keys are consumed; the yielded strings outlive it.
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                foreach (var key in Walk(doc.RootElement))
                    yield return (Path.GetRelativePath(GameTestHost.BuiltResources, file), key);
            }
        }
    }

    static IEnumerable<string> Walk(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // A label whose key is absent or not a string yields an empty key instead of being
            // skipped, so it still gets looked up in the table.
            if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(LocalizationText))
                yield return e.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String ? key.GetString()! : "";
            // The search goes on inside a matched object too, so labels nested at any depth are
            // found.
            foreach (var p in e.EnumerateObject())
                foreach (var k in Walk(p.Value)) yield return k;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var k in Walk(item)) yield return k;
        }
    }

    [Fact]
    public void Every_placed_label_has_its_text()
    {
        using var t = GameTestHost.Create();
        var english = LocalizationManager.ParseTable(
            File.ReadAllText(Path.Combine(GameTestHost.BuiltResources, "Localization", "Text", "English")), "English")
            .Select(e => e.Key).ToHashSet();
        var missing = LabelKeys().Where(l => !english.Contains(l.key)).Select(l => $"{l.file}: \"{l.key}\"").ToList();
        Assert.True(missing.Count == 0, "labels without a text: " + string.Join("; ", missing));
    }
}
