using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Every value the player keeps between runs, each behind one named pair of operations that fixes
/// its key, its stored form and its default. Nothing is cached: every read goes to the store, so a
/// value written by one screen is seen at once by every other.
/// </summary>
public static class PrefManager
{
    public const string KEY_LEVEL_PASSED = "LevelPassed";
    public const string KEY_LEVEL_STAR = "levelStar_";
    public const string KEY_UNLOCK_LEVEL = "unlockLevel_";
    public const string KEY_BG_MUSIC = "BgMusiceEnable";
    public const string KEY_SOUND = "SoundEnable";
    public const string KEY_HINT_COUNT = "HintCount";
    public const string KEY_COIN = "coin";
    public const string KEY_LAST_DAILY_REWARD_CLAIM = "LastDailyRewardClaim";
    public const string KEY_DAILY_REWARD_CLAIM_COUNT = "DailyRewardClaimCount";
    public const string KEY_MAN_STYLE = "manStyle";
    public const string KEY_UNLOCKED_MANS = "unlockedMans";
    public const string KEY_VIDEO_WATCHED_COUNT = "VideoWatchedCount";
    public const string KEY_HINT_USED = "HintUsed";
    public const string KEY_HINT_DES_SHOWED = "HintDesShowed";
    public const string KEY_LOTTERY_USED = "LotteryUsed";
    public const string KEY_WIN_HAND_SHOWED = "WinHandShowed";
    public const string KEY_LOTTERY_COUNT = "LotteryCount";
    public const string KEY_MAN_PROMOTE_BEGIN_TIME = "ManPromoteBeginTime";
    public const string KEY_MAN_PROMOTE_SHOW_COUNT = "ManPromoteShowCount";
    public const string KEY_LOCALIZATION = "Localization_lan";
    public const string KEY_PROMOTE_MAN_UNLOCKED = "PromoteManUnlocked";
    public const string KEY_COLLECT_STAR_SHOW_COUNT = "CollectStarShowCount_";
    public const string KEY_TIME_GOLD_BEGIN_TIME = "TimeGoldBeginTime";
    public const string KEY_SOUND_VOLUME = "SoundVolume";
    public const string KEY_MUSIC_VOLUME = "MusicVolume";
    public const string KEY_COLOUR_BLIND = "ColourBlindSafe";
    public const string KEY_REDUCE_MOTION = "ReduceMotion";

    public const int DEFAULT_HINT_COUNT = 3;
    public const string DEFAULT_MAN = "0";

    // Composed keys use invariant digits so a device's number format can never change a key.
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    static bool GetFlag(string key) => PlayerPrefs.GetInt(key, 0) != 0;

    public static void setLevelPassed(int passedLevels) => PlayerPrefs.SetInt(KEY_LEVEL_PASSED, passedLevels);
    public static int getLevelPassed() => PlayerPrefs.GetInt(KEY_LEVEL_PASSED, 0);

    public static string starKey(int sectionIndex, int level) => KEY_LEVEL_STAR + Num(sectionIndex) + "_" + Num(level);
    public static void setStar(int sectionIndex, int level, int star) => PlayerPrefs.SetInt(starKey(sectionIndex, level), star);
    public static int getStar(int sectionIndex, int level) => PlayerPrefs.GetInt(starKey(sectionIndex, level), 0);

    public static void setUnlockLevel(int sectionIndex, int level) => PlayerPrefs.SetInt(KEY_UNLOCK_LEVEL + Num(sectionIndex), level);
    public static int getUnlockLevel(int sectionIndex) => PlayerPrefs.GetInt(KEY_UNLOCK_LEVEL + Num(sectionIndex), 0);

    public static void setBgMusiceEnable(bool on) => PlayerPrefs.SetInt(KEY_BG_MUSIC, on ? 1 : 0);
    public static bool isBgMusiceEnable() => PlayerPrefs.GetInt(KEY_BG_MUSIC, 1) == 1;

    public static void setSoundEnable(bool enable) => PlayerPrefs.SetInt(KEY_SOUND, enable ? 1 : 0);
    public static bool isSoundEnable() => PlayerPrefs.GetInt(KEY_SOUND, 1) != 0;

    /// <summary>Effects' loudness, 0..1 (the sound switch still mutes them); a stored value out of range is clamped.</summary>
    public static void setSoundVolume(float volume) => PlayerPrefs.SetFloat(KEY_SOUND_VOLUME, Volume(volume));
    public static float getSoundVolume() => Volume(PlayerPrefs.GetFloat(KEY_SOUND_VOLUME, 1f));

    /// <summary>The music's loudness, 0..1 (the music switch still stops it).</summary>
    public static void setMusicVolume(float volume) => PlayerPrefs.SetFloat(KEY_MUSIC_VOLUME, Volume(volume));
    public static float getMusicVolume() => Volume(PlayerPrefs.GetFloat(KEY_MUSIC_VOLUME, 1f));

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Whether level parts are told apart by shape and pattern as well as by colour.</summary>
    public static void setColourBlindSafe(bool on) => PlayerPrefs.SetInt(KEY_COLOUR_BLIND, on ? 1 : 0);
    public static bool isColourBlindSafe() => PlayerPrefs.GetInt(KEY_COLOUR_BLIND, 0) == 1;

    /// <summary>Whether camera shake, confetti and pulses are left out.</summary>
    public static void setReduceMotion(bool on) => PlayerPrefs.SetInt(KEY_REDUCE_MOTION, on ? 1 : 0);
    public static bool isReduceMotion() => PlayerPrefs.GetInt(KEY_REDUCE_MOTION, 0) == 1;

    public static void setHintCount(int hintCount) => PlayerPrefs.SetInt(KEY_HINT_COUNT, hintCount);
    public static int getHintCount() => PlayerPrefs.GetInt(KEY_HINT_COUNT, DEFAULT_HINT_COUNT);

    public static void setCoin(int coin) => PlayerPrefs.SetInt(KEY_COIN, coin);
    public static int getCoin() => PlayerPrefs.GetInt(KEY_COIN, 0);

    public static void setLastDailyRewardClaim(int days) => PlayerPrefs.SetInt(KEY_LAST_DAILY_REWARD_CLAIM, days);
    public static int getLastDailyRewardClaim() => PlayerPrefs.GetInt(KEY_LAST_DAILY_REWARD_CLAIM, 0);

    public static void setDailyRewardClaimCount(int count) => PlayerPrefs.SetInt(KEY_DAILY_REWARD_CLAIM_COUNT, count);
    public static int getDailyRewardClaimCount() => PlayerPrefs.GetInt(KEY_DAILY_REWARD_CLAIM_COUNT, 0);

    public static void setManStyle(string id) => PlayerPrefs.SetString(KEY_MAN_STYLE, id);
    public static string getManStyle() => PlayerPrefs.GetString(KEY_MAN_STYLE, DEFAULT_MAN);

    /// <summary>Adds a skin to the owned list ("0.3.7") unless it is already there.</summary>
    public static void unlockMan(string id)
    {
        foreach (var owned in getUnlockedMan())
            if (string.Equals(owned, id, StringComparison.Ordinal)) return;
        string raw = PlayerPrefs.GetString(KEY_UNLOCKED_MANS, DEFAULT_MAN);
        PlayerPrefs.SetString(KEY_UNLOCKED_MANS, raw + "." + id);
    }

    /// <summary>The owned skin ids in unlock order; the caller owns the list.</summary>
    public static List<string> getUnlockedMan()
        => new(PlayerPrefs.GetString(KEY_UNLOCKED_MANS, DEFAULT_MAN).Split('.'));

    public static void setVideoWatchedCount(int count) => PlayerPrefs.SetInt(KEY_VIDEO_WATCHED_COUNT, count);
    public static int getVideoWatchedCount() => PlayerPrefs.GetInt(KEY_VIDEO_WATCHED_COUNT, 0);

    public static void setHintUsed() => PlayerPrefs.SetInt(KEY_HINT_USED, 1);
    public static bool isHintUsed() => GetFlag(KEY_HINT_USED);

    public static void setHintDesShowed() => PlayerPrefs.SetInt(KEY_HINT_DES_SHOWED, 1);
    public static bool isHintDesShowed() => GetFlag(KEY_HINT_DES_SHOWED);

    public static void setLotteryUsed() => PlayerPrefs.SetInt(KEY_LOTTERY_USED, 1);
    public static bool isLotteryUsed() => GetFlag(KEY_LOTTERY_USED);

    public static void setWinHandShowed() => PlayerPrefs.SetInt(KEY_WIN_HAND_SHOWED, 1);
    public static bool isWinHandShowed() => GetFlag(KEY_WIN_HAND_SHOWED);

    public static void setLotteryCount(int count) => PlayerPrefs.SetInt(KEY_LOTTERY_COUNT, count);
    public static int getLotteryCount() => PlayerPrefs.GetInt(KEY_LOTTERY_COUNT, 0);

    /// <summary>Records the start of the promoted-skin offer; only the first call after install writes.</summary>
    public static void setManPromoteBeginTime()
    {
        if (PlayerPrefs.HasKey(KEY_MAN_PROMOTE_BEGIN_TIME) && getManPromoteBeginTime() != 0) return;
        PlayerPrefs.SetLong(KEY_MAN_PROMOTE_BEGIN_TIME, Util.GetCurrentTime());
    }

    /// <summary>
    /// The offer's begin time in 64-bit local epoch seconds (0: not begun). One after now (the clock was set back
    /// since) is taken as now and kept so: otherwise the offer would open again, or never end.
    /// </summary>
    public static long getManPromoteBeginTime()
    {
        long begin = PlayerPrefs.GetLong(KEY_MAN_PROMOTE_BEGIN_TIME, 0);
        long now = Util.GetCurrentTime();
        // 0 is "not begun", also while the clock reads before 1970 (when now is below it).
        if (begin == 0 || begin <= now) return begin;
        PlayerPrefs.SetLong(KEY_MAN_PROMOTE_BEGIN_TIME, now);
        return now;
    }

    public static void setManPromoteShowCount(int count) => PlayerPrefs.SetInt(KEY_MAN_PROMOTE_SHOW_COUNT, count);
    public static int getManPromoteShowCount() => PlayerPrefs.GetInt(KEY_MAN_PROMOTE_SHOW_COUNT, 0);

    public static void setLocalization(string lan) => PlayerPrefs.SetString(KEY_LOCALIZATION, lan);
    public static string getLocalizetion() => PlayerPrefs.GetString(KEY_LOCALIZATION, "");

    public static void setPromoteManUnlocked() => PlayerPrefs.SetInt(KEY_PROMOTE_MAN_UNLOCKED, 1);
    public static bool isPromoteManUnlocked() => GetFlag(KEY_PROMOTE_MAN_UNLOCKED);

    /// <summary>Today's key; past days' keys stay in the store and are never read again.</summary>
    public static string collectStarShowCountKey() => KEY_COLLECT_STAR_SHOW_COUNT + Num(Util.GetCurrentTimeInDays());
    public static void setCollectStarShowCount(int count) => PlayerPrefs.SetInt(collectStarShowCountKey(), count);
    public static int getCollectStarShowCount() => PlayerPrefs.GetInt(collectStarShowCountKey(), 0);

    /// <summary>
    /// Writes the current local epoch seconds with fraction. "R" keeps every digit, so whole seconds
    /// always survive the round trip; the device's number format is used both ways, so the times stored by earlier versions of the game still read.
    /// </summary>
    public static void setTimeGoldBeginTime()
        => PlayerPrefs.SetString(KEY_TIME_GOLD_BEGIN_TIME, Util.GetCurrentTimeInDouble().ToString("R", CultureInfo.CurrentCulture));

    /// <summary>
    /// The stored begin time; a text that does not parse (never written by us) reads as 0. One after now (the clock
    /// was set back since) is stored as now, as the promotion's is: otherwise the jar stays empty until that date.
    /// </summary>
    public static double getTimeGoldBeginTime()
    {
        string text = PlayerPrefs.GetString(KEY_TIME_GOLD_BEGIN_TIME, "0");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out double v)
            // A text written under another number format (the player changed the device language) still reads.
            && !double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out v))
            return 0.0;
        if (!double.IsFinite(v)) return 0.0;
        double now = Util.GetCurrentTimeInDouble();
        if (v <= now) return v;
        setTimeGoldBeginTime();
        return now;
    }
}
