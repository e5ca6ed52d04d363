/*
 * Pins down what the preference layer stores and how it reads it back: defaults, key names, the
 * skin list, switches and the timed offers. Each test starts with an empty store inside its own
 * host, writes through PrefManager or directly through PlayerPrefs, and checks the other side.
 * Writing directly lets a test present values that the setters would not produce. Tests that
 * depend on time set the host's clock with SetNow, and those that depend on number formats swap
 * the culture and restore it afterwards.
 */
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Core;

public class PrefManagerTests
{
    /// <summary>
    /// Pairs a getter's name with its answer on an empty store. The expected values are boxed, so a
    /// literal must have the getter's own return type: 0L for a long, 0.0 for a double.
    /// </summary>
    public static TheoryData<string, object> FreshInstallValues => new()
    {
        { "getHintCount", 3 },
        { "getCoin", 0 },
        { "isBgMusiceEnable", true },
        { "isSoundEnable", true },
        { "getManStyle", "0" },
        { "getLocalizetion", "" },
        { "getTimeGoldBeginTime", 0.0 },
        { "getLevelPassed", 0 },
        { "getLastDailyRewardClaim", 0 },
        { "getDailyRewardClaimCount", 0 },
        { "getVideoWatchedCount", 0 },
        { "getLotteryCount", 0 },
        { "getManPromoteBeginTime", 0L },
        { "getManPromoteShowCount", 0 },
        { "getCollectStarShowCount", 0 },
        { "isHintUsed", false },
        { "isHintDesShowed", false },
        { "isLotteryUsed", false },
        { "isWinHandShowed", false },
        { "isPromoteManUnlocked", false },
    };

    [Theory]
    [MemberData(nameof(FreshInstallValues))]
    public void Fresh_install_reads_the_defaults_and_writes_nothing(string getter, object expected)
    {
        using var t = GameTestHost.Create();
        // The getters are static and take no arguments, hence the two nulls. A name that no longer
        // exists makes GetMethod return null, and its row fails here.
        object? value = typeof(PrefManager).GetMethod(getter)!.Invoke(null, null);
        Assert.Equal(expected, value);
        // Reading a default must not store it, or a fresh install could no longer be told from one
        // with saved values.
        Assert.Empty(KeyValueStore.Current.Keys);
    }

    [Fact]
    public void Fresh_install_owns_only_skin_0_and_every_section_has_its_first_level_open()
    {
        using var t = GameTestHost.Create();
        Assert.Equal(["0"], PrefManager.getUnlockedMan());
        // Levels count from 0, so an unlock level of 0 means that the first level is open.
        for (int s = 0; s < 12; s++) Assert.Equal(0, PrefManager.getUnlockLevel(s));
    }

    /// <summary>
    /// A null in the last column means that the key is not written at all, as when skin 0, which is
    /// owned from the start, is unlocked. Ids are compared whole: after "12", the id "1" is still
    /// new and the list becomes 0.12.1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "0", null)]
    [InlineData(new[] { "0" }, "0", null)]
    [InlineData(new[] { "3", "7" }, "0.3.7", "0.3.7")]
    [InlineData(new[] { "3", "3" }, "0.3", "0.3")]
    [InlineData(new[] { "12", "1", "12" }, "0.12.1", "0.12.1")]
    public void unlockMan_appends_each_new_id_once(string[] unlocks, string expectedList, string? expectedStored)
    {
        using var t = GameTestHost.Create();
        foreach (var id in unlocks) PrefManager.unlockMan(id);
        Assert.Equal(expectedList.Split('.'), PrefManager.getUnlockedMan());
        // Asks HasKey first, so that a missing key appears as null and cannot be mistaken for a
        // stored text.
        Assert.Equal(expectedStored, PlayerPrefs.HasKey("unlockedMans") ? PlayerPrefs.GetString("unlockedMans") : null);
    }

    [Fact]
    public void getUnlockedMan_keeps_empty_pieces_and_hands_out_a_copy()
    {
        using var t = GameTestHost.Create();
        PlayerPrefs.SetString("unlockedMans", "0..5");
        var list = PrefManager.getUnlockedMan();
        Assert.Equal(["0", "", "5"], list);
        // Changes only the caller's list; the next read must still give the three stored pieces.
        list.Add("9");
        Assert.Equal(3, PrefManager.getUnlockedMan().Count);
    }

    /// <summary>
    /// The underscore between the two numbers matters: without it, section 1 level 10 and section
    /// 11 level 0 would both end in 110.
    /// </summary>
    [Theory]
    [InlineData(1, 10, "levelStar_1_10")]
    [InlineData(11, 0, "levelStar_11_0")]
    [InlineData(0, 4, "levelStar_0_4")]
    public void Star_keys_keep_section_and_level_apart(int section, int level, string key)
    {
        using var t = GameTestHost.Create();
        PrefManager.setStar(section, level, 3);
        Assert.Equal(3, PlayerPrefs.GetInt(key));
        // One star value must write one key and nothing beside it.
        Assert.Single(KeyValueStore.Current.Keys);
    }

    [Fact]
    public void levelStar_1_10_and_levelStar_11_0_are_different_values()
    {
        using var t = GameTestHost.Create();
        PrefManager.setStar(1, 10, 3);
        Assert.Equal(0, PrefManager.getStar(11, 0));
        PrefManager.setUnlockLevel(2, 5);
        Assert.Equal(5, PlayerPrefs.GetInt("unlockLevel_2"));
    }

    /// <summary>
    /// Music is on only for a stored 1, while sound is on for any of these values but 0. The stored
    /// 2 shows the difference: music off, sound on.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    public void Switches_differ_in_what_counts_as_on(int stored, bool music, bool sound)
    {
        using var t = GameTestHost.Create();
        PlayerPrefs.SetInt("BgMusiceEnable", stored);
        PlayerPrefs.SetInt("SoundEnable", stored);
        Assert.Equal(music, PrefManager.isBgMusiceEnable());
        Assert.Equal(sound, PrefManager.isSoundEnable());
    }

    [Fact]
    public void Collect_star_count_is_kept_per_local_day()
    {
        using var t = GameTestHost.Create();
        // One second before local midnight; the second clock setting lies two seconds later, on
        // the next day.
        t.SetNow(new DateTime(2026, 3, 11, 23, 59, 59));
        PrefManager.setCollectStarShowCount(2);
        int day = Util.GetCurrentTimeInDays();
        Assert.Equal(2, PlayerPrefs.GetInt("CollectStarShowCount_" + day.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(2, PrefManager.getCollectStarShowCount());

        t.SetNow(new DateTime(2026, 3, 12, 0, 0, 1));
        // The day number is part of the key, so a new day looks up a key that has no value yet and
        // reads 0. Nothing has to reset the old count.
        Assert.Equal(0, PrefManager.getCollectStarShowCount());
        Assert.Equal("CollectStarShowCount_" + (day + 1), PrefManager.collectStarShowCountKey());
    }

    [Fact]
    public void Promote_begin_time_keeps_the_first_start()
    {
        using var t = GameTestHost.Create();
        t.SetNow(new DateTime(2026, 3, 11, 8, 0, 0));
        PrefManager.setManPromoteBeginTime();
        long first = PrefManager.getManPromoteBeginTime();
        t.SetNow(new DateTime(2026, 3, 13, 8, 0, 0));
        // A second start two days later must leave the stored time alone, so the first value lies
        // 2 * 86400 = 172800 seconds behind the clock.
        PrefManager.setManPromoteBeginTime();
        Assert.Equal(first, PrefManager.getManPromoteBeginTime());
        Assert.Equal(Util.GetCurrentTime() - 2 * 86400, first);
    }

    [Theory]
    [InlineData(2026, 2020, 2026)] // the clock set back before the first start: the offer must not open again
    [InlineData(2026, 2030, 2030)] // the first start on a clock far ahead, then set right: the offer runs from then
    [InlineData(2039, 2039, 2039)] // a first start after 2038 keeps its real seconds and the offer still ends
    public void The_offer_begins_once_never_in_the_future_and_ends_after_its_days(int firstStartYear, int clockYear, int laterYear)
    {
        using var t = GameTestHost.Create();
        t.SetNow(new DateTime(firstStartYear, 3, 11, 8, 0, 0));
        PrefManager.setManPromoteBeginTime();
        long stored = PrefManager.getManPromoteBeginTime();
        Assert.Equal(Util.GetCurrentTime(), stored);
        // The comparisons bind tighter than ==, so this checks that both sides are true or both
        // false. int.MaxValue seconds are used up in January 2038: a start in 2026 stays below it
        // and one in 2039 lies above.
        Assert.True(stored > int.MaxValue == firstStartYear > 2038);

        // The clock now reads another year; a begin time after it is taken as now and kept.
        t.SetNow(new DateTime(clockYear, 3, 11, 8, 0, 0));
        Assert.True(PrefManager.getManPromoteBeginTime() <= Util.GetCurrentTime());
        long begin = PrefManager.getManPromoteBeginTime();
        // Compares the store with the getter's answer, because a corrected begin time must be
        // written back. With the clock at 2020, a start stored in 2026 lies ahead, so the 2020
        // time replaces it.
        Assert.Equal(begin, PlayerPrefs.GetLong(PrefManager.KEY_MAN_PROMOTE_BEGIN_TIME));

        // Four days on the clock of the later year, the offer of three days is over.
        t.SetNow(new DateTime(laterYear, 3, 15, 9, 0, 0));
        // From 11 March 8:00 to 15 March 9:00 are 4 days and 1 hour, or 349200 seconds, against a
        // limit of 259200. An earlier begin only widens the gap.
        Assert.True(Util.GetCurrentTime() - PrefManager.getManPromoteBeginTime() > 3 * 86400);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Time_gold_begin_time_survives_the_round_trip_in_any_number_format(string culture)
    {
        using var t = GameTestHost.Create();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German and French write a decimal comma, so a text written or parsed carelessly
            // under them would lose or misread the quarter second set below.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            t.SetNow(new DateTime(2026, 3, 11, 12, 0, 0, 250));
            PrefManager.setTimeGoldBeginTime();
            Assert.Equal(Util.GetCurrentTimeInDouble(), PrefManager.getTimeGoldBeginTime(), 3);
            Assert.Equal(Util.GetCurrentTime(), (int)Math.Floor(PrefManager.getTimeGoldBeginTime()));
        }
        finally
        {
            // The culture would outlast this test and change how later code formats numbers, so it
            // is put back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("1773230400.5", 1773230400.5)]
    [InlineData("1773230400,5", 1773230400.5)]
    [InlineData("garbage", 0.0)]
    [InlineData("", 0.0)]
    [InlineData("4102444800", 1773230401.0)] // a begin time after now (the clock was set back) reads as now
    [InlineData("NaN", 0.0)]
    public void Time_gold_begin_time_reads_foreign_and_broken_texts(string stored, double expected)
    {
        using var t = GameTestHost.Create();
        // Gives the clock a round reference of 1773230401 seconds. SpecifyKind relabels the time
        // as local without shifting it, which fits a clock that counts from the local epoch.
        t.SetNow(DateTime.SpecifyKind(DateTime.UnixEpoch.AddSeconds(1773230401), DateTimeKind.Local));
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            PlayerPrefs.SetString("TimeGoldBeginTime", stored);
            // A decimal comma reads like a point, and text that is no usable number reads as 0.
            // The value 4102444800 lies after the clock's 1773230401, so the clock's own time
            // comes back.
            Assert.Equal(expected, PrefManager.getTimeGoldBeginTime());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ClearPref_deletes_every_key_and_says_so()
    {
        using var t = GameTestHost.Create();
        PrefManager.setCoin(50);
        // Written past PrefManager, so that clearing has to remove keys it did not set as well.
        PlayerPrefs.SetInt("gameCount", 4);
        CacheClear.ClearPref();
        Assert.Empty(KeyValueStore.Current.Keys);
        Assert.Contains(t.Logs, l => l.message == "清除缓存数据成功!!");
    }
}
