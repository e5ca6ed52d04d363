/*
 * Reads each hint file in the built resources in two ways, through HintBeanList and straight from
 * its JSON, and compares the steps. Both are turned into text by Describe, so a difference shows
 * up as a readable line. The list is then written out and parsed again, which must give the same
 * steps.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

public class ShippedHintFileTests
{
    static readonly string Folder = Path.Combine(GameTestHost.BuiltResources, "Hints", "Release");

    /// <summary>
    /// Forward slashes and ordinal order give the cases the same names and sequence on every
    /// system.
    /// </summary>
    public static TheoryData<string> Files()
        => new(Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_hint_file_reads_every_value_it_holds_names_its_targets_and_writes_back_the_same(string file)
    {
        string json = File.ReadAllText(Path.Combine(Folder, file));
        var list = HintBeanList.Parse(json);

        // The file's own values, read field by field, with the defaults a missing field stands for.
        var raw = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!["hints"]!.AsArray();
        // A step without time or index fails here; the other fields may be missing and then stand
        // for -1, 0 or no target.
        var expected = raw.Select(step => Describe(
            step!["time"]!.GetValue<float>(), step["index"]!.GetValue<int>(), step["indexBalloonGen"]?.GetValue<int>() ?? -1,
            step["indexMovable"]?.GetValue<int>() ?? -1, step["dragTo"]?.GetValue<float>() ?? 0f, step["target"]?.GetValue<string>()));
        Assert.Equal(expected, list.hints.Select(Describe));
        Assert.All(list.hints, step => Assert.False(string.IsNullOrEmpty(step.target), "a shipped step names its target (run hint-targets)"));
        Assert.Equal(list.hints.Select(Describe), HintBeanList.Parse(list.ToJson()).hints.Select(Describe));
    }

    static string Describe(HintBean b) => Describe(b.time, b.index, b.indexBalloonGen, b.indexMovable, b.dragTo, b.target);

    /// <summary>
    /// "R" keeps enough digits to tell any two different floats apart. A missing and an empty
    /// target give the same text, so the test checks for those separately.
    /// </summary>
    static string Describe(float time, int index, int gen, int movable, float dragTo, string? target)
        => string.Create(CultureInfo.InvariantCulture, $"{time:R} {index} {gen} {movable} {dragTo:R} {target}");
}
