/*
 * Drives the win and lose dialogs through their reveal and checks what they record, show and lead
 * to. Opening the win dialog stores the result of the level named by LevelManager and
 * GameController.starCount, so the tests set those and the saved progress first. Stars, prize and
 * buttons then come in over time, which is why most tests let a set number of seconds pass before
 * they look or click. The free prize and the pointing hand keep saved or game-wide state that both
 * dialogs share, so some tests open one after the other.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class ResultDialogTests
{
    /// <summary>
    /// Four inputs, then four expected results; star events have no column, as the test derives
    /// them. In these rows a level counts as a first pass when its index equals the unlock count:
    /// level 2 with unlock 2 raises it to 3 and adds one pass. Level 1 with unlock 3 was passed
    /// before, so only better stars change anything, and 2 stars after 3 leave 3 stored.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, int> Records => new()
    {
        // unlock before, level, stars before, stars now -> unlock after, passed added, stars stored, new-level events, star events
        { 0, 0, 0, 2, /**/ 1, 1, 2, 1 },
        { 0, 0, 0, 0, /**/ 1, 1, 0, 1 },
        { 3, 1, 1, 3, /**/ 3, 0, 3, 0 },
        { 3, 1, 3, 2, /**/ 3, 0, 3, 0 },
        { 3, 1, 2, 2, /**/ 3, 0, 2, 0 },
        { 2, 2, 0, 3, /**/ 3, 1, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_win_dialog_records_a_first_pass_and_better_stars_once(int unlockBefore, int level, int starsBefore, int starsNow,
        int unlockAfter, int passedAdded, int starsStored, int newLevelEvents)
    {
        using var f = new DialogFixture();
        PrefManager.setUnlockLevel(0, unlockBefore);
        PrefManager.setStar(0, level, starsBefore);
        PrefManager.setLevelPassed(5);
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = level;
        GameController.starCount = starsNow;
        int newLevel = 0;
        var starEvents = new List<int>();
        MessageManager.instance.Subscribe(MessageManager.Event.NEW_LEVEL_PASSED, () => { newLevel++; });
        MessageManager.instance.Subscribe<int>(MessageManager.Event.STARS_UPDATE, starEvents.Add);

        f.Open(DialogType.win);
        // Runs well into the reveal, so a result recorded a second time would show in the counts
        // below.
        f.T.Host.RunFrames(200);

        Assert.Equal(unlockAfter, PrefManager.getUnlockLevel(0));
        Assert.Equal(5 + passedAdded, PrefManager.getLevelPassed());
        Assert.Equal(starsStored, PrefManager.getStar(0, level));
        Assert.Equal(newLevelEvents, newLevel);
        // One event is expected only when the stored stars rose. Its value is 0 for levels 0, 1
        // and 2 alike, matching the section index set above.
        Assert.Equal(starsStored > starsBefore ? new[] { 0 } : [], starEvents);
    }

    [Fact]
    public void Better_stars_raise_the_catalogue_total_shown_in_the_dialog()
    {
        using var s = new ShippedDialogs();
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        GameController.starCount = 2;
        var win = s.Open<DialogWin>(DialogType.win);
        s.T.Host.RunFrames(1);
        // The total already includes the two stars just earned, so the dialog must store the
        // result before it writes this text.
        Assert.Equal("2/" + LevelManager.totalStars, win.starCountTxt!.text);
        Assert.Equal("LEVEL 1", win.title!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_reveal_shows_the_earned_stars_one_by_one_then_the_buttons_while_the_game_is_frozen(int stars)
    {
        using var s = new ShippedDialogs();
        GameController.starCount = stars;
        var win = s.Open<DialogWin>(DialogType.win);
        s.T.Host.RunFrames(1);
        // Scaled time stands still from here on, so the reveal has to advance without it.
        Assert.Equal(0f, Time.timeScale);
        // With no star to reveal the free-prize button comes at once.
        Assert.Equal(stars == 0, win.videoBtn!.activeSelf);
        Assert.False(win.nextBtn!.activeSelf);

        // Allows 0.3 seconds a star and a quarter second to spare: 0.25 s for none, 0.85 s for
        // two, 1.15 s for three. By then the stars and the prize are in, but not yet the next
        // button.
        s.Seconds(0.3f * stars + 0.25f);
        Assert.Equal(stars, win.stars.Count(x => x.activeSelf));
        Assert.Equal(stars, s.Played("star"));
        Assert.True(win.videoBtn.activeSelf);
        Assert.False(win.nextBtn.activeSelf);

        s.Seconds(1.6f);
        Assert.True(win.manBtn!.activeSelf);
        Assert.True(win.nextBtn.activeSelf && win.retryBtn!.activeSelf && win.levelBtn!.activeSelf);
        // The buttons are active before they have finished growing, so their full size is checked
        // a little later.
        s.Seconds(0.3f);
        Assert.Equal(1f, win.nextBtn.transform.localScale.X, 3);
        Assert.Equal(1, s.Played("win"));
    }

    [Theory]
    [InlineData(3, 6, false, true)]
    [InlineData(2, 6, false, false)]
    [InlineData(3, 4, false, false)]
    [InlineData(3, 6, true, false)]
    public void The_rating_prompt_needs_three_stars_enough_passed_levels_and_no_interstitial_ready(int stars, int passedBefore,
        bool interstitialReady, bool expected)
    {
        using var s = new ShippedDialogs();
        if (interstitialReady)
        {
            _ = AnalyticsManager.instance;
            AdsManager.instance.Network.mode = AdMode.House;
            AdsManager.instance.RequestAds();
            s.Seconds(2f);
            // Proves the precondition: otherwise a missing prompt could be credited to an
            // advertisement that never loaded.
            Assert.True(AdsManager.instance.isInterstalAdsReady());
        }
        // One less is stored because a first pass recorded by the dialog adds one: a row with 6
        // stores 5 and stands at 6 after the win.
        PrefManager.setLevelPassed(passedBefore - 1);
        GameController.starCount = stars;
        int prompts = 0;
        // The prompt is a static delegate, so it is swapped for a counter and put back even if the
        // dialog throws.
        var saved = DialogWin.showRatePrompt;
        DialogWin.showRatePrompt = () => prompts++;
        try
        {
            s.Open<DialogWin>(DialogType.win);
            s.Seconds(4f);
        }
        finally { DialogWin.showRatePrompt = saved; }
        Assert.Equal(expected ? 1 : 0, prompts);
    }

    public static TheoryData<bool, bool> PromotedCases => new()
    {
        // promoted skin on offer and seen, promoted skin already unlocked
        { false, false },
        { true, false },
        { true, true },
    };

    /// <summary>
    /// The character row comes in with the gold jar: the promoted skin's button while its offer runs, else the
    /// character dialog's; one decorative effect, the promoted one's only once that skin is owned; home comes
    /// in with the other ways on.
    /// </summary>
    [Theory, MemberData(nameof(PromotedCases))]
    public void The_character_row_shows_the_promoted_skin_while_its_offer_runs(bool promoted, bool promotedOwned)
    {
        using var s = new ShippedDialogs();
        if (promoted)
        {
            // Both the show count and the begin time are set, so that the offer counts as seen and
            // running.
            PrefManager.setManPromoteShowCount(1);
            PrefManager.setManPromoteBeginTime();
        }
        if (promotedOwned) PrefManager.setPromoteManUnlocked();
        GameController.starCount = 1;
        var counts = new int[3];
        // The decorative effect differs between openings, so many rounds are tallied by its index.
        // A single opening could not show that both ordinary effects occur.
        for (int round = 0; round < 30; round++)
        {
            var win = s.Open<DialogWin>(DialogType.win);
            s.Seconds(0.5f);
            // The row arrives in steps: nothing at 0.5 s, the gold jar and one character button by
            // 1.9 s, home and next by 2.4 s.
            Assert.False(win.timeGold!.activeSelf || win.promoteBtn!.activeSelf || win.manBtn!.activeSelf || win.homeBtn!.activeSelf);
            s.Seconds(1.4f);
            Assert.True(win.timeGold.activeSelf);
            Assert.Equal((promoted, !promoted), (win.promoteBtn!.activeSelf, win.manBtn!.activeSelf));
            s.Seconds(0.5f);
            Assert.True(win.homeBtn!.activeSelf && win.nextBtn!.activeSelf);
            Assert.Equal(1, win.manEffects.Count(e => e.activeSelf));
            // The assertion above guarantees exactly one active effect, so the search cannot
            // return -1.
            counts[Array.FindIndex(win.manEffects, e => e.activeSelf)]++;
            win.Close();
            s.Seconds(0.5f);
        }
        // Works both ways: an owned promoted skin must turn up at least once in the rounds, and
        // one not owned must not turn up at all.
        Assert.Equal(promotedOwned, counts[2] > 0);
        Assert.True(counts[0] > 0 && counts[1] > 0);
    }

    [Theory]
    [InlineData(DialogType.win, "Panel/FreePrize")]
    [InlineData(DialogType.lose, "Panel/FreePrize")]
    public void With_free_prize_status_one_the_prize_stays_free_and_shows_no_video_badge(DialogType type, string prize)
    {
        using var s = new ShippedDialogs();
        RemoteConfig.Instance.freePrize_status = 1;
        // The second round matters: a prize that was free only once would show its badge or ask
        // for a video there.
        for (int round = 0; round < 2; round++)
        {
            var d = s.Open<Dialog>(type);
            s.Seconds(2f);
            ShippedDialogs.Click(ShippedDialogs.Child(d, prize));
            Assert.False(ShippedDialogs.Child(d, prize + "/Ad").activeSelf);
            // The free prize opens the lucky spin over the result; closing it brings the result back.
            var lottery = Assert.IsType<DialogLottery>(s.Controller.current);
            lottery.Close();
            s.Seconds(0.5f);
            Assert.Same(d, s.Controller.current);
            d.Close();
            s.Seconds(0.5f);
        }
        // Pressing the prize in this mode does not spend the saved free use.
        Assert.False(PrefManager.isLotteryUsed());
    }

    /// <summary>
    /// Run in both orders because the free use is shared: spending it on one dialog must put the
    /// badge on the other.
    /// </summary>
    [Theory]
    [InlineData(DialogType.win, DialogType.lose)]
    [InlineData(DialogType.lose, DialogType.win)]
    public void With_free_prize_status_zero_the_first_press_is_free_and_later_ones_need_a_video(DialogType first, DialogType second)
    {
        using var s = new ShippedDialogs();
        RemoteConfig.Instance.freePrize_status = 0;
        var d = s.Open<Dialog>(first);
        s.Seconds(2f);
        var prize = ShippedDialogs.Child(d, "Panel/FreePrize");
        Assert.False(ShippedDialogs.Child(d, "Panel/FreePrize/Ad").activeSelf);

        ShippedDialogs.Click(prize);
        Assert.True(PrefManager.isLotteryUsed());
        // The badge appears on the dialog already open, not just on the next one.
        Assert.True(ShippedDialogs.Child(d, "Panel/FreePrize/Ad").activeSelf);
        // The same press opened the lucky spin and did not also ask for a video.
        var lottery = Assert.IsType<DialogLottery>(s.Controller.current);
        lottery.Close();
        s.Seconds(0.5f);
        Assert.Same(d, s.Controller.current);
        d.Close();
        s.Seconds(0.5f);

        var next = s.Open<Dialog>(second);
        s.Seconds(2f);
        Assert.True(ShippedDialogs.Child(next, "Panel/FreePrize/Ad").activeSelf);
        ShippedDialogs.Click(ShippedDialogs.Child(next, "Panel/FreePrize"));
        // No video is ready: the video button explains, and no prize is given.
        Assert.True(s.Controller.isTopDialog(DialogType.videoLoading));
        Assert.Empty(EngineObject.FindObjectsOfType<DialogLottery>());
    }

    [Fact]
    public void The_hand_points_once_in_the_games_life()
    {
        using var s = new ShippedDialogs();
        var fail = s.Open<DialogFail>(DialogType.lose);
        s.T.Host.RunFrames(1);
        Assert.True(fail.hand!.activeSelf);
        fail.Close();
        s.Seconds(0.5f);

        var win = s.Open<DialogWin>(DialogType.win);
        // Waits until the reveal is well under way, so the hand is not missing merely because it
        // was looked for too early.
        s.Seconds(2f);
        Assert.False(win.hand!.activeSelf);
    }

    [Fact]
    public void The_fail_dialog_shows_title_and_stars_and_its_buttons_lead_on()
    {
        using var s = new ShippedDialogs();
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 2;
        // Stars stored for another level, so the total shown is 3 although the level just lost
        // adds none.
        PrefManager.setStar(0, 0, 3);
        var fail = s.Open<DialogFail>(DialogType.lose);
        s.T.Host.RunFrames(1);
        Assert.Equal("LEVEL 3", fail.title!.text);
        Assert.Equal("3/" + LevelManager.totalStars, fail.starCountTxt!.text);
        Assert.Equal(1, s.Played("fail"));
        // The failure sound takes the place of the usual opening sound.
        Assert.Equal(0, s.Played("popup"));

        ShippedDialogs.Click(ShippedDialogs.Child(fail, "Panel/Replay"));
        // Scene names count levels from one, so replaying index 2 loads the scene ending in _3.
        Assert.Equal(new[] { LevelManager.getCurrentSection().name + "_3" }, s.LoadedScenes);
    }

    [Fact]
    public void Next_on_the_win_dialog_plays_the_next_level()
    {
        using var s = new ShippedDialogs();
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        var win = s.Open<DialogWin>(DialogType.win);
        // The next button comes in last; even with three stars the reveal has brought it in after
        // 2.75 s.
        s.Seconds(3f);
        ShippedDialogs.Click(win.nextBtn);
        Assert.Equal(new[] { LevelManager.getSection(0).name + "_2" }, s.LoadedScenes);
    }
}
