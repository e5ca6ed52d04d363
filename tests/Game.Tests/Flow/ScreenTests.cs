/*
 * Walks a player through the menus: taps and key presses go in through the fixture, frames are
 * stepped by hand, and the outcome is read from the active scene, the scene log, the dialog
 * controller or the stored preferences. Each test makes its own FlowFixture, naming the level
 * scenes it needs, and puts any catalogue, preferences or stubs in place before it opens a screen.
 * After an input it runs until the expected scene has settled, or for a fixed number of frames
 * when a dialog should open or close.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>The home, section and level screens driven through the input layer.</summary>
public class ScreenTests
{
    /// <summary>
    /// One catalogue entry as JSON. Levels are numbered from 1 while indices start at 0, so
    /// Section("a", 0, 3) lists [1,2,3] and its level index 2 is the scene a_3.
    /// </summary>
    static string Section(string name, int unlockStars, int levels)
        => $$"""{"unlockStarCount":{{unlockStars}},"name":"{{name}}","sceneName":[{{string.Join(",", Enumerable.Range(1, levels))}}]}""";

    static ButtonCall HomeButton(FlowFixture f, string handler) => f.FindAll<ButtonCall>().Single(b => b.method == handler);

    /// <summary>
    /// A log that was never written reads as empty text, so a missing click fails the Contains
    /// check instead of throwing on the file.
    /// </summary>
    static string Clicks(FlowFixture f)
    {
        string file = Path.Combine(f.Game.DataDir, "analytics", "primary.jsonl");
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    [Fact]
    public void Home_to_the_section_list_to_the_level_list_to_a_level()
    {
        using var f = new FlowFixture("a_1", "a_2", "a_3");
        f.UseCatalogue(Section("a", 0, 3));
        // Needed for the tap on level index 2: on a fresh store even index 1 is still locked, as
        // the locked level test below shows.
        PrefManager.setUnlockLevel(0, 2);
        f.OpenSettled("Home");

        f.Tap(HomeButton(f, "onLevel").transform);
        f.RunUntilSettledIn("Section");
        f.Step(2);
        // Find is enough here because the catalogue holds a single section.
        f.Tap(f.Find<SectionItem>().transform);
        f.RunUntilSettledIn("Level");
        f.Step(2);
        f.Tap(f.FindAll<LevelItem>().Single(t => t.levelIndex == 2).transform);
        f.RunUntilSettledIn("a_3");

        Assert.Equal(new[] { "Home", "Section", "Level", "a_3" }, f.SceneLog);
        Assert.Equal((0, 2), (LevelManager.sectionIndex, LevelManager.levelIndex));
        string clicks = Clicks(f);
        Assert.All(new[] { "homeLevel", "sectionItem", "levelItem" }, name => Assert.Contains(name, clicks));
    }

    [Fact]
    public void Play_on_a_fresh_install_starts_the_first_level_of_the_first_section()
    {
        using var f = new FlowFixture("shower_1");
        f.OpenSettled("Home");
        f.Tap(HomeButton(f, "onPlay").transform);
        f.RunUntilSettledIn("shower_1");
        Assert.Equal((0, 0), (LevelManager.sectionIndex, LevelManager.levelIndex));
    }

    [Fact]
    public void The_back_buttons_lead_from_the_level_list_to_home()
    {
        using var f = new FlowFixture();
        // Section has not been visited in this run, so the way back cannot depend on a history of
        // opened screens.
        f.OpenSettled("Level");
        f.Tap(f.Find<ButtonGoToScene>().transform);
        f.RunUntilSettledIn("Section");
        f.Step(2);
        f.Tap(f.Find<ButtonGoToScene>().transform);
        f.RunUntilSettledIn("Home");
    }

    [Fact]
    public void The_back_key_leads_from_the_level_list_to_home_but_first_closes_a_dialog()
    {
        using var f = new FlowFixture();
        f.OpenSettled("Level");
        PressBack(f);
        f.RunUntilSettledIn("Section");
        f.Step(2);
        DialogController.instance!.ShowDialog(DialogType.starUnlockTip);
        f.Step(30);
        PressBack(f);
        f.Step(30);
        // The press that closed the dialog must not also leave the screen; the next one does that.
        Assert.Equal("Section", f.ActiveScene);
        Assert.False(DialogController.instance.IsDialogShowing());
        PressBack(f);
        f.RunUntilSettledIn("Home");
    }

    /// <summary>
    /// Holds the key down for one frame and up for the next, so that a second call is seen as a new
    /// press and not as a key still held.
    /// </summary>
    static void PressBack(FlowFixture f)
    {
        f.Host.Input.InjectKey(KeyCode.Escape, true);
        f.Step(1);
        f.Host.Input.InjectKey(KeyCode.Escape, false);
        f.Step(1);
    }

    [Fact]
    public void A_locked_level_opens_its_tip_instead_of_the_level()
    {
        // Both level scenes exist, so staying on the list can only come from the lock and not from
        // a missing scene.
        using var f = new FlowFixture("a_1", "a_2");
        f.UseCatalogue(Section("a", 0, 2));
        f.OpenSettled("Level");
        f.Tap(f.FindAll<LevelItem>().Single(t => t.levelIndex == 1).transform);
        f.Step(30);
        Assert.Equal("Level", f.ActiveScene);
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.levelUnlockTip));
    }

    [Fact]
    public void A_locked_section_opens_the_star_tip_for_that_section()
    {
        using var f = new FlowFixture();
        // Section b asks for 5 stars and a fresh store has none, which locks the tile at index 1.
        f.UseCatalogue(Section("a", 0, 2), Section("b", 5, 2));
        f.OpenSettled("Section");
        f.Tap(f.FindAll<SectionItem>().Single(t => t.sectionIndex == 1).transform);
        f.Step(30);
        Assert.Equal("Section", f.ActiveScene);
        var tip = Assert.IsType<DialogStarUnlockTip>(DialogController.instance!.current);
        Assert.Equal(1, tip.sectionIndex);
    }

    [Fact]
    public void In_test_mode_locked_tiles_open_anyway()
    {
        // One scene is enough: section index 1 is b, and its level index 1 is b_2.
        using var f = new FlowFixture("b_2");
        f.UseCatalogue(Section("a", 0, 2), Section("b", 5, 2));
        // Lifts both locks met on this path: the 5 stars of section b and the unlock order of its
        // levels.
        HintHelpter.openEdit = true;
        f.OpenSettled("Section");
        f.Tap(f.FindAll<SectionItem>().Single(t => t.sectionIndex == 1).transform);
        f.RunUntilSettledIn("Level");
        f.Step(2);
        f.Tap(f.FindAll<LevelItem>().Single(t => t.levelIndex == 1).transform);
        f.RunUntilSettledIn("b_2");
    }

    /// <summary>The daily reward check runs 0.2 s after the home screen starts, and never once the screen is gone.</summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_daily_reward_check_dies_with_the_home_screen(bool leaveAtOnce, int checks)
    {
        using var f = new FlowFixture();
        int asked = 0;
        // Counts the calls and answers false, so that no reward dialog opens and the count is the
        // sole effect.
        StartDialogs.isDailyRewardDue = () => { asked++; return false; };
        // Open rather than OpenSettled, because the second case has to leave before the 0.2 s have
        // passed.
        f.Open("Home");
        if (leaveAtOnce) SceneManager.LoadScene("Section");
        // 60 frames are one second, well past the 0.2 s delay, so a check that survived the scene
        // change would be counted.
        f.Step(60);
        Assert.Equal(checks, asked);
    }

    public static TheoryData<int, bool, bool> PromoteCases => new()
    {
        // times the promotion dialog was shown, offer running, entry shown
        { 0, true, false },
        { 1, true, true },
        { 1, false, false },
    };

    [Theory, MemberData(nameof(PromoteCases))]
    public void The_promoted_skin_entry_needs_a_running_offer_the_player_has_seen(int shown, bool running, bool visible)
    {
        using var f = new FlowFixture();
        PrefManager.setManPromoteShowCount(shown);
        // Without a begin time the offer counts as not running, which is the third case.
        if (running) PrefManager.setManPromoteBeginTime();
        f.OpenSettled("Home");
        Assert.Equal(visible, f.Find<HomeController>().promoteMan!.activeSelf);
    }

    [Fact]
    public void The_coin_counter_opens_the_shop_over_home()
    {
        using var f = new FlowFixture();
        // Keeps the daily reward dialog away, so that the current dialog below is the one opened
        // by the tap.
        StartDialogs.isDailyRewardDue = () => false;
        f.OpenSettled("Home");
        f.Tap(f.Find<Coins>().transform);
        f.Step(30);
        var top = DialogController.instance!.current!;
        Assert.Equal((DialogType.shop, "click"), (top.dialogType, top.from));
        Assert.Equal("Home", f.ActiveScene);
    }

    [Fact]
    public void A_promoted_skin_won_by_its_video_takes_its_entry_off_home()
    {
        using var f = new FlowFixture();
        StartDialogs.isDailyRewardDue = () => false;
        PrefManager.setManPromoteShowCount(1);
        PrefManager.setManPromoteBeginTime();
        var ads = AdsManager.instance;
        _ = AnalyticsManager.instance;
        // The test host starts with ads off, so the mode has to change before ads are requested or
        // there would be no video to play.
        ads.Network.mode = AdMode.House;
        ads.RequestAds();
        f.OpenSettled("Home");
        f.Step(120);
        var entry = f.Find<HomeController>().promoteMan!;
        Assert.True(entry.activeSelf);
        f.Tap(entry.transform);
        f.Step(30);
        f.Tap(f.Find<DialogLimitedSkin>().video!.transform);
        Assert.Equal(AdKind.Rewarded, ads.Network.overlay!.kind);
        // Six seconds let the rewarded video run to its end without further input; the reward then
        // unlocks the skin and hides the entry.
        f.Step(6 * 60);
        Assert.True(PrefManager.isPromoteManUnlocked());
        Assert.False(entry.activeSelf);
    }

    [Fact]
    public void The_guiding_hand_shows_on_the_first_run_only()
    {
        using var f = new FlowFixture();
        f.OpenSettled("Home");
        Assert.True(f.Find<HomeController>().hand!.activeSelf);
        Assert.True(f.Find<HomeController>().shop!.activeSelf);
        // The new process keeps the stored preferences, so the second visit to home finds the
        // first one already recorded.
        f.NewProcess();
        f.OpenSettled("Home");
        Assert.False(f.Find<HomeController>().hand!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screens_follow_the_music_switch(bool musicOn)
    {
        using var f = new FlowFixture();
        PrefManager.setBgMusiceEnable(musicOn);
        f.OpenSettled("Home");
        Assert.Equal(musicOn, f.Game.Audio.IsMusicPlaying);
    }
}
