using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>After a win with fewer than three stars: skip to the win dialog, or watch a video to finish with three.</summary>
public sealed class DialogCollectStar : Dialog
{
    const float WinDelay = 0.05f;

    public GameObject[] stars = [];
    public ButtonVideo? video;

    public override void Awake()
    {
        base.Awake();
        if (video != null) video.onRewardVideoComplete += onRewardVideoComplete;
    }

    public override void OnDestroy()
    {
        if (video != null) video.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].SetActive(i < GameController.starCount);
    }

    /// <summary>Back means "no, thanks": closing without the win dialog would leave the level passed but unrecorded.</summary>
    public override void OnBackPressed() => onSkip();

    public void onSkip()
    {
        // The offer stays tappable while it animates out; a second tap must not bring a second win dialog.
        if (isClosed) return;
        Close();
        // Owned by the scene's controller, not by this dialog, which is gone before the delay runs out.
        var controller = DialogController.instance;
        Timer.Register(WinDelay, () => DialogController.instance?.ShowDialog(DialogType.win, DialogShow.REPLACE_CURRENT, ""),
            useRealTime: true, autoDestroyOwner: controller);
    }

    public void onRewardVideoComplete(string from)
    {
        // Once skipped, the win dialog records the real stars; a late reward cannot change them any more.
        if (from != "CollectStar" || isClosed) return;
        // The reward is one event: the offer's daily count starts over and the level keeps three stars.
        using (var tx = PlayerPrefs.BeginTransaction())
        {
            PrefManager.setCollectStarShowCount(0);
            GameController.starCount = 3;
            DialogWin.RecordLevel();
            tx.Commit();
        }
        onSkip();
    }
}
