using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Puts impossible economy values back in range at start-up (an edited or damaged store): each value is clamped
/// to the nearest sound one with one warning, and nothing else is touched.
/// </summary>
public static class EconomyRepair
{
    const int PlausibleClockSlipDays = 7;

    public static void Run()
    {
        using var repair = PlayerPrefs.BeginTransaction();
        int coins = PrefManager.getCoin();
        if (coins < 0) Fix($"coin balance {coins}", () => PrefManager.setCoin(0), "0");

        int claims = PrefManager.getDailyRewardClaimCount();
        if (claims < 0 || claims > DialogDailyReward.DAYS)
        {
            int sound = Math.Clamp(claims, 0, DialogDailyReward.DAYS);
            Fix($"daily reward claim count {claims}", () => PrefManager.setDailyRewardClaimCount(sound), sound.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // A last claim a few days ahead is a clock moved back since: it stays, so that day cannot pay twice once
        // the clock is right again. Far ahead it cannot have been written by a claim, nor before 1970 while the
        // clock reads after it (a clock set before 1970 writes days below 0).
        int today = Util.GetCurrentTimeInDays();
        int last = PrefManager.getLastDailyRewardClaim();
        bool claimed = PlayerPrefs.HasKey(PrefManager.KEY_LAST_DAILY_REWARD_CLAIM);
        if (claimed && (last > today + PlausibleClockSlipDays || (last < 0 && today >= 0)))
        {
            int sound = last > today ? today : 0;
            Fix($"last daily reward claim on day {last} (today is {today})", () => PrefManager.setLastDailyRewardClaim(sound), sound.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        repair.Commit();
    }

    static void Fix(string what, Action write, string now)
    {
        Log.Warning($"store: impossible {what}; set to {now}");
        write();
    }
}
