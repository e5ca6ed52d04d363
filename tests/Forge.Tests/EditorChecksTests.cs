using FuseOut.Forge;
using FuseOut.Game;
using FuseOut.Tests.Editor;

namespace FuseOut.Tests.Forge;

/// <summary>The editor's live checks: the gate's figures for a recorded solution, posted one by one from a worker.</summary>
public sealed class EditorChecksTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_recorded_solution_gets_every_figure_in_the_background()
    {
        EditorChecks.Checker = new EditorLevelChecks();
        var doc = EditorLevels.ManRoofCloud();

        var checks = EditorChecks.Start("checked", doc);
        Assert.True(checks.work.Wait(TimeSpan.FromMinutes(10)), "the checks never finished");

        Assert.True(checks.finished);
        Assert.Equal(EditorLevelChecks.Stages, checks.done);
        var lines = checks.Lines().ToDictionary(l => l.key, l => l.figure);
        Assert.EndsWith(" s, 3/3", lines["editor_check_solution"]);
        // One tap under the cloud that any habit finds: every thoughtless play wins, the one step is needed.
        Assert.StartsWith("100%", lines["editor_check_thoughtless"]);
        Assert.Equal("-", lines["editor_check_dead"]);
        Assert.Equal("1.00", lines["editor_check_difficulty"]);
        Assert.StartsWith("shower_1 1.00", lines["editor_check_nearest"]);
        Assert.DoesNotContain("editor_check_failed", lines.Keys);
    }

    [Fact]
    public void A_solution_recorded_before_the_pieces_changed_is_reported_stale_and_not_played()
    {
        EditorChecks.Checker = new EditorLevelChecks();
        var doc = EditorLevels.ManRoofCloud();
        // A new tappable before the roof takes its number: the recorded step would now tap the new block.
        doc.pieces.Insert(1, EditorLevels.Piece("Blocks/tap", "shelf", 3f, 3f));

        var checks = EditorChecks.Start("stale", doc);
        Assert.True(checks.work.Wait(TimeSpan.FromMinutes(10)), "the checks never finished");

        var (key, figure) = Assert.Single(checks.Lines());
        Assert.Equal("editor_check_stale", key);
        Assert.Contains("step 1: target: clickable 0 is 'shelf', but the step was recorded on 'roof'", figure);
    }
}
