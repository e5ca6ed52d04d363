/*
 * Covers the collect-star offer and the star-unlock tip. The offer stands between a finished level
 * and the win dialog, and each way out of it (skip, rewarded video, back key) must lead there
 * exactly once with the right star count. Tests set GameController.starCount before opening and
 * read the stars from PrefManager only after the win dialog has had frames to record them.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class SmallDialogTests
{
    /// <summary>
    /// Columns are the action, the stars earned and the stars recorded. A recorded value of -1
    /// marks the case where the reward belongs to another button and the offer must stay open.
    /// </summary>
    [Theory]
    [InlineData("skip", 1, 1)]
    [InlineData("CollectStar", 1, 3)]
    [InlineData("Win", 1, -1)]
    public void Collect_star_leads_to_the_win_dialog_with_real_stars_or_three_after_the_video(string action, int earned, int recorded)
    {
        using var s = new ShippedDialogs();
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = 0;
        GameController.starCount = earned;
        // Any value other than 0 will do: a finished video resets the counter to 0, while skipping
        // must leave the 4 in place.
        PrefManager.setCollectStarShowCount(4);
        var offer = s.Open<DialogCollectStar>(DialogType.collectStar);
        s.T.Host.RunFrames(1);
        Assert.Equal(earned, offer.stars.Count(x => x.activeSelf));
        s.Seconds(0.5f);

        if (action == "skip") ShippedDialogs.Click(ShippedDialogs.Child(offer, "Panel/Skip"));
        else offer.onRewardVideoComplete(action);
        s.Seconds(0.2f);

        if (recorded < 0)
        {
            // Another button's reward is not this dialog's business.
            Assert.Same(offer, s.Controller.current);
            Assert.Equal(4, PrefManager.getCollectStarShowCount());
            return;
        }
        Assert.True(s.Controller.isTopDialog(DialogType.win));
        s.Seconds(0.5f);
        Assert.Equal(recorded, PrefManager.getStar(0, 0));
        Assert.Equal(action == "skip" ? 4 : 0, PrefManager.getCollectStarShowCount());
    }

    [Fact]
    public void The_back_key_on_the_collect_star_offer_still_leads_to_the_win_dialog()
    {
        using var s = new ShippedDialogs();
        GameController.starCount = 2;
        s.Open<DialogCollectStar>(DialogType.collectStar);
        s.Seconds(0.5f);
        // The key is held for one frame and then released, so the dialog sees a single press.
        s.T.Host.Input.InjectKey(KeyCode.Escape, true);
        s.T.Host.RunFrames(1);
        s.T.Host.Input.InjectKey(KeyCode.Escape, false);
        s.Seconds(0.2f);
        Assert.True(s.Controller.isTopDialog(DialogType.win));
        s.Seconds(0.5f);
        Assert.Equal(2, PrefManager.getStar(0, 0));
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("video")]
    public void After_skip_the_offer_animating_out_neither_opens_a_second_win_dialog_nor_takes_a_late_reward(string second)
    {
        using var s = new ShippedDialogs();
        GameController.starCount = 2;
        PrefManager.setCollectStarShowCount(4);
        var offer = s.Open<DialogCollectStar>(DialogType.collectStar);
        s.Seconds(0.5f);
        var skip = ShippedDialogs.Child(offer, "Panel/Skip");
        ShippedDialogs.Click(skip);
        // Two frames are few enough that the offer still exists, which opens the window in which a
        // second input can arrive.
        s.T.Host.RunFrames(2);
        Assert.True(offer.IsAlive, "the offer should still be animating out");
        if (second == "skip") ShippedDialogs.Click(skip);
        else offer.onRewardVideoComplete("CollectStar");
        s.Seconds(4f);

        // Passing true widens the search to inactive objects, so a second win dialog hidden behind
        // the first is found too.
        Assert.Single(EngineObject.FindObjectsOfType<DialogWin>(true));
        Assert.Equal(1, s.Played("win"));
        Assert.True(s.Controller.isTopDialog(DialogType.win));
        // A late reward would have raised the count from 2 to 3 and reset the show counter to 0.
        Assert.Equal(2, GameController.starCount);
        Assert.Equal(2, PrefManager.getStar(0, 0));
        Assert.Equal(4, PrefManager.getCollectStarShowCount());
    }

    /// <summary>
    /// With -1 no section is given, so the tip takes the continue section plus one: 0 + 1 = 1. A
    /// given section, here 2, is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1)]
    [InlineData(2, 0, 2)]
    public void The_star_tip_shows_the_given_section_or_the_one_after_the_continue_section(int given, int continueSection, int shown)
    {
        using var s = new ShippedDialogs();
        Assert.Equal(continueSection, LevelManager.getContinueSectionIndex());
        // Open is not used here because the section has to be set between fetching the dialog and
        // showing it.
        var d = s.Controller.GetDialog(DialogType.starUnlockTip)!;
        ((DialogStarUnlockTip)d).sectionIndex = given;
        s.Controller.ShowDialog(d);
        s.T.Host.RunFrames(1);
        var tip = (DialogStarUnlockTip)d;
        Assert.Equal(LevelManager.getSection(shown).unlockStarCount.ToString(System.Globalization.CultureInfo.InvariantCulture), tip.unlockStar!.text);
    }
}
