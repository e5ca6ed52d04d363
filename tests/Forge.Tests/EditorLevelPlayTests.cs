/*
 * Plays one level from two sources, the editor's document and hand-written JSON, and compares the
 * runs by state hash and result. Both go through Play with the same seed and plan, so a difference
 * comes from how the level was built. A second test checks that the recorded tap wins and that the
 * level shows its own name.
 */
using FuseOut.Forge;
using FuseOut.Game;
using FuseOut.Tests.Editor;
using static FuseOut.Tests.Play.FixtureLevels;

namespace FuseOut.Tests.Forge;

/// <summary>A level built in the editor is the level a designer would write by hand: played the same, it ends the same, frame for frame.</summary>
public sealed class EditorLevelPlayTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    // The same level as EditorLevels.ManRoofCloud, written as the level docs describe.
    static readonly string ByHand = $$"""
        { "name": "my_byhand", "objects": [
          { "prefab": "Level/frame", "overrides": {
              "GameController": { "components": [ { "type": "TimeLimit", "Time3": 3, "Time2": 6, "Time1": 6 } ] } } },
          { "name": "sprites", "children": [
            {{Ground}},
            { "name": "Man", "prefab": "Man/man", "position": [-0.6, -5.5] },
            {{Block("roof", "Blocks/tap", -0.3f, -1.2f, 3.2f, 0.7f)}},
            { "name": "cloud", "prefab": "Cloud/cloud", "position": [-0.3, 4.2] } ] },
          { "id": "hints", "prefab": "Hints/levelHints" },
          { "name": "ClickDismiss", "components": [ { "type": "ClickDismiss", "uselessClickHint": "#hints/HintCanvas/UselessClickHint:UselessClickHint" } ] } ] }
        """;

    /// <summary>
    /// Samples the state hash after 15, 30, 45 and 60 frames, before the plan is played, so levels
    /// that already differ while idle are told apart from ones that part after a tap. The final
    /// hash is taken before the run is disposed, as the return value is evaluated first.
    /// </summary>
    static (PlayResult result, ulong state, List<ulong> trace) Play(string scene, IReadOnlyList<PlannedTap> plan)
    {
        using var run = LevelRun.Start(scene, LevelChecker.Seed);
        var trace = new List<ulong>();
        for (int i = 0; i < 4; i++)
        {
            run.Frames(15);
            trace.Add(run.StateHash());
        }
        var result = run.Play(plan, 12f, 1f);
        return (result, run.StateHash(), trace);
    }

    public static TheoryData<string, float[]> Plans => new()
    {
        { "the solution", [1f] },
        { "a late tap", [2.7f] },
        { "no tap", [] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_editors_level_plays_identical_to_the_hand_written_one(string what, float[] taps)
    {
        // Register returns the scene name to load, while RegisterText is given its name, which
        // matches the one in the JSON.
        string built = UserLevels.Register("built", EditorLevels.ManRoofCloud());
        UserLevels.RegisterText("my_byhand", ByHand);
        // Clickable 0 is the roof in both levels; an empty array gives an empty plan, so the idle
        // run is compared too.
        var plan = taps.Select(t => new PlannedTap(t, 0)).ToList();

        var a = Play(built, plan);
        var b = Play("my_byhand", plan);

        // The hand-written level is the expected side throughout, and the first unequal entry
        // shows which 15-frame stretch diverged.
        Assert.Equal(b.trace, a.trace);
        Assert.Equal((b.result.end, b.result.endAt, b.result.stars, b.result.tapped), (a.result.end, a.result.endAt, a.result.stars, a.result.tapped));
        Assert.Equal(b.state, a.state);
        // The label only names the case in the test list; the discard keeps the parameter used.
        _ = what;
    }

    [Fact]
    public void The_editors_first_level_is_won_by_its_recorded_solution()
    {
        string built = UserLevels.Register("won", EditorLevels.ManRoofCloud());

        var (result, _, _) = Play(built, [new PlannedTap(1f, 0)]);

        // The outcome is passed as the message, so a failure tells how the level ended.
        Assert.True(result.WonWithThreeStars, result.end.ToString());
        // Its label and dialogs name it, not a place in the catalogue.
        using (LevelRun.Start(built, LevelChecker.Seed))
            Assert.Equal("won", LevelManager.getLevelName());
    }
}
