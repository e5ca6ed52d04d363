/*
 * Checks the skin catalogue that ManStyleManager.instance serves: the skins and their unlock
 * terms, the display order, the promoted skin and its timed offer, the sprite cache and the
 * selected skin. Each test creates a GameTestHost first and only then reaches the catalogue
 * through M, and the host is disposed when the test ends. The offer tests drive two classes
 * together, because the begin time and the owned skins are written through PrefManager while
 * ManStyleManager gives the answer. Expected ids and prices are written out literally, so a change
 * to the catalogue has to be repeated here.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Characters;

public class ManStyleManagerTests
{
    /// <summary>
    /// Reads the singleton at each use instead of keeping it in a field, so a test gets the
    /// instance that belongs to its own host.
    /// </summary>
    static ManStyleManager M => ManStyleManager.instance;

    static string[] Ids(IEnumerable<ManConfig> mans) => mans.Select(m => m.manID).ToArray();

    /// <summary>
    /// The rows give catalogue order, which is not numeric order: the level kind yields 4, 3, 10,
    /// 9. A kind with no skins, 7 here, must yield an empty list and not null, since Ids enumerates
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(ManConfig.TYPE_LEVEL, new[] { "4", "3", "10", "9" })]
    [InlineData(ManConfig.TYPE_VIDEO, new[] { "38", "6", "23", "21" })]
    [InlineData(ManConfig.TYPE_DAILY, new[] { "2", "7", "22" })]
    [InlineData(ManConfig.TYPE_LOTTERY, new[] { "28", "24", "29" })]
    [InlineData(ManConfig.TYPE_PROMOTE, new[] { "12" })]
    [InlineData(7, new string[0])]
    public void Skins_of_each_kind_in_catalogue_order(int type, string[] expected)
    {
        using var t = GameTestHost.Create();
        Assert.Equal(expected, Ids(M.getMansByType(type)));
    }

    [Fact]
    public void The_catalogue_holds_forty_distinct_skins_with_their_kinds_and_values()
    {
        using var t = GameTestHost.Create();
        Assert.Equal(40, M.typeConfig.Count);
        // Both sides are sorted as strings, so "10" comes before "2" on both. Equality then means
        // that the ids 0 to 39 occur once each.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order(), M.typeConfig.Select(m => m.manID).Order());
        // The other five kinds hold 4 + 4 + 3 + 3 + 1 = 15 skins, so 25 coin skins complete the
        // 40.
        Assert.Equal(25, M.getMansByType(ManConfig.TYPE_COIN).Count);
        Assert.Equal((ManConfig.TYPE_COIN, 0), (M.getManByID("0")!.unlockType, M.getManByID("0")!.unlockValue));
        Assert.Equal(500, M.getManByID("19")!.unlockValue);
        Assert.Equal(100, M.getManByID("9")!.unlockValue);
        Assert.Equal(4000, M.getPromoteMan()!.unlockValue);
        Assert.Null(M.getManByID("40"));
        Assert.Equal("Man/man7/", M.styles["7"]);
        Assert.Equal(40, M.getManConfig().Count);
    }

    [Fact]
    public void The_display_order_and_copies_of_it()
    {
        using var t = GameTestHost.Create();
        string[] expected =
        [
            "0", "16", "12", "38", "2", "29", "32", "11", "15", "14", "36", "1", "6", "7", "4", "33", "18", "8", "20", "37",
            "13", "3", "22", "24", "25", "26", "27", "28", "23", "10", "30", "31", "17", "34", "35", "19", "5", "9", "21", "39",
        ];
        var order = M.getManOrder();
        Assert.Equal(expected, order);
        // Reversing the returned list must leave the next call's answer alone, so getManOrder may
        // not hand out its own list.
        order.Reverse();
        Assert.Equal(expected, M.getManOrder());
    }

    [Fact]
    public void Promoting_the_default_skin_swaps_ids_and_display_positions()
    {
        using var t = GameTestHost.Create();
        // Held from before the swap, because the ids move between records while the records stay:
        // this one keeps its kind and its price of 4000 and only its manID turns from 12 into 18.
        var promotedRecord = M.getPromoteMan()!;
        M.changePromoteMan("18");

        Assert.Same(promotedRecord, M.getPromoteMan());
        Assert.Equal(("18", ManConfig.TYPE_PROMOTE, 4000), (promotedRecord.manID, promotedRecord.unlockType, promotedRecord.unlockValue));
        var old = M.getManByID("12")!;
        Assert.Equal((ManConfig.TYPE_COIN, 4000), (old.unlockType, old.unlockValue));
        Assert.Equal(8, M.typeConfig.IndexOf(old));
        var order = M.getManOrder();
        // In the starting order 12 stands at index 2 and 18 at index 16; afterwards each id stands
        // in the other's place.
        Assert.Equal((2, 16), (order.IndexOf("18"), order.IndexOf("12")));
    }

    [Theory]
    [InlineData("12")]
    [InlineData("40")]
    [InlineData("")]
    [InlineData("abc")]
    public void Promoting_the_promoted_skin_or_an_unknown_id_changes_nothing(string id)
    {
        using var t = GameTestHost.Create();
        // Copies the values out as tuples, because a promotion edits the records in place and a
        // list of the records themselves would change along with them.
        var before = M.typeConfig.Select(m => (m.manID, m.unlockType, m.unlockValue)).ToList();
        var order = M.getManOrder();
        M.changePromoteMan(id);
        Assert.Equal(before, M.typeConfig.Select(m => (m.manID, m.unlockType, m.unlockValue)));
        Assert.Equal(order, M.getManOrder());
    }

    /// <summary>
    /// Three days are 3 * 86400 = 259200 seconds. The last second still counts, so the offer ends
    /// at 259201.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(259199, true)]
    [InlineData(259200, true)]
    [InlineData(259201, false)]
    [InlineData(400000, false)]
    public void The_promotion_offer_lasts_three_days(int secondsAfterBegin, bool expected)
    {
        using var t = GameTestHost.Create();
        // Must run before the clock is moved: the begin time is taken from the current time, and
        // the seconds in the rows are counted from there.
        PrefManager.setManPromoteBeginTime();
        t.SetNow(GameTestHost.DefaultNow.AddSeconds(secondsAfterBegin));
        Assert.Equal(expected, ManStyleManager.isHaveManPromote());
    }

    [Fact]
    public void The_offer_is_off_without_a_begin_time_or_once_the_skin_is_owned()
    {
        using var t = GameTestHost.Create();
        Assert.False(ManStyleManager.isHaveManPromote());
        PrefManager.setManPromoteBeginTime();
        Assert.True(ManStyleManager.isHaveManPromote());
        // Ownership is checked against the skin promoted now. Once 18 has taken the place of 12,
        // owning 12 leaves the offer on and owning 18 ends it.
        M.changePromoteMan("18");
        PrefManager.unlockMan("12");
        Assert.True(ManStyleManager.isHaveManPromote());
        PrefManager.unlockMan("18");
        Assert.False(ManStyleManager.isHaveManPromote());
    }

    [Fact]
    public void Skin_sprites_are_loaded_once_per_path_a_miss_included()
    {
        using var t = GameTestHost.WithResources();
        t.WriteResource("Man/man7/shortcut.png", TestImages.Png(8, 8));
        var first = M.getSkinSprite(ManStyleManager.MAN_SHORTCUT, "7");
        Assert.NotNull(first);
        Assert.Null(M.getSkinSprite("head", "7"));

        // The engine's own cache is emptied and a head appears: the catalogue still answers from its cache.
        t.WriteResource("Man/man7/head.png", TestImages.Png(8, 8));
        Resources.ClearCache();
        Assert.Same(first, M.getSkinSprite("shortcut", "7"));
        Assert.Null(M.getSkinSprite("head", "7"));
        // The miss was answered by the base figure's head (missing here too), and both paths are remembered.
        Assert.Equal(["Man/man0/head", "Man/man7/head", "Man/man7/shortcut"], M.skinCache.Keys.Order());
    }

    [Fact]
    public void Selecting_a_skin_stores_it_and_tells_every_figure()
    {
        using var t = GameTestHost.Create();
        int changes = 0;
        MessageManager.instance.Subscribe(MessageManager.Event.MAN_CHANGE, () => { changes++; });
        M.changeManStyle("5");
        Assert.Equal(("5", "5", 1), (M.manID, PrefManager.getManStyle(), changes));

        // After a restart the selected id can only come from the stored preference, which shows
        // that changeManStyle did more than set the field.
        t.Restart();
        Assert.Equal("5", ManStyleManager.instance.manID);
    }
}
