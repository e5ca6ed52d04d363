/*
 * Searches small fixture levels with the forge and checks what it counts, how it reports a spent
 * budget or bad input, and that a replay repeats exactly. The search tests install their scenes
 * and hints with FixtureLevels.Use first, then read the ForgeMap, because the lookup by level name
 * sees only what is installed. The replay test uses shipped levels instead and drives LevelRun
 * itself, comparing state hashes. xUnit builds a new instance for each test, so the host in the
 * field is made and disposed once per test.
 */
using System.Globalization;
using FuseOut.Forge;
using FuseOut.Game;
using FuseOut.Tests.Play;
using static FuseOut.Tests.Play.FixtureLevels;

namespace FuseOut.Tests.Forge;

/// <summary>The forge's search on small levels whose play space is known, its budget and bad input, and the determinism it stands on.</summary>
public sealed class LevelForgeTests : IDisposable
{
    /// <summary>
    /// Roof and Lid lie one above the other between the man at y -5.5 and the cloud at y 4.2, so
    /// taking one away still leaves the rain blocked by the other.
    /// </summary>
    static readonly string Roof = Block("roof", "Blocks/tap", -0.3f, -1.2f, 3.2f, 0.7f);
    static readonly string Lid = Block("lid", "Blocks/tap", -0.3f, 1.5f, 3.2f, 0.7f);
    const string Cloud = """{ "name": "cloud", "prefab": "Cloud/cloud", "position": [-0.3, 4.2] }""";
    const string ManAt = """{ "name": "Man", "prefab": "Man/man", "position": [-0.6, -5.5] }""";

    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    static string Scene(string name, string sprites) => $$"""
        { "name": "{{name}}", "objects": [
          { "prefab": "Level/frame", "overrides": { "GameController": { "components": [ { "type": "TimeLimit", "Time3": 5, "Time2": 6, "Time1": 6 } ] } } },
          { "name": "sprites", "children": [ {{Ground}}, {{sprites}} ] },
          { "name": "ClickDismiss", "components": [ { "type": "ClickDismiss" } ] } ] }
        """;

    /// <summary>
    /// The indexes follow the order of the tappables in the scene: 0 is the first roof listed, 1
    /// the second. In a scene with one roof the second step is therefore stale.
    /// </summary>
    const string BothRoofs = """{"hints":[{"time":1,"index":0},{"time":2,"index":1}]}""";

    /// <summary>
    /// Single makes the helper throw unless the name yields exactly one map.
    /// </summary>
    static ForgeMap Map(string scene, int maxPlays = ForgeLimits.MaxPlays)
        => LevelForge.MapAll(LevelChecker.Levels([scene], out _), maxPlays).Single();

    [Fact]
    public void Two_roofs_are_won_by_both_taps_in_either_order_and_by_nothing_shorter()
    {
        FixtureLevels.Use(test, (Scene("g_1", ManAt + "," + Roof + "," + Lid + "," + Cloud), BothRoofs));

        var map = Map("g_1");

        Assert.Null(map.problem);
        Assert.Equal(["0", "1"], map.moves);
        // Depth 1: each roof alone, lost. Depth 2: both, in two orders at two gaps, all won; nothing is left for depth 3.
        Assert.Equal((6, 4, 2), (map.sequences, map.wins, map.shortest));
        Assert.Equal(["0", "1"], map.winningFirstMoves);
        Assert.Equal([true, true], map.stepNeeded);
        // Orders count from 1 while the moves above count from 0, so "2,1" means clickable 1 and
        // then clickable 0.
        Assert.Equal(["1,2", "2,1"], map.winningOrders);
        Assert.False(map.overBudget);
        Assert.StartsWith("g_1: ", LevelForge.Line(map));
        Assert.Contains("shortest 2 (0@0.50 1@1.00)", LevelForge.Line(map));
    }

    [Fact]
    public void A_search_over_its_budget_says_so_and_reports_what_it_searched()
    {
        FixtureLevels.Use(test, (Scene("g_1", ManAt + "," + Roof + "," + Lid + "," + Cloud), BothRoofs));

        // Depth 1 has two sequences and depth 2 has four, so three plays can finish the first
        // depth but not the second.
        var map = Map("g_1", maxPlays: 3);

        Assert.True(map.overBudget);
        Assert.Equal(1, map.completeDepth);
        Assert.Equal(3, map.plays);
        Assert.Contains("OVER BUDGET at ", LevelForge.Line(map));
    }

    [Theory]
    [InlineData("nothing", "no tappables: the level has nothing a player can tap")]
    [InlineData("stale", "Hints/Release/g/g_1: step 2: index: clickable 1 does not exist (the level has 1 clickables)")]
    public void Bad_input_is_one_line_naming_the_level(string kind, string expected)
    {
        string sprites = kind == "nothing" ? ManAt + "," + Cloud : ManAt + "," + Roof + "," + Cloud;
        FixtureLevels.Use(test, (Scene("g_1", sprites), BothRoofs), (Scene("g_2", ManAt + "," + Roof + "," + Lid + "," + Cloud), BothRoofs));

        // With no names given, the whole fixture section is mapped in order. The sound g_2 behind
        // the bad g_1 shows that one failure does not end the run.
        var maps = LevelForge.MapAll(LevelChecker.Levels([], out _)).ToList();

        Assert.Equal("g_1: FAILED: " + expected, LevelForge.Line(maps[0]));
        Assert.Null(maps[1].problem);
    }

    [Theory]
    [InlineData("shower_3")]
    [InlineData("sliderA_3")]
    [InlineData("balloon_4")]
    public void Two_replays_of_a_shipped_solution_end_bit_identical(string scene)
    {
        var level = LevelChecker.Levels([scene], out _).Single();
        var hints = HintBeanList.Read(level.sectionName, scene)!;
        var plan = hints.hints.Select(LevelChecker.StepTap).ToList();
        // LevelRun is started directly here, so the test selects the level in LevelManager's
        // static fields before the first replay.
        LevelManager.sectionIndex = level.section;
        LevelManager.levelIndex = level.level;

        ulong[] Replay()
        {
            using var run = LevelRun.Start(scene, LevelChecker.Seed);
            var marks = new List<ulong>();
            // A checkpoint after every step as well as at the end: a difference shows where it began.
            for (int k = 0; k < plan.Count; k++)
            {
                // Each stretch ends when the next tap is due, and the last runs 4 s on: taps at 1,
                // 2 and 3 s give stretches ending at 2, 3 and 7 s.
                float until = k + 1 < plan.Count ? plan[k + 1].time : plan[k].time + 4f;
                var result = run.Play([plan[k]], until, 10f);
                marks.Add(run.StateHash());
                if (result.end != PlayEnd.Undecided) break;
            }
            return marks.ToArray();
        }

        // The arrays are compared in length as well as content, so a replay that is decided a step
        // earlier fails too.
        Assert.Equal(Replay(), Replay());
    }
}
