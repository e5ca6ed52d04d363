/*
 * Keeps the number of gifts left in memory and in the store, beside the time the last one was
 * taken. Start loads or refills that number, CheckGift tests it and GetGift spends from it.
 */
using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>A daily allowance of five ad gifts: refilled on the first start a day or more after the last gift taken.</summary>
public sealed class GiftManager : Behaviour
{
    public const int DailyGifts = 5;
    public const string KEY_COUNT_ADS = "countAds";
    public const string KEY_LAST_TIME_WATCH = "lastimeWatch";

    static readonly PerHost<GiftManager> current = new();

    public static GiftManager? instance => current.Value;

    [Runtime] public int countAds = DailyGifts;

    public override void Awake()
    {
        if (current.Value == null) current.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy() => current.Clear(this);

    public override void Start()
    {
        var now = DeviceClock.Now;
        // With 2 left, a start 23 hours after the last gift keeps 2; from 24 hours on it refills
        // to 5, as it does when no time is stored.
        if (StoredTime.Read(KEY_LAST_TIME_WATCH) is { } last && now - last < TimeSpan.FromDays(1))
        {
            countAds = Math.Clamp(PlayerPrefs.GetInt(KEY_COUNT_ADS, DailyGifts), 0, DailyGifts);
            return;
        }
        using var refill = PlayerPrefs.BeginTransaction();
        if (!PlayerPrefs.HasKey(KEY_LAST_TIME_WATCH)) StoredTime.Write(KEY_LAST_TIME_WATCH, now);
        countAds = DailyGifts;
        PlayerPrefs.SetInt(KEY_COUNT_ADS, DailyGifts);
        refill.Commit();
    }

    public bool CheckGift() => countAds > 0;

    public void GetGift()
    {
        if (countAds <= 0) return;
        countAds--;
        // Count and time are committed together because Start uses the time to decide whether the
        // count still holds.
        using var gift = PlayerPrefs.BeginTransaction();
        PlayerPrefs.SetInt(KEY_COUNT_ADS, countAds);
        StoredTime.Write(KEY_LAST_TIME_WATCH, DeviceClock.Now);
        gift.Commit();
    }
}
