/*
 * Checks the level editor's data: levels written to disk and read back, edits applied, undone and
 * redone through EditHistory, snapping, and a level built as a scene. Most tests start from
 * ManRoofCloud, whose pieces sit at fixed indexes (0 ground, 1 man, 2 roof, 3 cloud), and the
 * edits address them by these numbers. A document changes in place, so the edit tests clone it
 * first and compare with SameAs afterwards.
 */
using FuseOut.Engine;
using FuseOut.Game;
using static FuseOut.Tests.Editor.EditorLevels;

namespace FuseOut.Tests.Editor;

/// <summary>A player's level on disk: saved and read back unchanged, kept in the data folder, and every edit undone and redone exactly.</summary>
public sealed class LevelDocumentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own host, ended
    /// by Dispose.
    /// </summary>
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Adds what the plain level does not set: a sky, fractions, a rotation, a scale and a second
    /// hint, so that a value lost in saving shows up. Each call builds an equal level, which the
    /// import test relies on.
    /// </summary>
    static LevelDocument Busy()
    {
        var doc = ManRoofCloud();
        doc.sky = "portal";
        doc.time3 = 7.5f;
        doc.pieces.Add(Piece("Glass/glass", "pane", 1.25f, 0.5f, ("strength", 90f), ("width", 2.4f)));
        doc.pieces.Add(Piece("Dryer/hairdryer", "dryer", -3f, 2f, ("force", 14f)));
        doc.pieces.Add(Piece("Cloud/cloud", "shower", 3f, 5f, ("rain", 1.1f)));
        doc.pieces[^1].rotation = -30f;
        doc.pieces[^2].scale = 1.5f;
        doc.hint.hints.Add(new HintBean { time = 2.5f, index = -1, indexMovable = 0, dragTo = 0.75f, target = "rail/slider" });
        return doc;
    }

    [Fact]
    public void A_saved_level_loads_back_as_the_same_scene_from_the_data_folder()
    {
        var doc = Busy();

        UserLevels.Save(doc, "mine");
        var back = UserLevels.Load("mine");

        Assert.True(doc.SameAs(back));
        Assert.Equal(doc.ToScene("my_mine"), back.ToScene("my_mine"));
        Assert.True(File.Exists(Path.Combine(test.DataDir, "levels", "mine.json")));
        Assert.False(Directory.Exists(Path.Combine(test.ResourcesRoot, "levels")));
        Assert.Equal(["mine"], UserLevels.List());
        // Saved twice, read back again: nothing drifts.
        UserLevels.Save(back, "mine");
        Assert.Equal(File.ReadAllText(Path.Combine(test.DataDir, "levels", "mine.json")), LevelFile.Write(UserLevels.Load("mine"), "mine"));
    }

    [Fact]
    public void An_exported_level_imports_under_a_name_of_its_own_and_never_overwrites()
    {
        UserLevels.Save(Busy(), "mine");
        string exported = UserLevels.Export("mine");

        string imported = UserLevels.Import(exported);

        // The name "mine" is taken by the level just saved, so the import gets a numbered one.
        Assert.Equal("mine-2", imported);
        Assert.True(Busy().SameAs(UserLevels.Load("mine-2")));
        Assert.True(Busy().SameAs(UserLevels.Load("mine")));
    }

    /// <summary>
    /// Indexes refer to ManRoofCloud. Place and Delete at 1 act in the middle of the list, so undo
    /// also has to bring the later pieces back to their old indexes.
    /// </summary>
    public static TheoryData<string, Func<LevelDocument, LevelEdit>> Edits => new()
    {
        { "place", d => LevelEdit.Place(Piece("Blocks/crate", "crate1", 1, 2), 1) },
        { "move", d => LevelEdit.Move(2, 2.5f, -3f) },
        { "rotate", d => LevelEdit.Rotate(2, 200f) },
        { "scale", d => LevelEdit.Scale(3, 2f) },
        { "set a field", d => LevelEdit.SetField(2, "width", 5f) },
        { "set a field on a part", d => LevelEdit.SetField(3, "rain", 0.8f) },
        { "delete", d => LevelEdit.Delete(1) },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_kind_of_edit_undoes_to_the_level_before_and_redoes_to_the_level_after(string kind, Func<LevelDocument, LevelEdit> make)
    {
        var doc = ManRoofCloud();
        var history = new EditHistory(doc);
        var before = doc.Clone();

        Assert.True(history.Apply(make(doc)), kind);
        var after = doc.Clone();
        // Without this, an edit that did nothing would pass the undo and redo checks below.
        Assert.False(before.SameAs(after));

        Assert.True(history.Undo());
        Assert.True(before.SameAs(doc), kind);
        Assert.True(history.Redo());
        Assert.True(after.SameAs(doc), kind);
        // Undone and redone twice over, still the same.
        history.Undo();
        history.Redo();
        Assert.True(after.SameAs(doc), kind);
    }

    [Fact]
    public void A_chain_of_edits_undoes_in_reverse_and_a_new_edit_drops_the_redo()
    {
        var doc = ManRoofCloud();
        var history = new EditHistory(doc);
        var start = doc.Clone();
        history.Apply(LevelEdit.Move(2, 1, 1));
        history.Apply(LevelEdit.Delete(2));
        history.Apply(LevelEdit.Place(Piece("Blocks/ball", "ball1", 0, 0), 0));

        while (history.Undo()) { }
        Assert.True(start.SameAs(doc));

        // Brings back just the first of the three undone edits, so two are still waiting when the
        // rotation drops them.
        history.Redo();
        history.Apply(LevelEdit.Rotate(0, 45));
        Assert.False(history.CanRedo);
    }

    [Theory]
    [InlineData("a field out of its range", 2, "width", 99f)]
    [InlineData("a field the template lacks", 2, "mass", 2f)]
    [InlineData("a piece that is not there", 9, "width", 2f)]
    public void An_edit_that_does_not_fit_changes_nothing(string why, int index, string field, float value)
    {
        var doc = ManRoofCloud();
        var history = new EditHistory(doc);
        var before = doc.Clone();

        Assert.False(history.Apply(LevelEdit.SetField(index, field, value)), why);
        // An x of 99 is refused too, so each row tries two bad edits. Neither may enter the
        // history, or undo would have a step that changes nothing.
        Assert.False(history.Apply(LevelEdit.Move(index, 99f, 0f)), why);
        Assert.True(before.SameAs(doc), why);
        Assert.False(history.CanUndo);
    }

    /// <summary>
    /// The result is the nearest multiple of the step: 0.26 / 0.1 = 2.6 goes to 3, so 0.3; -0.24 /
    /// 0.5 = -0.48 goes to 0, while -0.26 / 0.5 = -0.52 goes to -1, so -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.26f, 0.1f, 0.3f)]
    [InlineData(-0.24f, 0.5f, 0f)]
    [InlineData(-0.26f, 0.5f, -0.5f)]
    [InlineData(44f, 15f, 45f)]
    public void Places_and_angles_snap_to_the_grid(float value, float step, float snapped)
        => Assert.Equal(snapped, EditorGrid.Snap(value, step), 4);

    [Fact]
    public void The_scene_a_level_writes_builds_in_the_game_with_its_fields()
    {
        var doc = ManRoofCloud();
        string scene = UserLevels.Register("built", doc);
        // Has to be in place before LoadScene, which is given the registered level by name only.
        test.Host.Scenes.Source = new UserLevelSource(new FileSceneSource());

        SceneManager.LoadScene(scene);
        test.Host.Frame(1f / 60f);

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        var roof = GameObject.Find("roof")!;
        Assert.Equal(3.2f, roof.GetComponent<Engine.Physics.BoxCollider2D>()!.size.X, 3);
        Assert.Equal("clickable", roof.tag);
        // One child for each of the four pieces: ground, man, roof and cloud.
        Assert.Equal(4, HintNumbering.FindRoot()!.transform.childCount);
    }
}
