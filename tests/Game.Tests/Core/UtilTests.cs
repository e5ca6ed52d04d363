/*
 * Checks the clock helpers, which count seconds and days from 1970 in local time, and the toast
 * helper. Every test sets up its own host, and the clock tests fix the time through SetNow, so the
 * results do not depend on the machine's clock.
 */
using FuseOut.Game;

namespace FuseOut.Tests.Core;

public class UtilTests
{
    [Fact]
    public void The_day_number_changes_at_local_midnight()
    {
        using var t = GameTestHost.Create();
        t.SetNow(new DateTime(2026, 3, 11, 23, 59, 59));
        int before = Util.GetCurrentTimeInDays();
        long secondsBefore = Util.GetCurrentTime();
        t.SetNow(new DateTime(2026, 3, 12, 0, 0, 0));
        // One second passes, yet the day number rises by one, because it follows the calendar date
        // and not 24 hours gone by.
        Assert.Equal(before + 1, Util.GetCurrentTimeInDays());
        Assert.Equal(secondsBefore + 1, Util.GetCurrentTime());
    }

    [Fact]
    public void Clock_counts_from_the_local_epoch_not_utc()
    {
        using var t = GameTestHost.Create();
        t.SetNow(new DateTime(1970, 1, 2, 1, 0, 30, 500));
        // One full day is 86400 seconds, and 1:00:30 adds 3600 + 30 = 3630. The half second is
        // dropped here and appears only in the double below.
        Assert.Equal(86400 + 3630, Util.GetCurrentTime());
        Assert.Equal(86400 + 3630.5, Util.GetCurrentTimeInDouble(), 6);
        Assert.Equal(1, Util.GetCurrentTimeInDays());
    }

    [Fact]
    public void Seconds_past_2038_keep_counting_in_64_bits()
    {
        using var t = GameTestHost.Create();
        t.SetNow(new DateTime(2040, 1, 1));
        // The cast to long is needed, since the seconds up to 2040 exceed int.MaxValue.
        Assert.Equal((long)(new DateTime(2040, 1, 1) - new DateTime(1970, 1, 1)).TotalSeconds, Util.GetCurrentTime());
        Assert.Equal((new DateTime(2040, 1, 1) - new DateTime(1970, 1, 1)).Days, Util.GetCurrentTimeInDays());
    }

    [Fact]
    public void Toast_keeps_the_last_text()
    {
        using var t = GameTestHost.Create();
        TrelvoUtils.showToastOnUiThread("first");
        TrelvoUtils.showToastOnUiThread("second");
        Assert.Equal("second", TrelvoUtils.toastContent);
        Assert.Equal("second", FuseOut.Engine.Toast.currentText);
    }
}
