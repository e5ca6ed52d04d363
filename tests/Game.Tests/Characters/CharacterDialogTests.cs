/*
 * Exercises the ways a skin is locked, bought, worn, granted, announced and promoted, and how
 * missing skins and parts fall back. Most tests open the real dialog through ShippedDialogs, let
 * game time pass with Seconds, click an item and then read both the dialog and the store in
 * PrefManager. Grants take another path: ManUnlockTipManager reacts to passed levels and watched
 * videos, queues the skins and shows them one by one. Stored values are set before the dialog
 * opens or the event is sent, as those are what the code under test reads.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;
using FuseOut.Tests.Dialogs;

namespace FuseOut.Tests.Characters;

/// <summary>The character dialog, the unlock announcements and the promotion, on the shipped templates.</summary>
public class CharacterDialogTests
{
    /// <summary>
    /// Inactive items are searched too, and Single throws if an id is missing or appears twice.
    /// Tests call this again after a click instead of keeping the item.
    /// </summary>
    static CharactorItemBase Item(DialogCharactor d, string id)
        => d.GetComponentsInChildren<CharactorItemBase>(true).Single(i => i.manID == id);

    /// <summary>
    /// Keeps the order in which the items are found under the dialog, which the ordering test below
    /// takes as the order of the list.
    /// </summary>
    static string[] Listed(DialogCharactor d)
        => d.GetComponentsInChildren<CharactorItemBase>(true).Select(i => i.manID).ToArray();

    static Dialog? Top(ShippedDialogs s) => s.Controller.current;

    /// <summary>A skin that a tap cannot take says how it is had, in the player's language, and stays locked.</summary>
    [Theory]
    [InlineData("4", "English", "Pass 5 levels to unlock")]
    [InlineData("38", "English", "Watch 10 videos to unlock")]
    [InlineData("2", "English", "Daily reward prize")]
    [InlineData("28", "English", "Lucky spin prize")]
    [InlineData("4", "French", "Réussis 5 niveaux pour débloquer")]
    public void A_locked_skin_that_a_tap_cannot_take_says_how_to_get_it(string id, string language, string said)
    {
        using var s = new ShippedDialogs();
        // The language is chosen before the dialog opens and before the tap, so both work in the
        // language the expected text is written in.
        LocalizationManager.Instance.setLanguage(language);
        var d = s.Open<DialogCharactor>(DialogType.charactor);
        s.Seconds(0.5f);
        ShippedDialogs.Click(Item(d, id).gameObject);
        s.Seconds(0.2f);
        Assert.Equal(said, TrelvoUtils.toastContent);
        // The message alone is not enough: the tap must also have left the skin locked.
        Assert.True(Item(d, id).isLocked);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void A_coin_skin_costs_exactly_its_price_and_one_coin_short_asks_for_the_shop(int coins, bool bought)
    {
        using var s = new ShippedDialogs();
        PrefManager.setCoin(coins);
        var d = s.Open<DialogCharactor>(DialogType.charactor);
        s.Seconds(0.5f);

        ShippedDialogs.Click(Item(d, "16").gameObject); // "16" costs 1000
        s.Seconds(0.5f);

        // A purchase takes the full 1000 and leaves 0; with 999 the tap must not take anything.
        Assert.Equal(bought ? 0 : coins, PrefManager.getCoin());
        Assert.Equal(bought, PrefManager.getUnlockedMan().Contains("16"));
        Assert.Equal(bought, !Item(d, "16").isLocked);
        if (bought)
        {
            Assert.Equal(DialogType.manUnlock, Top(s)?.dialogType);
            // The announced skin is held in a static field, so it is read from the class and not
            // from the dialog on top.
            Assert.Equal("16", DialogManUnlock.unlockManID);
        }
        else
        {
            // The shop belongs to the coin economy; it is asked for with the reason "NoCoins".
            Assert.True(Top(s)?.dialogType == DialogType.shop || s.T.Warnings.Any(w => w.Contains("type shop")));
        }
    }

    [Fact]
    public void Wearing_an_owned_skin_stores_it_moves_the_mark_and_redresses_every_man()
    {
        using var s = new ShippedDialogs();
        PrefManager.unlockMan("16");
        // The man has to exist before the skin is changed, since the test is about redressing
        // figures already in the scene.
        var man = Prefabs.Instantiate("Man/man", null);
        Assert.NotNull(man);
        var d = s.Open<DialogCharactor>(DialogType.charactor);
        s.Seconds(0.5f);
        // No style was stored beforehand, so skin "0" is the one worn at the start.
        Assert.True(Item(d, "0").inUseObj!.activeSelf);

        ShippedDialogs.Click(Item(d, "16").gameObject);

        Assert.Equal("16", PrefManager.getManStyle());
        Assert.True(Item(d, "16").inUseObj!.activeSelf);
        Assert.False(Item(d, "0").inUseObj!.activeSelf);
        Assert.True(Item(d, "0").unlockedObj!.activeSelf);
        // Inactive parts are included: a part that is hidden at the moment must change its sprite
        // too, or it would show the old skin later.
        foreach (var part in man.GetComponentsInChildren<ManSkin>(true))
            Assert.StartsWith("Man/man16/", part.GetComponent<SpriteRenderer>()!.sprite!.resourcePath);
    }

    [Fact]
    public void Owned_skins_lead_the_list_in_display_order()
    {
        using var s = new ShippedDialogs();
        PrefManager.unlockMan("29");
        PrefManager.unlockMan("38");
        var d = s.Open<DialogCharactor>(DialogType.charactor);
        s.Seconds(0.2f);
        // The skins were unlocked as 29, then 38, but are listed the other way round, so display
        // order decides and not the order of unlocking. The skins not yet owned follow, beginning
        // with 16.
        Assert.Equal(new[] { "0", "38", "29", "16", "12" }, Listed(d).Take(5));
        Assert.Equal(40, Listed(d).Distinct().Count());
    }

    [Fact]
    public void A_level_skin_is_granted_at_its_count_announced_with_the_next_one_and_never_again()
    {
        using var s = new ShippedDialogs();
        var manager = new GameObject("tips").AddComponent<ManUnlockTipManager>();
        Assert.False(manager.showManUnlockTip()); // the first attempt after a start is skipped

        // The stored count is set before the event is published because the grant is judged by the
        // count. Four is one short of the five that skin "4" asks for.
        PrefManager.setLevelPassed(4);
        MessageManager.instance.Publish(MessageManager.Event.NEW_LEVEL_PASSED);
        Assert.DoesNotContain("4", PrefManager.getUnlockedMan());

        PrefManager.setLevelPassed(5);
        MessageManager.instance.Publish(MessageManager.Event.NEW_LEVEL_PASSED);
        Assert.Contains("4", PrefManager.getUnlockedMan());

        // The attempt above was used up by the skip after a start, so this second one shows the
        // dialog.
        Assert.True(StartDialogs.showManUnlockTip());
        var dialog = Assert.IsType<DialogManUnlock>(Top(s));
        Assert.Equal("4", DialogManUnlock.unlockManID);
        Assert.Equal("3", dialog.nextMan?.manID);
        s.Seconds(0.5f);
        // The button is held back at first: hidden after 0.5 s and visible once 3 s have passed in
        // all.
        Assert.False(dialog.useNowBtn!.activeSelf);
        s.Seconds(2.5f);
        Assert.Equal("5/35", dialog.levelProgressTxt!.text);
        // The bar shows progress towards the next skin, 5 of 35 levels or about 0.143, compared to
        // three decimals.
        Assert.Equal(5f / 35f, dialog.levelProgressImg!.fillAmount, 3);
        Assert.True(dialog.useNowBtn.activeSelf);
        Assert.Equal(1, s.Played("characterunlock"));
        dialog.Close();
        s.Seconds(0.5f);

        // A new process: the skin stays owned, and passing more levels neither grants nor announces it again.
        s.T.Restart();
        var again = new GameObject("tips").AddComponent<ManUnlockTipManager>();
        // With this flag cleared the first attempt is not skipped, as the next test shows too. The
        // false below therefore means that nothing is waiting to be announced.
        again.videoFromHint = false;
        PrefManager.setLevelPassed(6);
        MessageManager.instance.Publish(MessageManager.Event.NEW_LEVEL_PASSED);
        Assert.False(again.showManUnlockTip());
        Assert.Single(PrefManager.getUnlockedMan(), id => id == "4");
    }

    [Fact]
    public void Two_grants_are_announced_one_after_the_other()
    {
        using var s = new ShippedDialogs();
        var manager = new GameObject("tips").AddComponent<ManUnlockTipManager>();
        manager.videoFromHint = false;
        PrefManager.setLevelPassed(5);
        manager.onNewLevelPassed();
        // Nine videos are stored and the one reported next is the tenth, which is what skin "38"
        // asks for.
        PrefManager.setVideoWatchedCount(9);
        manager.onRewardVideoComplete("shop");
        // The queue keeps the order in which the skins were granted, and the dialogs must follow
        // it.
        Assert.Equal(new[] { "4", "38" }, manager.unlockedManShow);

        Assert.True(manager.showManUnlockTip());
        var first = Assert.IsType<DialogManUnlock>(Top(s));
        Assert.Equal(DialogManUnlock.FROM_LEVEL, first.unlockFrom);
        s.Seconds(3f);
        first.Close();
        s.Seconds(0.05f);
        // Just after the close the static id still names the first skin; the second dialog comes
        // only after a short pause, so the two never share the field at the same time.
        Assert.Equal("4", DialogManUnlock.unlockManID);
        s.Seconds(0.3f);
        var second = Assert.IsType<DialogManUnlock>(Top(s));
        Assert.NotSame(first, second);
        Assert.Equal("38", DialogManUnlock.unlockManID);
        Assert.Equal(DialogManUnlock.FROM_VIDEO, second.unlockFrom);
        Assert.Empty(manager.unlockedManShow);
    }

    [Fact]
    public void The_promotion_countdown_stops_at_zero_while_the_dialog_is_open()
    {
        using var s = new ShippedDialogs();
        // The start is moved back by the full length of the offer less two seconds, so two seconds
        // are left when the dialog opens.
        PlayerPrefs.SetLong(PrefManager.KEY_MAN_PROMOTE_BEGIN_TIME, Util.GetCurrentTime() - ManStyleManager.timePromote + 2);
        var d = s.Open<DialogCharactor>(DialogType.charactor);
        s.Seconds(0.1f);
        Assert.True(d.promoteObj!.activeSelf);
        var banner = d.promoteObj.GetComponent<CharactorItemPromoteTop>()!;
        Assert.Equal("00:00:02", banner.timeLeft!.text);
        // Waits well past the two seconds left, to show that the clock rests at zero and does not
        // run below it.
        s.Seconds(4f);
        Assert.Equal("00:00:00", banner.timeLeft.text);
        // Hours are not folded into days: the offer's 259200 seconds read as 72 hours.
        Assert.Equal("72:00:00", Util.FormatClock(ManStyleManager.timePromote));
        Assert.Equal("00:00:59", Util.FormatClock(59));
    }

    [Fact]
    public void The_promotion_video_grants_the_promoted_skin_once_and_ends_the_offer()
    {
        using var s = new ShippedDialogs();
        PlayerPrefs.SetLong(PrefManager.KEY_MAN_PROMOTE_BEGIN_TIME, Util.GetCurrentTime());
        var d = s.Open<DialogCharactor>(DialogType.charactor);
        s.Seconds(0.1f);
        // The id is read while the offer is running, because the grant below ends it.
        string promoted = ManStyleManager.instance.getPromoteMan()!.manID;

        // The dialog hears of rewards earned elsewhere as well and has to tell them apart by the
        // name passed along.
        d.onRewardVideoComplete("hint"); // another button's reward is not this dialog's
        Assert.DoesNotContain(promoted, PrefManager.getUnlockedMan());

        d.onRewardVideoComplete(DialogCharactor.PROMOTE_VIDEO);
        Assert.Contains(promoted, PrefManager.getUnlockedMan());
        Assert.True(PrefManager.isPromoteManUnlocked());
        Assert.False(d.promoteObj!.activeSelf);
        Assert.False(ManStyleManager.isHaveManPromote());
        Assert.Equal(DialogType.manUnlock, Top(s)?.dialogType);
    }

    [Fact]
    public void A_worn_skin_the_catalogue_lacks_falls_back_to_the_base_figure_and_keeps_the_store()
    {
        using var t = GameTestHost.Create();
        PrefManager.setManStyle("77");
        PrefManager.unlockMan("77");
        // Only the skin in use falls back to "0". The stored choice stays "77", so it is not lost
        // if a later catalogue knows it.
        Assert.Equal("0", ManStyleManager.instance.manID);
        Assert.Single(t.Warnings, w => w.Contains("\"77\""));
        Assert.Equal("77", PrefManager.getManStyle());
        // Adding another skin rewrites nothing that was owned before, even an id the catalogue
        // does not know.
        PrefManager.unlockMan("16");
        Assert.Contains("77", PrefManager.getUnlockedMan());
    }

    [Fact]
    public void A_skin_missing_a_part_wears_the_base_figures_part()
    {
        using var t = GameTestHost.WithResources();
        t.WriteResource("Man/man0/torso.png", TestImages.Png(2, 2));
        // Skin 5 gets a head but no torso, so it exists as a skin and only the one part is
        // missing.
        t.WriteResource("Man/man5/head.png", TestImages.Png(2, 2));
        var torso = ManStyleManager.instance.getSkinSprite("torso", "5");
        Assert.NotNull(torso);
        Assert.Same(ManStyleManager.instance.getSkinSprite("torso", "0"), torso);
        Assert.Single(t.Warnings, w => w.Contains("man5/torso"));
        // A repeated request must not add a second warning; the count of one is checked again
        // after it.
        ManStyleManager.instance.getSkinSprite("torso", "5");
        Assert.Single(t.Warnings, w => w.Contains("man5/torso"));
    }

    [Fact]
    public void Every_skin_has_every_part_of_the_base_figure()
    {
        string man0 = Path.Combine(GameTestHost.BuiltResources, "Man", "man0");
        var parts = Directory.GetFiles(man0, "*.png").Select(Path.GetFileName).ToArray();
        // Starts at 1 because skin 0 supplies the list of parts the others are measured against.
        for (int id = 1; id < ManStyleManager.SKIN_COUNT; id++)
            foreach (var part in parts)
                Assert.True(File.Exists(Path.Combine(GameTestHost.BuiltResources, "Man", $"man{id}", part!)), $"skin {id} lacks {part}");
    }
}

/// <summary>
/// Boots the game from its first scene instead of opening a dialog, because the promoted skin is
/// settled by values taken up during the start.
/// </summary>
public class PromotedSkinStartTests
{
    [Fact]
    public void The_promoted_skin_is_the_one_the_remote_values_name()
    {
        using var f = new FuseOut.Tests.Flow.FlowFixture("shower_1");
        // The cached values must be on disk before the first scene opens, and the folder may not
        // exist yet in a fresh fixture.
        Directory.CreateDirectory(Path.GetDirectoryName(PathHelper.CACHE_REMOTE_CONFIG_FILE)!);
        File.WriteAllText(PathHelper.CACHE_REMOTE_CONFIG_FILE, """{"promote_man_id": "25"}""");
        f.Open(GameBoot.FirstScene);
        f.RunUntilSettledIn("shower_1");
        Assert.Equal("25", ManStyleManager.instance.getPromoteMan()!.manID);
        // Index 2 is third place: the promoted skin is moved up the order, behind two others.
        Assert.Equal(2, ManStyleManager.instance.getManOrder().IndexOf("25"));
        Assert.Equal(ManConfig.TYPE_COIN, ManStyleManager.instance.getManByID("12")!.unlockType);
    }
}
