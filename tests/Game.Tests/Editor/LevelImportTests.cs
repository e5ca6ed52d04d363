/*
 * Feeds level files to UserLevels.Import and ImportWaiting and checks which are taken, what reason
 * a refusal gives and what then lies in the data folder. Apart from two rows that are whole texts
 * of their own, the damaged files are one good file, written by LevelFile.Write, with one spot
 * changed as text, so a refusal can be traced to that spot. These changes search for the writer's
 * exact JSON spacing. xunit builds the class anew for each case, so each one runs on its own host
 * and data folder content.
 */
using System.Text;
using FuseOut.Engine;
using FuseOut.Game;
using static FuseOut.Tests.Editor.EditorLevels;

namespace FuseOut.Tests.Editor;

/// <summary>A level file from outside is read as strictly as the game's own content: each damaged or hostile one is refused with its reason.</summary>
public sealed class LevelImportTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Comes from the game's own writer, so the text has the spacing and key order that the
    /// replacements below look for.
    /// </summary>
    static string Good => LevelFile.Write(ManRoofCloud(), "good");

    /// <summary>
    /// Puts the given pieces first in the "children" array, with a comma before those already
    /// there, so the good level must hold at least one piece. Replace returns the text unchanged
    /// when it finds nothing: if the writer's spacing changed, these rows would hand over a good
    /// file and fail because no exception came.
    /// </summary>
    static string Pieces(string pieces) => Good.Replace(
        "\"children\": [",
        "\"children\": [" + pieces + ",", StringComparison.Ordinal);

    /// <summary>
    /// Each row is a label, the file's text and a fragment of the expected reason. Some rows lean
    /// on the good level: the second "roof" clashes with the one it already has. Others pass a
    /// limit by count: b0 to b199 are 200 pieces against 120, and nine added steps exceed 5. The
    /// 5000 open brackets must end in an ordinary refusal, because a reader that overflowed the
    /// stack would take the whole test process down.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "a template of the game's menus", Pieces("""{ "name": "x", "prefab": "Dialogs/shop", "position": [0, 0] }"""), "unknown template 'Dialogs/shop'" },
        { "a template path out of the folder", Pieces("""{ "name": "x", "prefab": "../../../etc/passwd", "position": [0, 0] }"""), "unknown template '../../../etc/passwd'" },
        { "a piece of its own components", Pieces("""{ "name": "x", "components": [ { "type": "FileHelper" } ] }"""), "a piece names its template" },
        { "a field the editor does not change", Pieces("""{ "name": "x", "prefab": "Blocks/static", "components": [ { "type": "SpriteRenderer", "sprite": "../../secret" } ] }"""), "not a field the editor changes" },
        { "a field out of range", Pieces("""{ "name": "x", "prefab": "Blocks/static", "components": [ { "type": "BoxCollider2D", "size": [1e9, 1] } ] }"""), "out of range" },
        { "a part of a template reached by override", Pieces("""{ "name": "x", "prefab": "Man/man", "overrides": { "head": { "components": [] } } }"""), "cannot be changed" },
        { "a place far off screen", Pieces("""{ "name": "x", "prefab": "Blocks/ball", "position": [1e30, 0] }"""), "out of range" },
        { "a name that is a reference", Pieces("""{ "name": "#man/head", "prefab": "Blocks/ball" }"""), "a character a name may not have" },
        { "two pieces of one name", Pieces("""{ "name": "roof", "prefab": "Blocks/ball" }"""), "two pieces have this name" },
        { "a huge count of pieces", Pieces(string.Join(",", Enumerable.Range(0, 200).Select(i => $$"""{ "name": "b{{i}}", "prefab": "Blocks/ball" }"""))), "pieces (at most 120)" },
        { "a sky out of the folder", Good.Replace("Sprites/sky_shower", "../../../../etc/passwd", StringComparison.Ordinal), "not one of the sections' skies" },
        { "an object of its own beside the pieces", Good.Replace("\"objects\": [", """ "objects": [ { "name": "evil", "components": [ { "type": "FileHelper" } ] }, """, StringComparison.Ordinal), "holds only the frame" },
        { "a huge count of steps", Good.Replace("\"hints\": [", "\"hints\": [" + string.Concat(Enumerable.Repeat("""{"time":1,"index":0},""", 9)), StringComparison.Ordinal), "steps (at most 5)" },
        { "a step at no time", Good.Replace("\"time\": 1", "\"time\": 1e30", StringComparison.Ordinal), "time" },
        { "a key of its own", Good.Replace("\"level\":", "\"script\": \"rm -rf\", \"level\":", StringComparison.Ordinal), "unknown key 'script'" },
        { "no level", """{ "hint": { "hints": [] } }""", "missing \"level\"" },
        { "malformed JSON", Good[..(Good.Length / 2)], "malformed JSON" },
        { "deep nesting", new string('[', 5000), "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_damaged_level_file_is_refused_with_its_reason_and_nothing_is_saved(string what, string file, string reason)
    {
        string path = Path.Combine(test.DataDir, "incoming.json");
        File.WriteAllText(path, file);

        var e = Assert.Throws<SceneContentException>(() => UserLevels.Import(path));

        // The message opens with the bare file name, not the full path, so the player can tell
        // which file was meant.
        Assert.StartsWith("incoming.json", e.Message);
        Assert.Contains(reason, e.Message);
        // A refusal has to come before anything is written, so even a half-taken level would fail
        // here.
        Assert.Empty(UserLevels.List());
        // The label is there for the test's name in the results; the discard counts as a use,
        // which xunit's analyser asks of every theory parameter.
        _ = what;
    }

    [Fact]
    public void Files_too_large_or_not_text_are_refused_before_they_are_parsed()
    {
        string big = Path.Combine(test.DataDir, "big.json");
        // Spaces after the end are valid JSON, so the size is the one thing wrong with this file:
        // it exceeds MaxBytes by the length of the good text.
        File.WriteAllText(big, Good + new string(' ', LevelFile.MaxBytes));
        string binary = Path.Combine(test.DataDir, "bin.json");
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. The text is also cut
        // after 40 characters, so getting the UTF-8 reason and not "malformed JSON" shows that the
        // bytes are checked first.
        File.WriteAllBytes(binary, [.. Encoding.UTF8.GetBytes(Good[..40]), 0xC3, 0x28]);

        Assert.Contains("larger than a level can be", Assert.Throws<SceneContentException>(() => UserLevels.Import(big)).Message);
        Assert.Contains("not valid UTF-8", Assert.Throws<SceneContentException>(() => UserLevels.Import(binary)).Message);
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("name\0")]
    public void A_level_name_that_would_leave_the_folder_is_refused(string name)
    {
        // The same name goes through all three doors: NameProblem returns a reason, Save throws,
        // and Exists answers false without throwing, even for a name with a null character.
        Assert.NotNull(UserLevels.NameProblem(name));
        Assert.Throws<ArgumentException>(() => UserLevels.Save(ManRoofCloud(), name));
        Assert.False(UserLevels.Exists(name));
    }

    [Fact]
    public void An_imported_file_lands_in_the_levels_folder_whatever_its_name()
    {
        string odd = Path.Combine(test.DataDir, "..evil name!.json");
        File.WriteAllText(odd, Good);

        // Import returns the name it stored the level under, which callers must use from then on:
        // here the dots, the space and the exclamation mark are gone.
        string name = UserLevels.Import(odd);

        Assert.Equal("evilname", name);
        Assert.True(File.Exists(Path.Combine(test.DataDir, "levels", "evilname.json")));
    }

    [Fact]
    public void Waiting_imports_take_the_good_files_and_leave_the_refused_ones_with_their_reason()
    {
        string folder = Path.Combine(test.DataDir, "imports");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "fine.json"), Good);
        File.WriteAllText(Path.Combine(folder, "hostile.json"), Pieces("""{ "name": "x", "prefab": "../Scenes/Home" }"""));

        var results = UserLevels.ImportWaiting();

        // A null problem marks a taken file. Comparing the filtered results with a one-element
        // list also proves that nothing else was taken.
        Assert.Equal([("fine.json", "fine", null)], results.Where(r => r.problem == null));
        Assert.Contains("hostile.json", results.Single(r => r.problem != null).problem);
        Assert.Equal(["fine"], UserLevels.List());
        // A taken file is gone from the imports folder and a refused one stays, so the next call
        // meets the refused one again.
        Assert.Equal(["hostile.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
