using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The game's clock: seconds and days since 1970-01-01 00:00:00 of the device's local wall clock
/// (not UTC), so a day ends at local midnight and a time-zone change shifts every value.
/// </summary>
public static class Util
{
    const double SecondsPerDay = 86400.0;

    /// <summary>Whole local epoch seconds. From 2038-01-19 on the seconds no longer fit; they stay at int.MaxValue
    /// rather than wrapping negative, which would restart every timed offer.</summary>
    public static int GetCurrentTime()
    {
        double s = Math.Floor(DeviceClock.LocalEpochSeconds);
        return s >= int.MaxValue ? int.MaxValue : (int)s;
    }

    /// <summary>The day number: whole local days since the epoch.</summary>
    public static int GetCurrentTimeInDays() => (int)Math.Floor(DeviceClock.LocalEpochSeconds / SecondsPerDay);

    public static double GetCurrentTimeInDouble() => DeviceClock.LocalEpochSeconds;
}
