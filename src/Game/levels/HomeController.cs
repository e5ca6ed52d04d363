using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The home screen: play (continue where the player left off), the section list and the coin shop; a
/// guiding hand on the first run after install, the promoted skin's entry while an offer runs, and the
/// daily reward when one is due.
/// </summary>
public sealed class HomeController : BaseController
{
    public const string SECTION_SCENE = "Section";
    public const string PROMOTE_VIDEO_FROM = "Promote_dialog";

    /// <summary>Entry to the promoted skin offer, hidden until an offer runs and the player has seen it.</summary>
    public GameObject? promoteMan;

    /// <summary>The coin shop button.</summary>
    public GameObject? shop;

    /// <summary>The guiding hand for the first run after install.</summary>
    public GameObject? hand;

    public override void Awake()
    {
        base.Awake();
        ButtonVideo.anyRewardVideoComplete += onRewardVideoComplete;
        shop?.SetActive(true);
        if (AnalyticsManager.instance.firstOpen == 0) hand?.SetActive(true);
    }

    public override void OnDestroy() => ButtonVideo.anyRewardVideoComplete -= onRewardVideoComplete;

    public override void Start()
    {
        Timer.Register(0.2f, () =>
        {
            if (StartDialogs.isDailyRewardDue())
                DialogController.instance?.ShowDialog(DialogType.dailyReward, DialogShow.OVER_CURRENT, "");
        }, useRealTime: true, autoDestroyOwner: this);
        if (PrefManager.getManPromoteShowCount() > 0 && ManStyleManager.isHaveManPromote()) promoteMan?.SetActive(true);
    }

    public void onPlay()
    {
        AnalyticsManager.instance.OnButtonClick("homePlay");
        LevelManager.continueGamePlay();
    }

    public void onLevel()
    {
        AnalyticsManager.instance.OnButtonClick("homeLevel");
        SceneChange.Load(SECTION_SCENE);
    }

    public void onCoinClick()
    {
        AnalyticsManager.instance.OnButtonClick("homeCoin");
        DialogController.instance?.ShowDialog(DialogType.shop, DialogShow.OVER_CURRENT, "click");
    }

    /// <summary>The promoted skin has just been won by a video: its entry goes.</summary>
    public void onRewardVideoComplete(string from)
    {
        if (from == PROMOTE_VIDEO_FROM) promoteMan?.SetActive(false);
    }
}
