/*
 * Checks which dialog, if any, opens by itself when a level starts. Each test sets up static and
 * saved state through LevelManager, PrefManager, RemoteConfig and StartDialogs, then runs the
 * fixture briefly and reads OpenDialog. That state has to be in place before the first Run,
 * because the choice is made during it.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class StartDialogTests
{
    /// <summary>
    /// The fixture is created first and the level chosen afterwards, so a test can still arrange
    /// preferences and offers before it calls Run.
    /// </summary>
    static PlayFixture LevelAt(int levelIndex)
    {
        var f = PlayFixture.Create();
        LevelManager.sectionIndex = 0;
        LevelManager.levelIndex = levelIndex;
        return f;
    }

    /// <summary>
    /// Starts the offer and sets its level list. The assertion proves the offer is running, so a
    /// row that expects no dialog cannot pass merely because there was no offer.
    /// </summary>
    static void OfferPromotion(params int[] levels)
    {
        PrefManager.setManPromoteBeginTime();
        RemoteConfig.Instance.promote_man_level = levels.ToList();
        Assert.True(ManStyleManager.isHaveManPromote());
    }

    // The k-th entry of the list opens the offer only as its (k+1)-th showing.
    [Theory]
    [InlineData(3, 0, true, 1)]
    [InlineData(7, 1, true, 2)]
    [InlineData(7, 0, false, 0)]
    [InlineData(3, 1, false, 1)]
    [InlineData(5, 0, false, 0)]
    [InlineData(9, 2, false, 2)]
    public void The_promotion_opens_only_on_the_entry_due_next(int level, int shownBefore, bool opens, int shownAfter)
    {
        // With the list 3, 7 and one earlier showing, level 7 matches the entry at index 1, so the
        // dialog opens and the count becomes 2. After two showings the list is used up and the
        // count stays at 2.
        using var f = LevelAt(level);
        OfferPromotion(3, 7);
        PrefManager.setManPromoteShowCount(shownBefore);

        f.Run(0.1f);

        Assert.Equal(opens ? DialogType.limitedSkin : null, f.OpenDialog);
        if (opens) Assert.Equal("Auto", f.Dialogs.current!.from);
        Assert.Equal(shownAfter, PrefManager.getManPromoteShowCount());
    }

    [Fact]
    public void Without_a_running_offer_the_promotion_list_opens_nothing()
    {
        // Level 3 is on the list, but no begin time is set, so only the missing offer keeps the
        // dialog shut.
        using var f = LevelAt(3);
        RemoteConfig.Instance.promote_man_level = [3];
        f.Run(0.1f);
        Assert.Null(f.OpenDialog);
        Assert.Equal(0, PrefManager.getManPromoteShowCount());
    }

    [Fact]
    public void When_promotion_and_daily_reward_are_both_due_only_the_promotion_opens()
    {
        using var f = LevelAt(3);
        OfferPromotion(3);
        PrefManager.setLevelPassed(5);
        StartDialogs.isDailyRewardDue = () => true;

        f.Run(0.1f);

        // Five passed levels and a due reward would be enough for the daily reward, so the single
        // dialog shows that the promotion takes precedence rather than queueing both.
        Assert.Equal(DialogType.limitedSkin, f.OpenDialog);
        Assert.Single(f.Dialogs.dialogs);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, DialogType.dailyReward)]
    public void The_daily_reward_waits_for_two_passed_levels(int passed, DialogType? expected)
    {
        // The reward is reported as due in both rows, which leaves the number of passed levels as
        // the only difference: 1 opens nothing, 2 opens the reward.
        using var f = LevelAt(3);
        PrefManager.setLevelPassed(passed);
        StartDialogs.isDailyRewardDue = () => true;
        f.Run(0.1f);
        Assert.Equal(expected, f.OpenDialog);
    }

    [Fact]
    public void An_unlock_tip_that_opened_its_own_dialog_ends_the_start_dialogs()
    {
        using var f = LevelAt(3);
        int asked = 0;
        StartDialogs.showManUnlockTip = () => { asked++; return true; };
        PrefManager.setLevelPassed(5);
        StartDialogs.isDailyRewardDue = () => true;

        f.Run(0.1f);

        Assert.Equal(1, asked);
        Assert.Null(f.OpenDialog);
    }

    [Fact]
    public void The_hint_description_opens_once_for_a_level_started_to_play_a_hint()
    {
        using var f = LevelAt(3);
        new GameObject("hints").AddComponent<FakeHintPlayer>().playingHint = true;

        f.Run(0.1f);
        Assert.Equal(DialogType.hintDes, f.OpenDialog);
        Assert.True(PrefManager.isHintDesShowed());

        // A second controller replays the level start while the hint player still reports a hint,
        // so the saved flag is what keeps the description from opening again. The Run after
        // Destroy lets the old controller go before the new one arrives.
        f.Dialogs.CloseCurrentDialog();
        EngineObject.Destroy(f.Controller.gameObject);
        f.Run(0.1f);
        new GameObject("GameController 2").AddComponent<GameController>().enableSound = false;
        f.Run(0.1f);
        Assert.Null(f.OpenDialog);
    }

    [Fact]
    public void A_level_played_normally_opens_no_hint_description()
    {
        using var f = LevelAt(3);
        // playingHint keeps its default of false, so a hint player is present but no hint is being
        // played.
        new GameObject("hints").AddComponent<FakeHintPlayer>();
        f.Run(0.1f);
        Assert.Null(f.OpenDialog);
        Assert.False(PrefManager.isHintDesShowed());
    }
}
