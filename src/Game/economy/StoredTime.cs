using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A local date and time kept in the store as its 64-bit tick count in decimal text. A time after now (the clock
/// was moved back since) reads as now and is stored as now, so no wait or reward can stretch beyond what really
/// passed, and none waits for that future date either.
/// </summary>
internal static class StoredTime
{
    public static void Write(string key, DateTime local)
        => PlayerPrefs.SetString(key, local.Ticks.ToString(CultureInfo.InvariantCulture));

    public static DateTime? Read(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        string text = PlayerPrefs.GetString(key, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Log.Warning($"stored time \"{key}\" is not a time ({(text.Length > 40 ? text[..40] + "..." : text)}); taking now");
            return DeviceClock.Now;
        }
        var time = new DateTime(ticks);
        var now = DeviceClock.Now;
        if (time <= now) return time;
        // Kept as now: read as now but left in the future, it would hold every wait until that date.
        Write(key, now);
        return now;
    }
}
