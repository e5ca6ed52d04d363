/*
 * Plays the shipped fall and fan levels through LevelRun and checks which fail detector they hold
 * and that certain wrong first taps do not win. Start looks the scene up in the section
 * configuration and sets LevelManager's shared indices before the run begins. A test then advances
 * to a given time, taps an object by name and waits for a condition with a time limit.
 */
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

/// <summary>The shipped "fall" and "fan" levels: their detectors, and the losses their designs promise.</summary>
public sealed class ForcesLevelTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    static LevelRun Start(string scene)
    {
        // "fall_4" is split into the section name "fall" and the level number 4, and l is where 4
        // stands in that section's list, or -1 when it is missing. Other sections can hold the
        // same number, so the name has to match as well. A scene found nowhere throws, so no test
        // runs with stale indices.
        var sections = LevelManager.getSectionCount();
        for (int s = 0; s < sections; s++)
        {
            var section = LevelManager.getSection(s);
            int l = section.sceneName.IndexOf(int.Parse(scene.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture));
            if (section.name != scene.Split('_')[0] || l < 0) continue;
            LevelManager.sectionIndex = s;
            LevelManager.levelIndex = l;
            return LevelRun.Start(scene, LevelChecker.Seed);
        }
        throw new InvalidOperationException(scene + " is not in the section configuration");
    }

    // A dryer is tapped on its power button, which is the clickable object under it.
    static void TapClickable(LevelRun run, string name)
        => run.Tap(LevelRun.TapPoint(run.Clickables.Single(o => o.name == name || o.transform.parent?.gameObject.name == name))!.Value);

    /// <summary>
    /// Names are compared with the exact runtime type, so a level that needs its own detector fails
    /// if it holds the plain FailDetector, and the other way round.
    /// </summary>
    public static TheoryData<string, string> Detectors => new()
    {
        { "fall_1", nameof(FailDetector) }, { "fall_2", nameof(FailDetector) },
        { "fall_3", nameof(FailDetector_fall_3) }, { "fall_4", nameof(FailDetector_fall_4) },
        { "fall_5", nameof(FailDetector) }, { "fall_6", nameof(FailDetector_fall_6) },
        { "fall_7", nameof(FailDetector) }, { "fall_8", nameof(FailDetector) },
        { "fall_9", nameof(FailDetector) }, { "fall_10", nameof(FailDetector_fall_10) },
        { "fan_1", nameof(FailDetector) }, { "fan_2", nameof(FailDetector) }, { "fan_3", nameof(FailDetector) },
        { "fan_4", nameof(FailDetector) }, { "fan_5", nameof(FailDetector) }, { "fan_6", nameof(FailDetector) },
        { "fan_7", nameof(FailDetector_fan_7) }, { "fan_8", nameof(FailDetector) }, { "fan_9", nameof(FailDetector) },
        { "fan_10", nameof(FailDetector) },
    };

    [Theory]
    [MemberData(nameof(Detectors))]
    public void Each_level_holds_one_detector_of_the_kind_its_name_asks_for(string scene, string detector)
    {
        using var run = Start(scene);
        // Inactive objects are included because a detector may start switched off, as the one in
        // fall_4 does. The search also finds subclasses, so Single rules out a second detector of
        // another kind.
        var found = EngineObject.FindObjectsOfType<FailDetector>(includeInactive: true);
        Assert.Equal(detector, Assert.Single(found).GetType().Name);
        Assert.True(run.Man!.isInScreen());
    }

    [Fact]
    public void Fall_4_judges_the_man_only_after_the_first_tap_and_a_hatch_first_ends_in_the_retry_countdown()
    {
        using var run = Start("fall_4");
        var detector = EngineObject.FindObjectOfType<FailDetector_fall_4>(includeInactive: true)!;
        // Before any tap the detector must be off and no retry countdown showing, although 1.5 s
        // have passed.
        run.RunTo(1.5f);
        Assert.False(detector.gameObject.activeInHierarchy);
        Assert.False(run.Controller!.failTry!.activeSelf);

        // Exactly one clickable may carry this name, itself or through its parent; Single throws
        // otherwise, so a renamed or doubled object shows up here.
        TapClickable(run, "hatch1");
        Assert.True(run.RunUntil(() => run.Controller.failTry!.activeSelf, 2f), "the retry countdown never came");
    }

    [Fact]
    public void Fan_7_the_big_dryer_throws_the_man_past_the_pool()
    {
        using var run = Start("fan_7");
        run.RunTo(1f);
        TapClickable(run, "big");
        // RunUntil gives false when the time runs out, so this says that no win came within 8 s;
        // it does not ask for a loss screen.
        Assert.False(run.RunUntil(() => run.Won, 8f));
    }

    [Fact]
    public void Fall_8_dropped_before_the_iron_he_rides_his_board_onto_the_whole_pane_and_is_not_saved()
    {
        using var run = Start("fall_8");
        run.RunTo(1f);
        TapClickable(run, "trapdoor");
        Assert.False(run.RunUntil(() => run.Won, 8f));
        // Rules out the case where he breaks through the pane and fails for some other reason.
        Assert.True(EngineObject.FindObjectOfType<Glass>() != null, "the glass over the pool is still whole");
    }
}
