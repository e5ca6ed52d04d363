using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Tests.Forge;

public sealed class LevelCheckerTests
{
    [Fact]
    public void Every_shipped_level_is_not_won_idle_and_its_hint_wins_with_three_stars()
    {
        using var test = GameTestHost.Create();
        var levels = LevelChecker.Levels([], out _);
        // Every check plays on hosts of its own, so the levels are checked side by side, as check-levels' workers do.
        var reports = new LevelReport[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            using var own = GameTestHost.Create();
            reports[i] = LevelChecker.CheckAll([levels[i]]).Single();
        });
        var output = new StringWriter();
        int exit = LevelChecker.Print(output, levels, reports, null);
        string report = output.ToString();
        Assert.True(exit == 0, report);
        Assert.EndsWith($"levels: {LevelManager.levelData.Sum(s => s.levelCount)} checked, 0 failed", report.TrimEnd());
    }

    /// <summary>A solid piece under the timer is reported by name and part; the same piece clear of the interface is not.</summary>
    [Fact]
    public void A_piece_under_the_levels_interface_is_reported()
    {
        using var test = GameTestHost.Create();
        using var run = LevelRun.Start("shower_1", LevelChecker.Seed);
        Assert.Empty(HudOverlap.Find());
        var piece = HintNumbering.FindRoot()!.transform.Children
            .First(c => c.GetComponentInChildren<FuseOut.Engine.Physics.Collider2D>() != null && c.GetComponentInChildren<FuseOut.Engine.SpriteRenderer>() != null);
        // The timer is drawn at the top middle of the screen, 7.25 units above the view's centre.
        piece.position = new System.Numerics.Vector3(0f, 7.25f, piece.position.Z);
        var found = HudOverlap.Find();
        Assert.Contains(found, p => p.StartsWith($"'{piece.name}' lies under the timer", StringComparison.Ordinal));
    }

    static int HandlersOnTheBus(MessageManager bus)
        => Enum.GetValues<MessageManager.Event>().Where(e => e != MessageManager.Event.MAX).Sum(bus.HandlerCount);

    [Fact]
    public void Checking_a_level_again_and_again_leaves_no_handler_behind()
    {
        using var test = GameTestHost.Create();
        var levels = LevelChecker.Levels(["shower_3"], out _);
        var bus = MessageManager.instance;
        int before = HandlersOnTheBus(bus);
        Assert.True(LevelChecker.CheckAll(levels).Single().Passed);
        int afterOne = HandlersOnTheBus(bus);
        LevelChecker.CheckAll(levels).Single();
        Assert.Equal((before, before), (afterOne, HandlersOnTheBus(bus)));

        // A run's own game ends with it: its scene and services gone, nothing left listening but what a game
        // that only read its catalogue has (the test's own, before anything was checked).
        var run = LevelRun.Start("shower_3", LevelChecker.Seed);
        run.Frames(30);
        var runBus = GameState.Of(run.Host).Core.messages!;
        Assert.True(HandlersOnTheBus(runBus) > before);
        run.Dispose();
        Assert.Equal(before, HandlersOnTheBus(runBus));
    }

    [Fact]
    public void Broken_levels_are_reported_one_line_each_and_fail_the_run()
    {
        const string Camera = "{ \"name\": \"cam\", \"components\": [ { \"type\": \"Camera\" } ] }";
        using var test = GameTestHost.WithResources(
            ("LevelConfig/sectionConfig", "{\"unlockStarCount\":0,\"name\":\"t\",\"sceneName\":[1,2,3,4]}\n"),
            ("Hints/Release/t/t_1", "{\"hints\":[]}"),
            ("Hints/Release/t/t_2", "{\"hints\":[{\"time\":1,\"index\":0}]}"),
            ("Hints/Release/t/t_3", "{\"hints\":[{\"time\":1,\"index\":0}]}"),
            ("Scenes/t_3.json", "{ \"objects\": [ " + Camera + " ] }"),
            ("Scenes/t_4.json", "{ \"objects\": [ " + Camera + " ] }"));
        var output = new StringWriter();

        int exit = LevelChecker.Run(output);

        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(1, exit);
        Assert.Equal(5, lines.Length);
        Assert.Equal("t_1: FAILED: the solution has 0 taps (1 to 5 expected)", lines[0]);
        Assert.Equal("t_2: FAILED: threw InvalidOperationException: the scene 't_2' did not load", lines[1]);
        Assert.Equal("t_3: FAILED: the scene has no TimeLimit", lines[2]);
        Assert.Equal("t_4: FAILED: no readable hint file 'Hints/Release/t/t_4'", lines[3]);
        Assert.Equal("levels: 4 checked, 4 failed", lines[4]);
    }
}
