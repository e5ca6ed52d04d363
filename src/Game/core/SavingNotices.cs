using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// What the player is told when progress is not being saved, in the player's language: at the start (a folder
/// or store that cannot be written, a store from a newer version) and when the disk refuses a write later on.
/// </summary>
public static class SavingNotices
{
    public const string NotSavedKey = "notice_not_saved";
    public const string DiskFullKey = "notice_disk_full";
    public const string NewerVersionKey = "notice_newer_version";
    public const string NoHomeKey = "no_home_notice";
    public const float Seconds = 10f;

    /// <summary>Shows the start's notice when progress will not be kept, and the disk-full one whenever the store's disk refuses it.</summary>
    public static void Install(KeyValueStore store, string? savingProblem)
    {
        if (savingProblem != null)
            Toast.Show(Text(store.FromNewerVersion ? NewerVersionKey : savingProblem == EngineServices.NoHome ? NoHomeKey : NotSavedKey), Seconds);
        store.SavingFailed += () => Toast.Show(Text(DiskFullKey), Seconds);
    }

    static string Text(string key)
    {
        string text = LocalizationManager.Instance.getLocalizeString(key);
        // The English line stands in for a table that lacks it: the player must not get an empty notice.
        return text.Length > 0 ? text : key switch
        {
            DiskFullKey => "Your progress cannot be saved: the disk is full.",
            NewerVersionKey => "Your progress was saved by a newer version of Fuse Out. Nothing is saved until you update the game.",
            NoHomeKey => "No home folder: your progress will not be kept.",
            _ => "Your progress cannot be saved on this computer.",
        };
    }
}
