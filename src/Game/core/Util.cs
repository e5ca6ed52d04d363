using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The game's clock: seconds and days since 1970-01-01 00:00:00 of the device's local wall clock
/// (not UTC), so a day ends at local midnight and a time-zone change shifts every value.
/// </summary>
public static class Util
{
    const double SecondsPerDay = 86400.0;

    /// <summary>Whole local epoch seconds, in 64 bits: they do not stop at 2038-01-19.</summary>
    public static long GetCurrentTime() => (long)Math.Floor(DeviceClock.LocalEpochSeconds);

    /// <summary>The day number: whole local days since the epoch.</summary>
    public static int GetCurrentTimeInDays() => (int)Math.Floor(DeviceClock.LocalEpochSeconds / SecondsPerDay);

    public static double GetCurrentTimeInDouble() => DeviceClock.LocalEpochSeconds;

    /// <summary>A count of seconds as hours:minutes:seconds, two digits each at least (72:00:00, 00:00:59).</summary>
    public static string FormatClock(long seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds % 3600 / 60:00}:{seconds % 60:00}");
    }
}
