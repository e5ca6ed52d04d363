/*
 * Follows the game from its first scene through the logo and loading screen to the first level or
 * to home. Each test opens a start scene, steps game time at 60 frames a second and checks the
 * scene reached, often once just before a time limit and once just after it. The service tests
 * override the ready flags of the analytics and ads managers after the loading screen has opened,
 * since that screen waits for both. Failures to load a level and services that are late are also
 * checked through the captured log.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>The logo, the loading screen and where it leads on the first and later starts.</summary>
public class StartUpTests
{
    const string FirstLevel = "shower_1";

    [Fact]
    public void A_new_player_goes_straight_into_the_first_level_and_the_next_start_reaches_home()
    {
        using var f = new FlowFixture(FirstLevel);
        f.Open(GameBoot.FirstScene);
        f.RunUntilSettledIn(FirstLevel);
        Assert.Equal(new[] { "Logo", "Splash", FirstLevel }, f.SceneLog);
        // The first start leaves its version and the promotion's begin time in the store.
        Assert.Equal(Application.version, PlayerPrefs.GetString(LoadingController.KEY_VERSION));
        Assert.NotEqual(0, PrefManager.getManPromoteBeginTime());

        f.NewProcess();
        f.Open(GameBoot.FirstScene);
        f.RunUntilSettledIn("Home");
        // The scene log runs on across the new process, so the second start adds its three scenes
        // to the first three.
        Assert.Equal(new[] { "Logo", "Splash", FirstLevel, "Logo", "Splash", "Home" }, f.SceneLog);
    }

    [Fact]
    public void Without_the_first_level_a_new_player_lands_on_home_and_the_log_says_why()
    {
        using var f = new FlowFixture();
        // The fixture has no scene named nowhere_1, which is what this entry's name and level
        // number make.
        f.UseCatalogue("""{"unlockStarCount":0,"name":"nowhere","sceneName":[1]}""");
        f.Open(GameBoot.FirstScene);
        f.RunUntilSettledIn("Home");
        Assert.Contains(f.Game.Errors, e => e.Contains("nowhere_1"));
    }

    [Fact]
    public void A_first_level_that_cannot_be_read_sends_a_new_player_home()
    {
        using var f = new FlowFixture();
        // The JSON breaks off inside an object: the scene is found but cannot be parsed, unlike
        // the missing scene in the test above.
        f.WriteResource("Scenes/broken_1.json", "{ \"objects\": [ { \"name\": ");
        f.UseCatalogue("""{"unlockStarCount":0,"name":"broken","sceneName":[1]}""");
        f.ReadGuard = TimeSpan.FromSeconds(0.5);
        f.Open("Splash");
        f.RunUntilSettledIn("Home");
        Assert.Contains(f.Game.Errors, e => e.Contains("loading 'broken_1' failed"));
    }

    [Fact]
    public void The_logo_waits_one_and_a_half_seconds_of_game_time()
    {
        using var f = new FlowFixture(FirstLevel);
        f.Open(GameBoot.FirstScene);
        // 80 frames are 1.33 s and the 20 that follow make 1.67 s, so the change must fall between
        // the two, around the 1.5 s (90 frames).
        f.Step(80);
        Assert.Equal("Logo", f.ActiveScene);
        f.Step(20);
        Assert.Equal("Splash", f.ActiveScene);
    }

    /// <summary>
    /// With everything else ready, the loading screen still stays its minimum time (short: just long enough to
    /// see the bar fill), and shows progress meanwhile.
    /// </summary>
    [Fact]
    public void The_loading_screen_stays_its_minimum_time_with_a_filling_bar()
    {
        using var f = new FlowFixture(FirstLevel);
        f.Open("Splash");
        var loading = f.Find<LoadingController>();
        float minimum = loading.timeLoading;
        Assert.InRange(minimum, 0.25f, 1f);
        var bar = loading.progressBar!;
        int frames = (int)(minimum * 60);
        f.Step(frames / 3);
        float early = bar.fillAmount;
        // Stops three frames short of the minimum. With 0.5 s, for example, frames is 30: 10
        // steps, then 17, leaves the screen at frame 27, and the 10 steps at the end carry it
        // past.
        f.Step(frames - frames / 3 - 3);
        Assert.Equal("Splash", f.ActiveScene);
        // The bar must have started by a third of the time and must have grown since; a bar that
        // is full at once or stands still fails.
        Assert.InRange(early, 0.01f, bar.fillAmount - 0.01f);
        f.Step(10);
        Assert.Equal(FirstLevel, f.ActiveScene);
    }

    /// <summary>
    /// Analytics ready, ads ready, and the names the warning must carry; with both missing they are
    /// joined in one message.
    /// </summary>
    public static TheoryData<bool, bool, string> Services => new()
    {
        { false, true, "analytics" },
        { true, false, "ads" },
        { false, false, "analytics and ads" },
    };

    /// <summary>A service that never reports ready holds the loading screen for the bound, then the game goes on and says why.</summary>
    [Theory, MemberData(nameof(Services))]
    public void A_service_that_never_gets_ready_holds_the_loading_screen_for_ten_seconds(bool analyticsReady, bool adsReady, string named)
    {
        using var f = new FlowFixture(FirstLevel);
        f.Open("Splash");
        AnalyticsManager.instance.isInited = analyticsReady;
        AdsManager.instance.isInitialize = adsReady ? 1 : 0;
        // 9 s is inside the ten second bound and the next 2 s cross it, so the warning must be
        // absent first and present afterwards.
        f.Step(9 * 60);
        Assert.Equal("Splash", f.ActiveScene);
        Assert.DoesNotContain(f.Game.Warnings, w => w.Contains("not ready"));
        f.Step(2 * 60);
        Assert.Equal(FirstLevel, f.ActiveScene);
        Assert.Contains(f.Game.Warnings, w => w.Contains($"{named} not ready after 10 s"));
    }

    [Fact]
    public void A_service_that_gets_ready_late_releases_the_loading_screen_at_once()
    {
        using var f = new FlowFixture(FirstLevel);
        f.Open("Splash");
        AnalyticsManager.instance.isInited = false;
        // Four seconds are far beyond the minimum time, which is at most 1 s, so by now the
        // service alone holds the screen.
        f.Step(4 * 60);
        Assert.Equal("Splash", f.ActiveScene);
        AnalyticsManager.instance.isInited = true;
        f.Step(2);
        Assert.Equal(FirstLevel, f.ActiveScene);
        Assert.DoesNotContain(f.Game.Warnings, w => w.Contains("not ready"));
    }

    [Fact]
    public void The_plain_loading_screen_loads_its_start_scene_after_its_minimum_time_and_asks_for_the_app_open_ad()
    {
        using var f = new FlowFixture("target");
        // Builds the loading scene in code, with the start scene and time set in the same callback
        // that adds the component.
        f.Host.Scenes.SwitchTo("loader", () =>
        {
            var screen = new GameObject("loader").AddComponent<SplashScene>();
            screen.startScene = "target";
            screen.timeLoading = 1f;
        });
        // 50 frames are 0.83 s of the 1 s minimum; the later 20 bring it to 1.17 s.
        f.Step(50);
        Assert.Equal("loader", f.ActiveScene);
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.KEY_NEED_SHOW_OAA, 0));
        f.Step(20);
        Assert.Equal("target", f.ActiveScene);
        // The first request after install is the one that only arms the later ones.
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.KEY_NEED_SHOW_OAA, 0));
    }
}
