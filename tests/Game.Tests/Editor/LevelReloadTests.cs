/*
 * Checks how a level file changed on disk reaches an open EditorSession and the MyLevelsList. A
 * test saves a level through UserLevels, changes its file as text with EditByHand, then asks for a
 * reload or refresh. ReloadIfChanged returns a new session when it took the file and the same one
 * otherwise, so the tests compare references, and a caller must go on with the session it gets
 * back.
 */
using FuseOut.Engine;
using FuseOut.Game;
using static FuseOut.Tests.Editor.EditorLevels;

namespace FuseOut.Tests.Editor;

/// <summary>A level file edited by hand outside the game is read again: in the editor unless edits are unsaved, and its damage is shown, never swallowed.</summary>
public sealed class LevelReloadTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    string FileOf(string name) => Path.Combine(test.DataDir, "levels", name + ".json");

    /// <summary>Rewrites the file as a hand edit would, its time moved on so the change shows whatever the clock's grain.</summary>
    void EditByHand(string name, Func<string, string> change)
    {
        string path = FileOf(name);
        var before = File.GetLastWriteTimeUtc(path);
        File.WriteAllText(path, change(File.ReadAllText(path)));
        // Counts from the file's previous time, not from the clock, so two edits in a row give two
        // further times, 2 s and 4 s after the save.
        File.SetLastWriteTimeUtc(path, before.AddSeconds(2));
    }

    [Fact]
    public void The_editor_takes_a_good_hand_edit_and_keeps_its_level_on_a_bad_one()
    {
        UserLevels.Save(ManRoofCloud(), "hand");
        var session = EditorSession.Open("hand", out _);
        // With the file untouched since Open, the answer is the same session.
        Assert.Same(session, session.ReloadIfChanged());

        EditByHand("hand", text => text.Replace("\"Time3\": 3", "\"Time3\": 9", StringComparison.Ordinal));
        var reloaded = session.ReloadIfChanged();
        Assert.NotSame(session, reloaded);
        Assert.Equal(9f, reloaded.doc.time3);
        Assert.Same(reloaded, EditorSession.Current);

        // The text is still valid JSON but names a refused template, so the session keeps its
        // level, with Time3 at 9, and carries the reason in its message.
        EditByHand("hand", text => text.Replace("Blocks/tap", "Dialogs/shop", StringComparison.Ordinal));
        Assert.Same(reloaded, reloaded.ReloadIfChanged());
        Assert.Contains("unknown template 'Dialogs/shop'", reloaded.message);
        Assert.Equal(9f, reloaded.doc.time3);
        Assert.Same(reloaded, EditorSession.Current);
    }

    [Fact]
    public void Unsaved_edits_are_never_replaced_by_the_file()
    {
        UserLevels.Save(ManRoofCloud(), "busy");
        var session = EditorSession.Open("busy", out _);
        // The applied edit leaves the session with unsaved work, and the 1 it gives to x is what
        // shows below that the work survived.
        Assert.True(session.Apply(LevelEdit.Move(2, 1f, 1f)));

        EditByHand("busy", text => text.Replace("\"Time3\": 3", "\"Time3\": 9", StringComparison.Ordinal));

        Assert.Same(session, session.ReloadIfChanged());
        Assert.Equal(1f, session.doc.pieces[2].x);
    }

    [Fact]
    public void The_list_of_my_levels_follows_the_folder()
    {
        UserLevels.Save(ManRoofCloud(), "a");
        var list = new GameObject("list").AddComponent<MyLevelsList>();
        list.Refresh();
        Assert.Equal(["a"], list.Entries.Select(e => e.name));
        Assert.Null(list.Entries[0].problem);

        UserLevels.Save(ManRoofCloud(), "b");
        // Twenty characters cannot hold a whole level. The entry stays in the list with a problem
        // and a null doc, so code that reads entries must expect that null.
        EditByHand("a", text => text[..20]);
        list.Refresh();

        Assert.Equal(["a", "b"], list.Entries.Select(e => e.name));
        Assert.Contains("malformed JSON", list.Entries[0].problem);
        Assert.Null(list.Entries[0].doc);

        File.Delete(FileOf("b"));
        list.Refresh();
        Assert.Equal(["a"], list.Entries.Select(e => e.name));
    }
}
