using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Developer operations that wipe stored data. Nothing in the game calls them.</summary>
public static class CacheClear
{
    /// <summary>Deletes every key of the store, the keys of every screen included.</summary>
    public static void ClearPref()
    {
        PlayerPrefs.DeleteAll();
        Log.Info("清除缓存数据成功!!");
    }

    /// <summary>Deletes the cached remote configuration; the next start uses the built-in tunables.</summary>
    public static void ClearCachesLevelData()
    {
        Log.Info("清除缓存远程配置数据成功!!");
        FileHelper.DeleteRemoteConfigCacheFile();
    }
}
