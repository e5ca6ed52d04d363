using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Grants the skins earned by progress (levels passed, rewarded videos watched) the moment their count is reached,
/// and queues an announcement for each; the level controller shows them one after another when the next level
/// starts. Granted skins are stored at once; the queue itself lives only in memory.
/// </summary>
public sealed class ManUnlockTipManager : Behaviour
{
    static readonly PerHost<ManUnlockTipManager> current = new();

    /// <summary>The manager of this game, on the object kept across scenes; null before it is made.</summary>
    public static ManUnlockTipManager? instance => current.Value;

    [Runtime] public List<string> unlockedManShow = new();
    [Runtime] public List<int> unlockedManType = new();
    [Runtime] public List<ManConfig?> unlockedManNext = new();

    /// <summary>When true the next announcement attempt is skipped once (the level restarting after the hint video).</summary>
    [Runtime] public bool videoFromHint = true;

    [Runtime] public List<ManConfig> levelMans = new();
    [Runtime] public List<ManConfig> videoMans = new();

    public override void Awake()
    {
        current.Value = this;
        levelMans = ManStyleManager.instance.getMansByType(ManConfig.TYPE_LEVEL);
        videoMans = ManStyleManager.instance.getMansByType(ManConfig.TYPE_VIDEO);
        MessageManager.instance.Subscribe(MessageManager.Event.NEW_LEVEL_PASSED, onNewLevelPassed);
    }

    public override void OnDestroy()
    {
        MessageManager.instance.Unsubscribe(MessageManager.Event.NEW_LEVEL_PASSED, onNewLevelPassed);
        current.Clear(this);
    }

    /// <summary>A level was passed for the first time: grants at most one level skin.</summary>
    public void onNewLevelPassed()
    {
        var next = NextToEarn(levelMans, PrefManager.getLevelPassed());
        if (next == null) return;
        Grant(next.Value.man, DialogManUnlock.FROM_LEVEL, next.Value.following, "level");
    }

    /// <summary>One rewarded video was watched to the end; grants a video skin when its count is reached.</summary>
    public void onRewardVideoComplete(string from)
    {
        // The watched count and the skin it earns are one reward.
        using (var reward = PlayerPrefs.BeginTransaction())
        {
            int count = PrefManager.getVideoWatchedCount() + 1;
            PrefManager.setVideoWatchedCount(count);
            var next = NextToEarn(videoMans, count);
            if (next != null)
            {
                Grant(next.Value.man, DialogManUnlock.FROM_VIDEO, next.Value.following, "video");
                if (from == "hint") videoFromHint = true;
            }
            reward.Commit();
        }
    }

    /// <summary>Shows the oldest queued announcement; true when a dialog opened.</summary>
    public bool showManUnlockTip()
    {
        if (videoFromHint)
        {
            videoFromHint = false;
            return false;
        }
        if (unlockedManShow.Count == 0) return false;
        var controller = DialogController.instance;
        if (controller == null) return false;

        string id = unlockedManShow[0];
        int from = unlockedManType[0];
        ManConfig? next = unlockedManNext[0];
        unlockedManShow.RemoveAt(0);
        unlockedManType.RemoveAt(0);
        unlockedManNext.RemoveAt(0);

        DialogManUnlock.unlockManID = id;
        if (controller.GetDialog(DialogType.manUnlock) is not DialogManUnlock dialog) return false;
        dialog.unlockFrom = from;
        dialog.nextMan = next;
        if (unlockedManShow.Count > 0)
            dialog.onDialogClosed += _ => Timer.Register(0.1f, () => showManUnlockTip(), useRealTime: true);
        controller.ShowDialog(dialog, DialogShow.OVER_CURRENT);
        return true;
    }

    // The first skin of the kind not yet owned, when its count is reached, with the one after it.
    static (ManConfig man, ManConfig? following)? NextToEarn(List<ManConfig> kind, int count)
    {
        var owned = PrefManager.getUnlockedMan();
        int i = kind.FindIndex(m => !owned.Contains(m.manID));
        if (i < 0 || count < kind[i].unlockValue) return null;
        return (kind[i], i + 1 < kind.Count ? kind[i + 1] : null);
    }

    void Grant(ManConfig man, int from, ManConfig? following, string reason)
    {
        PrefManager.unlockMan(man.manID);
        unlockedManShow.Add(man.manID);
        unlockedManType.Add(from);
        unlockedManNext.Add(following);
        AnalyticsImp.LogAppEvent("gameplay_characterunlock",
            new Dictionary<string, object> { ["Reason"] = reason, ["ID"] = man.manID });
    }
}
