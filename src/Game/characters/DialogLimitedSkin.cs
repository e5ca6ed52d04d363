/*
 * Dresses a preview figure in the promoted skin and grants that skin when its rewarded video
 * completes. Start prepares the figure; the video button's completion event then leads to Close
 * and on to the grant shared with DialogCharactor. Close also logs the outcome, using videoClicked
 * to choose the action.
 */
using FuseOut.Engine;
using FuseOut.Engine.Particles;

namespace FuseOut.Game;

/// <summary>The limited-time offer of the promoted skin, for one rewarded video.</summary>
public sealed class DialogLimitedSkin : Dialog
{
    public const string PROMOTE_VIDEO = "Promote_dialog";

    public GameObject? man;
    public GameObject? partical;
    public ButtonVideo? video;

    /// <summary>
    /// Records the tap, not the reward: a video tapped but not finished still logs "get" on
    /// closing.
    /// </summary>
    [Runtime] bool videoClicked;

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
        int order = canvas?.sortingOrder ?? 0;
        var promoted = ManStyleManager.instance.getPromoteMan();
        if (man != null && promoted != null) DialogManUnlock.redeal(man, order, promoted.manID);
        var particles = partical?.GetComponent<ParticleSystemRenderer>();
        if (particles != null) particles.sortingOrder = order + 1;
    }

    public void onVideoClick() => videoClicked = true;

    public void onRewardVideoComplete(string from)
    {
        if (from != PROMOTE_VIDEO) return;
        // Close reads the promoted skin for its event, so it runs before the grant ends the offer.
        Close();
        DialogCharactor.GrantPromotedSkin(PROMOTE_VIDEO);
    }

    public override void Close()
    {
        // Once closed, a further call must not log the event again.
        if (isClosed) return;
        base.Close();
        var promoted = ManStyleManager.instance.getPromoteMan();
        AnalyticsImp.LogAppEvent("promotion_character", new Dictionary<string, object>
        {
            ["Reason"] = from,
            ["Action"] = videoClicked ? "get" : "close",
            ["ID"] = promoted?.manID ?? "",
        });
    }
}
