/*
 * Tests SceneAnimCoverManager, which closes a cover over the screen, swaps the scene and opens the
 * cover again. loadScene only starts a change; the frames stepped afterwards carry it out, and
 * isAnimating tells whether a new request would be dropped. Handlers in actionBeforeLoadScene run
 * while the old scene is still active. The tests cover the normal path, the drawing order against
 * dialogs, a frozen game, and failures before and after the cover has closed. Each one ends by
 * checking that the player arrives in a working scene.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>Scene changes behind the cover: one at a time, from a frozen game, and the service object made once.</summary>
public class TransitionTests
{
    const string Level = "shower_1";

    /// <summary>
    /// Opens the home screen and waits until it has settled, so that the cover manager exists and
    /// is idle. The caller owns the fixture and must dispose of it.
    /// </summary>
    static FlowFixture AtHome()
    {
        var f = new FlowFixture(Level);
        f.OpenSettled("Home");
        return f;
    }

    [Fact]
    public void Requests_during_a_change_are_dropped()
    {
        using var f = AtHome();
        var cover = SceneAnimCoverManager.Instance!;
        cover.loadScene("Section");
        cover.loadScene("Section");
        f.Step(3);
        // A request for another scene three frames in must be dropped like the immediate repeat
        // above, not queued or swapped in.
        cover.loadScene("Level");
        f.RunUntilSettledIn("Section");
        // Another second of frames gives a wrongly queued request time to show up in the scene
        // log.
        f.Step(60);
        Assert.Equal(new[] { "Home", "Section" }, f.SceneLog);
    }

    [Fact]
    public void A_request_while_the_cover_is_still_opening_is_carried_out()
    {
        using var f = AtHome();
        var cover = SceneAnimCoverManager.Instance!;
        cover.loadScene("Section");
        // Waits for the moment when the new scene is active and requests are accepted again, which
        // comes before the cover has fully opened.
        Assert.True(f.StepUntil(() => f.ActiveScene == "Section" && !cover.isAnimating, 5));
        cover.loadScene("Home");
        f.RunUntilSettledIn("Home");
        Assert.Equal(new[] { "Home", "Section", "Home" }, f.SceneLog);
    }

    /// <summary>The cover hides the scene it leaves, dialogs and all, and opens under the new scene's dialogs.</summary>
    [Fact]
    public void The_cover_shuts_over_dialogs_and_opens_under_the_new_scenes_dialogs()
    {
        using var f = AtHome();
        var cover = SceneAnimCoverManager.Instance!;
        var coverCanvas = cover.coverAnim!.GetComponent<Canvas>()!;
        // Fetched before it is shown, so that the test keeps a reference to its canvas for the
        // comparison below.
        var leaving = DialogController.instance!.GetDialog(DialogType.quit)!;
        DialogController.instance.ShowDialog(leaving);
        cover.loadScene("Section");
        f.Step(5);
        Assert.True(f.Covering);
        // A higher sorting order is drawn on top, so while closing, the cover must rank above the
        // dialog being left.
        Assert.True(coverCanvas.sortingOrder > leaving.canvas!.sortingOrder);

        Assert.True(f.StepUntil(() => f.ActiveScene == "Section", 5));
        // The controller is looked up again, because the scene has changed since the first dialog
        // was shown.
        var tip = DialogController.instance!.GetDialog(DialogType.levelUnlockTip)!;
        DialogController.instance.ShowDialog(tip);
        f.Step(2);
        Assert.True(f.Covering, "the cover is still opening");
        Assert.True(tip.canvas!.sortingOrder > coverCanvas.sortingOrder);
        // Leaves out dialog canvases and the cover's own, then takes the highest of the rest. The
        // cover must still hide the new scene while its dialogs show above it.
        Assert.True(coverCanvas.sortingOrder > f.FindAll<Canvas>().Where(c => c.GetComponentInParent<Dialog>() == null && c != coverCanvas).Max(c => c.SortingOrder));
    }

    [Fact]
    public void The_old_scene_stays_until_the_screen_is_covered()
    {
        using var f = AtHome();
        SceneAnimCoverManager.Instance!.loadScene("Section");
        // Five frames in, the cover is moving but not yet shut, so a swap now would be visible to
        // the player.
        f.Step(5);
        Assert.Equal("Home", f.ActiveScene);
        Assert.True(f.Covering);
        f.RunUntilSettledIn("Section");
    }

    /// <summary>A paused level: the cover still runs, the pre-load handlers see the old scene, and the new one starts unfrozen.</summary>
    [Fact]
    public void A_change_asked_for_from_a_frozen_level_completes_with_the_game_running_again()
    {
        using var f = new FlowFixture(Level);
        f.OpenSettled("Home");
        f.Open(Level);
        var cover = SceneAnimCoverManager.Instance!;
        var seen = new List<(string scene, float timeScale)>();
        // Records the scene and time scale at the moment the handler runs, because both have
        // changed by the time the test can look.
        cover.actionBeforeLoadScene.Add(() => seen.Add((f.ActiveScene, Time.timeScale)));
        Time.timeScale = 0f;

        cover.loadScene("Home");
        f.RunUntilSettledIn("Home", seconds: 5);

        // Exactly one entry: the handler ran once, in the old level, with the game still frozen.
        // The time scale may only go back to 1 after that.
        Assert.Equal(new[] { (Level, 0f) }, seen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Leaving_a_level_from_its_pause_dialog_closes_the_dialog_and_unfreezes_the_game()
    {
        using var f = new FlowFixture();
        f.OpenSettled("Home");
        // The scene is built with just a dialog controller. The cover manager comes from the home
        // screen opened before it and survives the switch.
        f.Host.Scenes.SwitchTo("paused_level", () => new GameObject("DialogController").AddComponent<DialogController>());
        f.Step(2);
        DialogController.instance!.ShowDialog(DialogType.pause);
        f.Step(30);
        var pause = Assert.IsType<DialogPause>(DialogController.instance.current);
        // The open pause dialog has frozen the game, so the change below has to run without game
        // time passing.
        Assert.Equal(0f, Time.timeScale);

        pause.onHome();
        f.RunUntilSettledIn("Home", seconds: 5);

        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(f.FindAll<DialogPause>());
        // Nothing may be left in the handler list, or it would run again at the next scene change.
        Assert.Empty(SceneAnimCoverManager.Instance!.actionBeforeLoadScene);
    }

    [Fact]
    public void A_failing_handler_does_not_leave_the_cover_shut()
    {
        using var f = AtHome();
        var cover = SceneAnimCoverManager.Instance!;
        // The throwing handler is added first, so the second one only runs if each failure is
        // caught separately.
        cover.actionBeforeLoadScene.Add(() => throw new InvalidOperationException("broken handler"));
        bool laterRan = false;
        cover.actionBeforeLoadScene.Add(() => laterRan = true);
        cover.loadScene("Section");
        f.RunUntilSettledIn("Section");
        Assert.True(laterRan);
        Assert.Contains(f.Game.Errors, e => e.Contains("broken handler"));
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_refused_without_blocking_later_changes()
    {
        using var f = AtHome();
        var cover = SceneAnimCoverManager.Instance!;
        cover.loadScene("no_such_scene");
        // Checked before any frame is stepped: the request is turned down within the call. Had the
        // manager stayed busy, it would drop the later request too.
        Assert.False(cover.isAnimating);
        Assert.Contains(f.Game.Errors, e => e.Contains("no_such_scene"));
        cover.loadScene("Section");
        f.RunUntilSettledIn("Section");
    }

    [Fact]
    public void A_scene_that_fails_to_build_after_the_cover_closed_goes_home_instead_of_staying_covered()
    {
        using var f = AtHome();
        f.Host.RethrowExceptions = false;
        // Wraps the current source, so home and the section list can still be loaded beside the
        // added scene. "broken" is known and passes the check for existence, but throws when it is
        // built.
        var source = new CodeSceneSource(f.Host.Scenes.Source);
        source.Register("broken", () => throw new InvalidOperationException("half a level"));
        f.Host.Scenes.Source = source;

        SceneAnimCoverManager.Instance!.loadScene("broken");
        f.RunUntilSettledIn("Home");
        Assert.Contains(f.Game.Errors, e => e.Contains("half a level"));
        // A second change shows that the manager is free again after the failure.
        SceneAnimCoverManager.Instance!.loadScene("Section");
        f.RunUntilSettledIn("Section");
    }

    [Fact]
    public void Going_round_the_screens_keeps_one_service_object()
    {
        using var f = AtHome();
        // Goes back to home twice, so a service object made on each visit would show up as a
        // duplicate.
        foreach (var scene in new[] { "Section", "Level", "Home", "Section", "Home" })
        {
            SceneAnimCoverManager.Instance!.loadScene(scene);
            f.RunUntilSettledIn(scene);
        }
        Assert.Single(f.FindAll<DontDestroy>());
        Assert.Single(f.FindAll<SceneAnimCoverManager>());
        // The shared reference must point to the object that is still alive, not to one that has
        // been destroyed.
        Assert.Same(BaseController.dontDestroyInstance, f.Find<DontDestroy>().gameObject);
    }

    [Fact]
    public void The_level_catalogue_changes_scenes_through_the_cover()
    {
        using var f = AtHome();
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        // Picks the scene from the two indices set above. The cover must be up as soon as the call
        // returns, before any frame.
        LevelManager.playGame();
        Assert.True(f.Covering);
        f.RunUntilSettledIn(Level);
    }

    [Fact]
    public void Going_on_into_a_section_that_needs_stars_shows_the_tip_on_the_section_list()
    {
        using var f = new FlowFixture("a_1", "b_1");
        f.UseCatalogue("""{"unlockStarCount":0,"name":"a","sceneName":[1]}""", """{"unlockStarCount":3,"name":"b","sceneName":[1]}""");
        f.OpenSettled("Home");
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        // Level 0 is the only one in section a, so the next level is in section b, which needs
        // three stars while the player has none. Its scene b_1 can be loaded, so the lock alone
        // turns the player away.
        LevelManager.playNext();
        f.RunUntilSettledIn("Section");
        f.Step(1);
        // The flag asks the section list to open the tip. It must be cleared once the list has
        // read it, or the tip would come back on later visits.
        Assert.False(SectionController.showStarUnlockTip);
        Assert.True(f.StepUntil(() => DialogController.instance!.IsDialogShowing(DialogType.starUnlockTip), 1f));
    }
}
