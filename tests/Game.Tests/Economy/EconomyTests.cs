/*
 * Plays the game's coin sources under a clock the tests set, and checks the coins and counters
 * left in the preferences. Returning gives a fixture at Day0 past its first run, ClaimToday takes
 * one daily reward and clears the screen, and Home builds a gold jar by hand. Dialogs act over
 * time, so a test opens one, lets a few tenths of a second pass, calls its handlers in place of a
 * tap or a finished video, and waits again where a result needs time. The clock is set before the
 * step that reads it.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;
using FuseOut.Tests.Dialogs;

namespace FuseOut.Tests.Economy;

/// <summary>Timed gold, the daily reward, the lottery, the tripling offer and the shop, on the shipped templates.</summary>
public class EconomyTests
{
    /// <summary>
    /// Noon leaves room on both sides: two or eleven hours later is still the same calendar day, 24
    /// hours later is the next.
    /// </summary>
    static readonly DateTime Day0 = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);

    static ShippedDialogs Returning()
    {
        var s = new ShippedDialogs();
        s.T.SetNow(Day0);
        // Not the first run since install: the daily reward may be offered.
        PlayerPrefs.SetInt(AnalyticsManager.KEY_FIRST_OPEN, 1);
        AnalyticsManager.instance.firstOpen = 1;
        return s;
    }

    static Dialog? Top(ShippedDialogs s) => s.Controller.current;

    /// <summary>
    /// Opens the dialog without asking isShouldShow, so it also claims on days when the offer would
    /// not come up by itself. The loop then closes whatever the claim left open, such as the wheel
    /// of a lottery day, so that the next step starts with no dialog on screen.
    /// </summary>
    static void ClaimToday(ShippedDialogs s)
    {
        var d = s.Open<DialogDailyReward>(DialogType.dailyReward);
        s.Seconds(0.3f);
        d.onClaim();
        s.Seconds(1.5f);
        while (s.Controller.current is { } top) { top.Close(); s.Seconds(0.5f); }
    }

    [Fact]
    public void The_daily_reward_pays_once_a_calendar_day_takes_the_next_tile_after_skipped_days_and_ends_after_sixteen()
    {
        using var s = Returning();
        Assert.True(DialogDailyReward.isShouldShow());
        ClaimToday(s);
        Assert.Equal(200, PrefManager.getCoin());
        Assert.Equal(1, PrefManager.getDailyRewardClaimCount());

        // Again today: refused, also an hour before midnight.
        s.T.SetNow(Day0.Date.AddHours(23));
        Assert.False(DialogDailyReward.isShouldShow());

        // Three days skipped: the next claim is simply the second tile. Later claims need a video ready, which this
        // build's ad stand-in never has, so the dialog is opened directly as a player's tap on Home would.
        s.T.SetNow(Day0.AddDays(4));
        ClaimToday(s);
        Assert.Equal(1000, PrefManager.getCoin());
        Assert.Equal(2, PrefManager.getDailyRewardClaimCount());

        // Starts the day after the claim of day 4 and moves on one day per claim. The loop ends
        // only because a claim raises the count.
        for (int day = 5; PrefManager.getDailyRewardClaimCount() < DialogDailyReward.DAYS; day++)
        {
            s.T.SetNow(Day0.AddDays(day));
            ClaimToday(s);
        }
        Assert.Contains("2", PrefManager.getUnlockedMan());
        Assert.Contains("7", PrefManager.getUnlockedMan());
        Assert.Contains("22", PrefManager.getUnlockedMan());
        // So long after the last claim the once-a-day rule no longer refuses, which leaves the
        // used-up calendar as the reason.
        s.T.SetNow(Day0.AddDays(400));
        Assert.False(DialogDailyReward.isShouldShow());
    }

    /// <summary>A claim closes the offer until local midnight; from the next day on it is made again (a video being ready).</summary>
    [Fact]
    public void The_daily_reward_is_offered_again_the_day_after_a_claim()
    {
        using var s = Returning();
        var ads = AdsManager.instance;
        // After the first claim an offer also needs a ready video, so house ads are switched on,
        // requested and given two seconds before the dates are tested.
        ads.Network.mode = AdMode.House;
        ads.RequestAds();
        s.Seconds(2f);
        Assert.True(ads.isRewardVideoAvaiable());
        s.T.SetNow(Day0.Date.AddHours(23.5));
        ClaimToday(s);
        Assert.Equal(1, PrefManager.getDailyRewardClaimCount());
        Assert.False(DialogDailyReward.isShouldShow());
        // Only 31 minutes after the claim at 23:30: the date counts, not a span of 24 hours.
        s.T.SetNow(Day0.Date.AddDays(1).AddMinutes(1));
        Assert.True(DialogDailyReward.isShouldShow());
    }

    [Fact]
    public void The_first_run_after_install_gets_no_daily_reward()
    {
        using var s = new ShippedDialogs();
        AnalyticsManager.instance.firstOpen = 0;
        Assert.False(DialogDailyReward.isShouldShow());
    }

    /// <summary>
    /// The first tile is worth 200, so a video finished before the claim gives 3 x 200 = 600. The
    /// one reported straight after the claim must add nothing in either row.
    /// </summary>
    [Theory]
    [InlineData(true, 600)]
    [InlineData(false, 200)]
    public void A_coin_day_pays_three_times_after_the_video_and_only_once(bool video, int expected)
    {
        using var s = Returning();
        var d = s.Open<DialogDailyReward>(DialogType.dailyReward);
        s.Seconds(0.3f);
        if (video) d.onRewardVideoComplete(DialogDailyReward.VIDEO_SOURCE);
        d.onClaim();
        d.onRewardVideoComplete(DialogDailyReward.VIDEO_SOURCE);
        s.Seconds(1.5f);
        Assert.Equal(expected, PrefManager.getCoin());
        Assert.False(d.IsAlive);
    }

    [Fact]
    public void A_lottery_day_opens_the_free_spin_in_place_of_the_calendar()
    {
        using var s = Returning();
        // Three claims made put the calendar on its fourth tile, a lottery day.
        PrefManager.setDailyRewardClaimCount(3);
        // With the lottery already used, the free button cannot come from the ordinary first spin;
        // it has to come from opening the wheel through the calendar.
        PrefManager.setLotteryUsed();
        var d = s.Open<DialogDailyReward>(DialogType.dailyReward);
        s.Seconds(0.3f);
        Assert.True(d.btn2!.activeSelf);
        d.onClaim();
        s.Seconds(0.5f);
        var lottery = Assert.IsType<DialogLottery>(Top(s));
        Assert.Equal("dialyReward", lottery.from);
        Assert.True(lottery.btnSpin!.activeSelf);
        Assert.False(lottery.btnSpin1!.activeSelf);
    }

    /// <summary>
    /// The result is read from onResult: 1000, or 3 x 1000 after a video. Comparing the whole list
    /// with a single element checks both the amount and that the later video raised no second
    /// event.
    /// </summary>
    [Theory]
    [InlineData(true, 3000)]
    [InlineData(false, 1000)]
    public void The_tripling_offer_reports_once(bool video, int expected)
    {
        using var s = new ShippedDialogs();
        var offer = s.Open<DialogLotteryTripple>(DialogType.lotteryTripple, DialogShow.OVER_CURRENT);
        offer.coins = 1000;
        var granted = new List<int>();
        offer.onResult += granted.Add;
        s.Seconds(0.3f);
        if (video) offer.onRewardVideoComplete(offer.videoFrom);
        offer.onClaim();
        offer.onRewardVideoComplete(offer.videoFrom);
        Assert.Equal(new[] { expected }, granted);
    }

    [Fact]
    public void The_first_spin_is_free_and_700_the_second_1000_offered_for_tripling_then_spins_cost_a_video()
    {
        using var s = new ShippedDialogs();
        var lottery = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.3f);
        Assert.True(lottery.btnSpin!.activeSelf);
        lottery.onSpin();
        s.Seconds(DialogLottery.SPIN_SECONDS + 0.5f);
        Assert.Equal(700, PrefManager.getCoin());
        Assert.Equal(1, PrefManager.getLotteryCount());
        Assert.True(lottery.btnLater!.activeSelf);

        // SPIN_AGAIN is the video source for a wheel still open after a spin; one that was newly
        // opened takes SPIN.
        lottery.onRewardVideoComplete(DialogLottery.SPIN_AGAIN);
        s.Seconds(DialogLottery.SPIN_SECONDS + 0.5f);
        var offer = Assert.IsType<DialogLotteryTripple>(Top(s));
        Assert.Equal(1000, offer.coins);
        offer.onClaim();
        s.Seconds(0.5f);
        // 700 + 1000: the second prize is booked when its spin starts, so declining to triple it
        // adds nothing more.
        Assert.Equal(1700, PrefManager.getCoin());
        lottery.Close();
        s.Seconds(0.5f);

        var next = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.3f);
        Assert.False(next.btnSpin!.activeSelf);
        Assert.True(next.btnSpin1!.activeSelf);
        next.onRewardVideoComplete("hint"); // another button's reward spins nothing
        s.Seconds(0.3f);
        Assert.True(next.btnSpin1.activeSelf);
        Assert.Equal(2, PrefManager.getLotteryCount());
    }

    [Fact]
    public void A_spin_is_paid_and_spent_as_it_starts_and_closing_the_wheel_skips_only_its_turning()
    {
        using var s = new ShippedDialogs();
        var lottery = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.3f);
        lottery.onSpin();
        s.Seconds(1f);
        Assert.Equal((700, 1), (PrefManager.getCoin(), PrefManager.getLotteryCount()));
        lottery.Close();
        // Waits longer than a whole spin, so a payment or an offer still due from the closed wheel
        // would show up here.
        s.Seconds(DialogLottery.SPIN_SECONDS + 0.5f);
        Assert.Null(Top(s));
        Assert.Equal((700, 1), (PrefManager.getCoin(), PrefManager.getLotteryCount()));

        // The next spin is the second (1000, offered for tripling): paid first, tripled on top after the video.
        var again = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.3f);
        again.onRewardVideoComplete(DialogLottery.SPIN);
        s.Seconds(0.5f);
        Assert.Equal((1700, 2), (PrefManager.getCoin(), PrefManager.getLotteryCount()));
        // The coins were in after half a second, but the offer is looked for only once the wheel
        // has had time to stop.
        s.Seconds(DialogLottery.SPIN_SECONDS);
        var offer = Assert.IsType<DialogLotteryTripple>(Top(s));
        offer.onRewardVideoComplete(offer.videoFrom);
        s.Seconds(0.5f);
        // The 1700 already paid plus 2000, the part of 3 x 1000 that was still missing.
        Assert.Equal(3700, PrefManager.getCoin());
    }

    [Fact]
    public void Drawn_segments_follow_the_wheels_odds_and_the_wheel_stops_inside_the_drawn_segment()
    {
        using var s = new ShippedDialogs();
        var lottery = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.1f);
        // Segments take the rolls 0 to 99 in order, as many as their odds below: 0 to 9 fall on
        // segment 0, the next 15 on segment 1, and the last 12 on segment 7.
        Assert.Equal(0, lottery.SegmentFor(9));
        Assert.Equal(1, lottery.SegmentFor(10));
        Assert.Equal(7, lottery.SegmentFor(99));

        // The fixed seed makes the draw repeatable. Over 20000 spins a share of 15 % has a
        // standard deviation of about 0.25 points, so a margin of 1.5 is wide for chance but still
        // shows wrong odds.
        GameRandom.Seed(7);
        const int spins = 20000;
        var counts = new int[DialogLottery.SEGMENTS];
        for (int i = 0; i < spins; i++) counts[lottery.SegmentFor(GameRandom.Range(0, 100))]++;
        int[] odds = [10, 15, 10, 15, 15, 8, 15, 12];
        for (int i = 0; i < DialogLottery.SEGMENTS; i++)
            Assert.InRange(100.0 * counts[i] / spins, odds[i] - 1.5, odds[i] + 1.5);

        // Segment i spans 45i..45i+45 degrees counter-clockwise from the pointer; at rest the wheel is turned back by
        // its stop angle, so the angle under the pointer is minus that, folded into one turn.
        for (int segment = 0; segment < DialogLottery.SEGMENTS; segment++)
        {
            // The C# remainder keeps the sign, hence the added turn and the second fold: a stop
            // angle of 200 gives -200, then 160, which lies in segment 3 (135 to 180).
            float under = ((-DialogLottery.StopAngle(segment)) % 360f + 360f) % 360f;
            // One degree stays free at either edge, so the pointer does not rest on the line
            // between two prizes.
            Assert.InRange(under, 45f * segment + 1f, 45f * segment + 44f);
        }
    }

    [Fact]
    public void A_spun_wheel_comes_to_rest_at_the_segment_it_paid()
    {
        using var s = new ShippedDialogs();
        var lottery = s.Open<DialogLottery>(DialogType.lottery);
        s.Seconds(0.2f);
        int paid = -1;
        // Attached before onSpin, because the event is raised as the spin starts; a paid of -1
        // would mean it never came.
        lottery.onSpinStarted += segment => paid = segment;
        lottery.onSpin();
        s.Seconds(2f);
        Assert.NotEqual(0f, lottery.lottery!.localEulerAngles.Z);
        s.Seconds(DialogLottery.SPIN_SECONDS);
        Assert.Equal(4, paid);
        Assert.Equal(DialogLottery.StopAngle(4), lottery.lottery.localEulerAngles.Z, 2);
    }

    /// <summary>
    /// A jar takes 7200 s to reach 2000. The amounts fit steps of ten seconds, rounded up: 5 s give
    /// 0, 10 s give 2.8 and so 3, 3599 s are 359 steps or 997.2 and so 998. The label shows the
    /// time left: 7200 - 3599 = 3601 s, or 01:00:01. A clock before the begin time counts as an
    /// empty jar.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "02:00:00")]
    [InlineData(5, 0, false, "01:59:55")]
    [InlineData(10, 3, true, "01:59:50")]
    [InlineData(3599, 998, true, "01:00:01")]
    [InlineData(3600, 1000, true, "01:00:00")]
    [InlineData(7199, 1998, true, "00:00:01")]
    [InlineData(7200, 2000, true, "FULL")]
    [InlineData(7200 + 86400 * 7, 2000, true, "FULL")]
    [InlineData(-86400, 0, false, "02:00:00")]
    public void Timed_gold_fills_over_two_hours_and_never_beyond_one_jar(int secondsIn, int amount, bool claimable, string shown)
    {
        using var s = new ShippedDialogs();
        s.T.SetNow(Day0);
        LocalizationManager.Instance.setLanguage("English");
        PrefManager.setTimeGoldBeginTime();
        s.T.SetNow(Day0.AddSeconds(secondsIn));
        var jar = Home(s);
        Assert.Equal(amount, jar.accrued);
        Assert.Equal(claimable, jar.claim!.gameObject.activeSelf);
        Assert.Equal(shown, jar.time!.text);
    }

    [Theory]
    [InlineData(998, 998, false)]
    [InlineData(2000, 0, true)]
    public void A_tap_pays_a_small_jar_at_once_and_offers_a_big_one_for_tripling(int amountExpected, int paidAtOnce, bool offered)
    {
        using var s = new ShippedDialogs();
        s.T.SetNow(Day0);
        PrefManager.setTimeGoldBeginTime();
        // The elapsed seconds behind the two amounts: 3599 give 998, the full 7200 give 2000.
        s.T.SetNow(Day0.AddSeconds(amountExpected == 998 ? 3599 : 7200));
        var jar = Home(s);
        jar.onClaim();
        s.Seconds(0.3f);
        Assert.Equal(paidAtOnce, PrefManager.getCoin());
        if (offered)
        {
            var offer = Assert.IsType<DialogLotteryTripple>(Top(s));
            Assert.Equal(2000, offer.coins);
            // Until the offer is answered the jar stays full: a game closed now loses nothing.
            Assert.Equal(2000, jar.accrued);
            offer.onClaim();
            s.Seconds(0.3f);
            Assert.Equal(2000, PrefManager.getCoin());
        }
        Assert.Equal(0, jar.accrued);
        Assert.Equal("0", jar.value!.text); // the emptied jar says so at once
    }

    // A gold jar as Home has it: its labels, ring and shine.
    static TimeGold Home(ShippedDialogs s)
    {
        var go = new GameObject("jar");
        // Kept inactive until the labels, ring and shine are assigned, so the jar does not run
        // without them. The tenth of a second after activation lets it fill its labels before a
        // test reads them.
        go.SetActive(false);
        var jar = go.AddComponent<TimeGold>();
        jar.time = Part(go, "time").AddComponent<Text>();
        jar.value = Part(go, "value").AddComponent<Text>();
        jar.claim = Part(go, "claim").AddComponent<Text>();
        jar.progress = Part(go, "ring").AddComponent<Image>();
        jar.shine = Part(go, "shine");
        go.SetActive(true);
        s.Seconds(0.1f);
        return jar;
    }

    static GameObject Part(GameObject parent, string name)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent.transform);
        return part;
    }

    [Fact]
    public void Moving_the_clock_back_a_day_or_forward_a_week_pays_nothing_twice_and_never_below_zero()
    {
        using var s = Returning();
        ClaimToday(s);
        int coins = PrefManager.getCoin();

        // The claim now lies a day ahead of the clock. It is refused here and again two hours
        // after Day0, so the trip back has not opened the claimed day a second time.
        s.T.SetNow(Day0.AddDays(-1));
        EconomyRepair.Run();
        Assert.False(DialogDailyReward.isShouldShow());
        s.T.SetNow(Day0.AddHours(2));
        Assert.False(DialogDailyReward.isShouldShow());

        s.T.SetNow(Day0.AddDays(7));
        EconomyRepair.Run();
        Assert.Equal(coins, PrefManager.getCoin());
        Assert.True(PrefManager.getCoin() >= 0);
        // A claim one day ahead is within what the repair accepts, unlike one 900 days ahead.
        Assert.DoesNotContain(s.T.Warnings, w => w.Contains("impossible"));
    }

    [Fact]
    public void Impossible_stored_values_are_clamped_with_one_warning_each_and_the_rest_kept()
    {
        using var s = Returning();
        PrefManager.setCoin(-50);
        PrefManager.setDailyRewardClaimCount(40);
        PrefManager.setLastDailyRewardClaim(Util.GetCurrentTimeInDays() + 900);
        PrefManager.setStar(0, 0, 3);
        PrefManager.unlockMan("16");

        EconomyRepair.Run();
        // The second run must find nothing left to mend: the coins, the claim count and the claim
        // date give three warnings, not six.
        EconomyRepair.Run();

        Assert.Equal(0, PrefManager.getCoin());
        Assert.Equal(DialogDailyReward.DAYS, PrefManager.getDailyRewardClaimCount());
        Assert.Equal(Util.GetCurrentTimeInDays(), PrefManager.getLastDailyRewardClaim());
        Assert.Equal(3, s.T.Warnings.Count(w => w.Contains("impossible")));
        Assert.Equal(3, PrefManager.getStar(0, 0));
        Assert.Contains("16", PrefManager.getUnlockedMan());
    }

    [Fact]
    public void The_shop_pays_400_coins_for_its_own_video_only()
    {
        using var s = new ShippedDialogs();
        var shop = s.Open<DialogShop>(DialogType.shop);
        s.Seconds(0.3f);
        shop.onRewardVideoComplete("hint");
        Assert.Equal(0, PrefManager.getCoin());
        shop.onRewardVideoComplete(DialogShop.VIDEO_SOURCE);
        Assert.Equal(400, PrefManager.getCoin());
    }

    [Fact]
    public void The_gift_allowance_refills_a_day_after_the_last_gift()
    {
        using var s = new ShippedDialogs();
        s.T.SetNow(Day0);
        var gifts = new GameObject("gifts").AddComponent<GiftManager>();
        s.Seconds(0.1f);
        Assert.Equal(5, gifts.countAds);
        // 5 - 3 leaves 2. A new GiftManager plays the part of the game opened again, so that 2 has
        // to survive outside the component.
        gifts.GetGift(); gifts.GetGift(); gifts.GetGift();

        s.T.SetNow(Day0.AddHours(23));
        var again = new GameObject("gifts again").AddComponent<GiftManager>();
        s.Seconds(0.1f);
        Assert.Equal(2, again.countAds);

        s.T.SetNow(Day0.AddHours(24));
        var refilled = new GameObject("gifts refilled").AddComponent<GiftManager>();
        s.Seconds(0.1f);
        Assert.Equal(5, refilled.countAds);
    }

    /// <summary>
    /// Whole hours count: 80 minutes are one, so 50; 150 are two, so 100; 300 are five, which would
    /// make 250 and is capped at 200. A clock set back ten hours gives 0.
    /// </summary>
    [Theory]
    [InlineData(80, 50)]
    [InlineData(150, 100)]
    [InlineData(300, 200)]
    [InlineData(-600, 0)]
    public void The_offline_reward_is_50_an_hour_away_up_to_200(int minutesAway, int reward)
    {
        using var t = GameTestHost.Create();
        t.SetNow(Day0);
        // The first Init marks the moment from which the second one measures the time away.
        OfflineManager.getInstance().Init();
        t.SetNow(Day0.AddMinutes(minutesAway));
        var offline = OfflineManager.getInstance();
        offline.offlineReward = 0;
        offline.Init();
        Assert.Equal(reward, offline.offlineReward);
    }
}
