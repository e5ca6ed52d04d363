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
}
