/*
 * Runs six timed features against seven start times and four clock jumps, with a new host for each
 * combination. Cases builds the rows; the test turns the jump into two times, used and seen, uses
 * the feature at the first, moves the clock to the second and checks what the game then makes of
 * its stored state. The clock has to be set before each call that reads it. Move keeps the derived
 * times inside what DateTime can hold.
 */
using System.Globalization;
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Economy;

/// <summary>
/// Every timed feature under any clock the player may set, 1901 to 9999, and under jumps of it: nothing throws,
/// nothing waits for a date the clock once showed, nothing pays twice.
/// </summary>
public class ClockTests
{
    /// <summary>
    /// Edges of common time counts: either side of 1970, one second past the largest signed 32-bit
    /// count of seconds (03:14:07), ten minutes above the floor that Move uses, and four hours
    /// before DateTime runs out.
    /// </summary>
    static readonly DateTime[] Years =
    [
        new(1901, 1, 1, 0, 10, 0), new(1969, 12, 31, 22, 0, 0), new(1970, 1, 1, 0, 0, 30),
        new(2038, 1, 19, 3, 14, 8), new(2500, 6, 15, 12, 0, 0), new(9999, 12, 20, 12, 0, 0), new(9999, 12, 31, 20, 0, 0),
    ];

    static readonly string[] Jumps = ["none", "forward a day", "back a day", "forward ten years and back"];

    /// <summary>
    /// 6 features by 7 times by 4 jumps make 168 rows. The names must match the strings the test
    /// switches on: an unknown jump runs as "none", and an unknown feature reaches only the closing
    /// log check.
    /// </summary>
    public static TheoryData<string, DateTime, string> Cases()
    {
        var data = new TheoryData<string, DateTime, string>();
        foreach (string feature in new[] { "gold jar", "promotion", "daily reward", "gift", "offline reward", "reminders" })
            foreach (var year in Years)
                foreach (string jump in Jumps)
                    data.Add(feature, year, jump);
        return data;
    }

    /// <summary>A time moved by <paramref name="by"/>, held inside the calendar.</summary>
    static DateTime Move(DateTime t, TimeSpan by)
    {
        // The comparison uses limit - by because t + by could itself overflow. From 9999-12-31
        // 20:00 a day forward stops at 22:59:59.9999999, and the hour left over lets the gold jar
        // case still add one. From 1901-01-01 00:10 a day back stops at midnight, ten minutes
        // earlier.
        var limit = by > TimeSpan.Zero ? DateTime.MaxValue.AddHours(-1) : new DateTime(1901, 1, 1);
        return by > TimeSpan.Zero ? (t > limit - by ? limit : t + by) : (t < limit - by ? limit : t + by);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_timed_feature_survives_any_clock_and_any_jump(string feature, DateTime start, string jump)
    {
        using var t = GameTestHost.Create();
        // The feature is used at "used", the game is next opened at "seen", then real time passes.
        var used = jump switch
        {
            "forward a day" => Move(start, TimeSpan.FromDays(1)),
            "forward ten years and back" => Move(start, TimeSpan.FromDays(3653)),
            _ => start,
        };
        var seen = jump == "back a day" ? Move(start, TimeSpan.FromDays(-1)) : start;
        // The switch above put the later time in used; the swap makes the feature used at start
        // and seen a day later. In the other jumps seen is never later than used.
        if (jump == "forward a day") (used, seen) = (start, used);
        t.SetNow(used);
        EconomyRepair.Run();

        switch (feature)
        {
            case "gold jar":
                PrefManager.setTimeGoldBeginTime();
                t.SetNow(seen);
                EconomyRepair.Run();
                Assert.True(PrefManager.getTimeGoldBeginTime() <= Util.GetCurrentTimeInDouble());
                // An hour later the jar holds an hour, whatever the clock showed when it was last paid.
                t.SetNow(seen.AddHours(1));
                double filled = Util.GetCurrentTimeInDouble() - PrefManager.getTimeGoldBeginTime();
                // A lower bound, because a forward jump adds up to a day of its own to the hour.
                Assert.True(filled >= 3600, $"the jar holds {filled} s after an hour");
                break;

            case "promotion":
                PrefManager.setManPromoteBeginTime();
                Assert.NotEqual(0, PrefManager.getManPromoteBeginTime());
                t.SetNow(seen);
                // EconomyRepair does not run after this jump, so the begin time read here must
                // already be no later than the new clock, and setting it again must keep it.
                long begin = PrefManager.getManPromoteBeginTime();
                Assert.InRange(Util.GetCurrentTime() - begin, 0, long.MaxValue);
                PrefManager.setManPromoteBeginTime();
                Assert.Equal(begin, PrefManager.getManPromoteBeginTime());
                // Its three days end three days after it was seen at the latest (when the calendar has them).
                if (seen > DateTime.MaxValue.AddDays(-5)) break;
                t.SetNow(Move(seen, TimeSpan.FromDays(4)));
                Assert.True(Util.GetCurrentTime() - PrefManager.getManPromoteBeginTime() > ManStyleManager.timePromote);
                break;

            case "daily reward":
                PlayerPrefs.SetInt(AnalyticsManager.KEY_FIRST_OPEN, 1);
                AnalyticsManager.instance.firstOpen = 1;
                Assert.True(DialogDailyReward.isShouldShow(), "a reward never claimed is offered on any date");
                PrefManager.setDailyRewardClaimCount(1);
                PrefManager.setLastDailyRewardClaim(Util.GetCurrentTimeInDays());
                Assert.False(DialogDailyReward.isShouldShow(), "claimed today");
                t.SetNow(seen);
                EconomyRepair.Run();
                if (seen <= used) Assert.False(DialogDailyReward.isShouldShow(), "the same day again, or a day the clock went back to");
                // A claim stamped ten years ahead has to come back to within a week of today, or
                // the offer would wait for that date.
                Assert.InRange(PrefManager.getLastDailyRewardClaim(), int.MinValue, Util.GetCurrentTimeInDays() + 7);
                break;

            case "gift":
                var gifts = new GameObject("gifts").AddComponent<GiftManager>();
                t.Host.Frame(0.1f);
                while (gifts.CheckGift()) gifts.GetGift();
                t.SetNow(seen);
                // Not read again: it is made so that a manager starts up under the jumped clock
                // before the day passes.
                var later = new GameObject("gifts later").AddComponent<GiftManager>();
                t.Host.Frame(0.1f);
                if (seen > DateTime.MaxValue.AddDays(-2)) break;
                // A day after it was seen the allowance is full again, whatever date the gifts were taken on.
                t.SetNow(Move(seen, TimeSpan.FromDays(1) + TimeSpan.FromMinutes(1)));
                var refilled = new GameObject("gifts refilled").AddComponent<GiftManager>();
                t.Host.Frame(0.1f);
                Assert.True(refilled.CheckGift(), $"no gift a day after {seen:yyyy-MM-dd}");
                break;

            case "offline reward":
                var offline = OfflineManager.getInstance();
                offline.Init();
                t.SetNow(seen);
                // Cleared so that the checks see what this Init grants and not a value left from
                // before.
                offline.offlineReward = 0;
                offline.Init();
                Assert.InRange(offline.offlineReward, 0, 200);
                if (seen <= used) Assert.Equal(0, offline.offlineReward);
                if (seen > DateTime.MaxValue.AddHours(-3)) break;
                t.SetNow(seen.AddHours(2));
                offline.offlineReward = 0;
                offline.Init();
                Assert.Equal(100, offline.offlineReward);
                break;

            case "reminders":
                t.SetNow(seen);
                var reminders = new GameObject("reminders").AddComponent<PNManager>();
                reminders.messages = ["one", "two", "three", "four"];
                reminders.Reschedule();
                using (var file = JsonDocument.Parse(File.ReadAllText(PNManager.FilePath)))
                {
                    var times = file.RootElement.GetProperty("notifications").EnumerateArray()
                        .Select(n => DateTime.ParseExact(n.GetProperty("fireTime").GetString()!, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture))
                        .ToList();
                    Assert.Equal(4, times.Count);
                    // Fire times are written in whole seconds, so one cut down to the second may
                    // lie just under a seen of 22:59:59.9999999.
                    Assert.All(times, fire => Assert.True(fire > seen.AddSeconds(-1), $"{fire:o} fires before {seen:o}"));
                    Assert.Equal(times.Order(), times);
                }
                break;
        }
        // Cases that break early near the end of the calendar still reach this, and it catches
        // failures that were logged instead of thrown.
        Assert.DoesNotContain(t.Logs, l => l.level == LogLevel.Error);
    }
}
