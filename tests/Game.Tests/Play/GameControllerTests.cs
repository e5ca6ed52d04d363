/*
 * Tests how a level is timed, scored and ended by its controller. Each test builds a running level
 * with PlayFixture, then either sets timeUsed directly or lights the fuse with startCountdown and
 * lets simulated time pass. An ending is triggered by rain on the head, the fuse, a skip or a
 * direct call, and its dialog follows after a delay, so the tests run to just before and just
 * after the moment it is due. The star count, the time scale and the level indices are static and
 * are set or read beside the fixture.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class GameControllerTests
{
    // Budget 5 + 5 + 10: the 3-star span is the first 10 s, then 5 s for two stars, then 5 s for one.
    [Theory]
    [InlineData(0f, 3, 1f)]
    [InlineData(5f, 3, 0.8333333f)]
    [InlineData(10f, 3, 0.6666667f)]
    [InlineData(10.01f, 2, 0.6660000f)]
    [InlineData(12.5f, 2, 0.5f)]
    [InlineData(15f, 2, 0.33333334f)]
    [InlineData(15.01f, 1, 0.3326667f)]
    [InlineData(17.5f, 1, 0.16666667f)]
    [InlineData(19.99f, 1, 0.00066667f)]
    [InlineData(20f, 0, 0f)]
    [InlineData(25f, 0, 0f)]
    public void Time_used_gives_the_stars_the_bar_and_the_spark(float t, int stars, float fill)
    {
        using var f = PlayFixture.Create(time1: 5, time2: 5, time3: 10);
        f.Run(0.05f);

        // No frame runs before the asserts, so setting the time must itself refresh the stars, the
        // bar and the spark.
        f.Controller.timeUsed = t;

        Assert.Equal(stars, GameController.starCount);
        // Each span takes a third of the bar whatever its length. At 12.5 s the first third is
        // gone and half of the second, 2.5 of 5 s, so 2/3 - 1/6 = 0.5 is left.
        Assert.Equal(fill, f.Bar.fillAmount, 4);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), f.Stars.Select(s => s.activeSelf));
        // The spark runs along with the bar: at its start when the bar is full, at its finish when
        // it is empty.
        var expectedSpark = Vector3.Lerp(PlayFixture.SparkFinish, PlayFixture.SparkStart, fill);
        Assert.True(Vector3.Distance(expectedSpark, f.Spark.transform.position) < 1e-3f, $"spark at {f.Spark.transform.position}");
    }

    [Theory]
    [InlineData(0f, "20s")]
    [InlineData(15.8f, "5s")]
    [InlineData(19f, "1s")]
    [InlineData(20f, "0s")]
    public void The_time_text_shows_the_seconds_left_rounded_up(float t, string text)
    {
        using var f = PlayFixture.Create(time1: 5, time2: 5, time3: 10);
        f.Run(0.05f);
        // At 15.8 s there are 4.2 s left of 20, shown as 5s; 0s appears only when nothing is left.
        f.Controller.timeUsed = t;
        Assert.Equal(text, f.TimeText.text);
    }

    [Fact]
    public void Before_the_first_tap_the_display_shows_the_full_budget()
    {
        using var f = PlayFixture.Create(time1: 4.5f, time2: 5, time3: 10);
        // Wrong values on purpose, so that the asserts pass only if the level's first frames
        // overwrite them. The budget of 19.5 s also shows that the text rounds up to 20s.
        GameController.starCount = 0;
        f.Bar.fillAmount = 0.2f;
        f.Run(0.1f);

        Assert.Equal("20s", f.TimeText.text);
        Assert.Equal(3, GameController.starCount);
        Assert.Equal(1f, f.Bar.fillAmount, 5);
        Assert.All(f.Stars, s => Assert.True(s.activeSelf));
        Assert.Equal(PlayFixture.SparkStart, f.Spark.transform.position);
        Assert.Equal(19.5f, f.Controller.timeLimitTotal);
        Assert.Same(f.Man, f.Controller.man);
    }

    [Fact]
    public void A_win_opens_the_win_dialog_two_seconds_later_and_stops_the_clock()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        f.Man.startCountdown();
        f.Run(3f);

        f.RainOnHead();
        // Read right after the win and compared again 2.1 s later, which shows that the clock
        // stood still during the wait.
        float stopped = f.Controller.timeUsed;
        f.Run(1.9f);
        Assert.Null(f.OpenDialog);
        f.Run(0.2f);

        Assert.Equal(DialogType.win, f.OpenDialog);
        Assert.Equal(stopped, f.Controller.timeUsed);
        Assert.False(f.Lead.activeSelf);
    }

    [Theory]
    [InlineData(3, 0, DialogType.win, 0)]
    [InlineData(2, 0, DialogType.collectStar, 1)]
    [InlineData(1, 4, DialogType.collectStar, 5)]
    [InlineData(2, 5, DialogType.win, 5)]
    public void A_win_with_fewer_than_three_stars_offers_the_stars_while_todays_limit_allows(
        int stars, int shownToday, DialogType expected, int countAfter)
    {
        using var f = PlayFixture.Create(time1: 5, time2: 5, time3: 10);
        f.Run(0.1f);
        // The limit in these rows is five a day: a count of 4 still allows the offer and becomes
        // 5, a count of 5 gives the plain win dialog and stays. Three stars use up nothing.
        PrefManager.setCollectStarShowCount(shownToday);
        // One time inside each span of the 10, 5 and 5 s budget, so the controller works out the
        // wanted star count itself.
        f.Controller.timeUsed = stars switch { 3 => 1f, 2 => 12f, _ => 17f };

        f.Controller.onLevelComplete();
        f.Run(2.1f);

        Assert.Equal(expected, f.OpenDialog);
        Assert.Equal(countAfter, PrefManager.getCollectStarShowCount());
    }

    [Fact]
    public void The_collect_star_decision_is_taken_when_the_dialog_opens()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        f.Controller.timeUsed = 12f;
        f.Controller.onLevelComplete();
        f.Run(1f);
        // The limit is reached one second after the win and one before the dialog. A decision
        // taken at the win would still have offered the stars.
        PrefManager.setCollectStarShowCount(RemoteConfig.Instance.collectStarShowCount);
        f.Run(1.1f);
        Assert.Equal(DialogType.win, f.OpenDialog);
    }

    [Fact]
    public void A_skip_after_the_three_star_span_still_wins_with_three_stars()
    {
        using var f = PlayFixture.Create(time1: 5, time2: 5, time3: 5);
        f.Run(0.1f);
        f.Man.startCountdown();
        // With three spans of 5 s, 9.5 s lies in the two-star span, so the three stars at the end
        // can only come from the skip.
        f.Run(9.5f);
        Assert.Equal(2, GameController.starCount);
        // Stops time as a pause would. The skip has to set it going again, and its dialog then
        // comes within 0.35 s, not after two seconds.
        Time.timeScale = 0f;

        f.Controller.onSkip();
        Assert.Equal(1f, Time.timeScale);
        f.Run(0.35f);

        Assert.Equal(3, GameController.starCount);
        Assert.Equal(DialogType.win, f.OpenDialog);
    }

    [Fact]
    public void The_fuse_running_out_explodes_the_man_and_opens_the_fail_dialog_two_seconds_later()
    {
        using var f = PlayFixture.Create(time1: 1, time2: 1, time3: 1);
        f.Run(0.1f);
        f.Man.startCountdown();
        // The whole budget is 3 s, so the man has just exploded and the dialog is due at about 5
        // s.
        f.Run(3.1f);

        Assert.True(f.Head.failed);
        Assert.Equal(0, GameController.starCount);
        Assert.Null(f.OpenDialog);
        f.Run(2f);
        Assert.Equal(DialogType.lose, f.OpenDialog);
    }

    [Fact]
    public void A_level_ends_once_later_endings_change_nothing()
    {
        using var f = PlayFixture.Create(time1: 1, time2: 1, time3: 1);
        f.Run(0.1f);
        f.Man.startCountdown();
        f.Run(3.1f);
        Assert.True(f.Head.failed);

        f.Controller.onSkip();
        f.Controller.onLevelComplete();
        f.Controller.onFailDetected();
        // A skip that was accepted would have opened its dialog by now, so an empty screen shows
        // that it was ignored.
        f.Run(0.5f);
        Assert.Null(f.OpenDialog);
        Assert.False(f.FailTry.activeSelf);
        f.Run(1.6f);

        Assert.Equal(DialogType.lose, f.OpenDialog);
        Assert.Single(f.Dialogs.dialogs);
        Assert.Equal(0, GameController.starCount);
    }

    [Fact]
    public void Leaving_the_level_before_the_result_cancels_its_dialog()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        f.Controller.onLevelComplete();
        f.Run(1f);
        // Half of the two-second wait is over; the run that follows goes well past the time the
        // dialog was due.
        EngineObject.Destroy(f.Controller.gameObject);
        f.Run(2f);
        Assert.Null(f.OpenDialog);
    }

    [Fact]
    public void The_end_of_the_level_switches_off_the_detector_and_the_countdown()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        // Created after the controller, which would otherwise have switched it off at once and
        // left nothing to test.
        var detector = new GameObject("detector").AddComponent<ScriptedDetector>();
        f.Controller.onFailDetected();
        Assert.True(f.FailTry.activeSelf);

        f.Controller.onLevelComplete();

        Assert.False(detector.gameObject.activeSelf);
        Assert.False(f.FailTry.activeSelf);
    }

    [Fact]
    public void A_detector_placed_active_is_switched_off_when_the_controller_is_created()
    {
        GameObject? detector = null;
        // The callback runs before the controller exists, so the detector is active in the scene
        // when the controller is created.
        using var f = PlayFixture.Create(beforeController: _ => detector = new GameObject("detector", typeof(ScriptedDetector)));
        Assert.False(detector!.activeSelf);
    }

    [Fact]
    public void A_hint_on_the_very_first_level_does_nothing()
    {
        using var f = PlayFixture.Create();
        var hints = new GameObject("hints").AddComponent<FakeHintPlayer>();
        f.Run(0.1f);
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;

        f.Controller.onHint();
        Assert.False(PrefManager.isHintUsed());
        Assert.Equal(0, hints.hintsStarted);

        // The second level of the same section is the counter-check: the same call now marks the
        // hint as used and starts the player.
        LevelManager.levelIndex = 1;
        f.Controller.onHint();
        Assert.True(PrefManager.isHintUsed());
        Assert.Equal(1, hints.hintsStarted);
    }

    [Fact]
    public void Reset_reloads_the_level_and_menu_opens_the_pause_dialog()
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);

        f.Controller.onReset();
        // The fixture records the requested scene, and the same controller can still open the
        // pause dialog afterwards.
        Assert.Equal(["shower_4"], f.LoadedScenes);

        f.Controller.onMenu();
        Assert.Equal(DialogType.pause, f.OpenDialog);
    }
}
