using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Values the time since the game was last played: 50 coins an hour away, at most 200.</summary>
public sealed class OfflineManager
{
    public const string KEY_LAST_TIME_PLAY = "lastimePlay";

    static readonly PerHost<OfflineManager> current = new();

    public int offlineReward;

    public static OfflineManager getInstance() => current.Value ??= new OfflineManager();

    public void Init()
    {
        var now = DeviceClock.Now;
        if (!PlayerPrefs.HasKey(KEY_LAST_TIME_PLAY)) StoredTime.Write(KEY_LAST_TIME_PLAY, now);
        // A last play stored in the future (the clock moved back) counts as just now: nothing is owed for it.
        var last = StoredTime.Read(KEY_LAST_TIME_PLAY) ?? now;
        double hours = Math.Max(0, (now - last).TotalHours);
        if (hours > 0) offlineReward = (int)Math.Min(Math.Round(hours, MidpointRounding.ToEven) * 50, 200);
        StoredTime.Write(KEY_LAST_TIME_PLAY, now);
    }
}
