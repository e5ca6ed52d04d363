/*
 * Plays shipped shower levels with the wrong tap first and checks that they end in a retry or a
 * loss. Start sets LevelManager's shared indices and then begins the run; taps pick an object by
 * its place in run.Clickables, so the numbering test guards the order the other tests rely on.
 */
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

/// <summary>The shipped "shower" levels punish the wrong taps the way their design says.</summary>
public sealed class ShowerLevelTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The level is a zero-based index into the first section, so shower_4 goes with 3.
    /// </summary>
    static LevelRun Start(string scene, int level)
    {
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = level;
        return LevelRun.Start(scene, LevelChecker.Seed);
    }

    static void TapClickable(LevelRun run, int index) => run.Tap(LevelRun.TapPoint(run.Clickables[index])!.Value);

    [Theory]
    [InlineData("shower_1", 0, new[] { "roof" })]
    [InlineData("shower_2", 1, new[] { "shelf", "slant", "chute" })]
    [InlineData("shower_4", 3, new[] { "trapdoor", "roof", "shelf", "lid" })]
    public void The_clickable_objects_are_numbered_as_the_hint_files_expect(string scene, int level, string[] names)
    {
        using var run = Start(scene, level);
        Assert.Equal(names, run.Clickables.Select(o => o.name));
        var man = EngineObject.FindObjectOfType<Man>()!;
        Assert.True(man.isInScreen());
    }

    [Fact]
    public void Shower_2_dropping_the_boxes_first_throws_them_aside_and_the_countdown_restarts_the_level()
    {
        using var run = Start("shower_2", 1);
        var controller = run.Controller!;
        run.RunTo(1f);
        // Index 0 is the shelf, as the numbering test lists it for shower_2.
        TapClickable(run, 0);
        Assert.True(run.RunUntil(() => controller.failTry!.activeSelf, 8f), "the retry countdown never came");
        Assert.False(run.Won);
        // A restart loads the scene again and brings a new GameController, so a controller other
        // than the remembered one marks it. The scene name then shows that it is the same level.
        Assert.True(run.RunUntil(() => EngineObject.FindObjectOfType<GameController>() != controller, 4f), "the level did not restart");
        Assert.Equal("shower_2", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Shower_4_taking_the_roof_first_drops_the_crate_on_the_man()
    {
        using var run = Start("shower_4", 3);
        run.RunTo(1f);
        // Index 1 is the roof and index 2, tapped at 2.5 s, is the shelf. Swapping entries in the
        // scene would make this test tap something else without an error.
        TapClickable(run, 1);
        run.RunTo(2.5f);
        TapClickable(run, 2);
        Assert.True(run.RunUntil(() => run.LossShown, 5f), "the crate did not end the level");
        Assert.False(run.Won);
    }
}
