/*
 * Shows the result of a failed level and routes its buttons. Start fills the texts and the prize
 * offer through ResultDialogs, and the navigation buttons report the click before leaving through
 * LevelManager or SceneChange. The free prize has two paths, a direct press or a finished video
 * from btnVideo, and both end in onRewardVideoComplete, which opens the lottery.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>The level-failed dialog: replay, level list, home, and the free prize.</summary>
public sealed class DialogFail : Dialog
{
    public Text? title;
    public Text? starCountTxt;
    public GameObject? adIcon;
    public ButtonVideo? btnVideo;
    public GameObject? hand;
    public bool isVideoClicked;

    public override void Awake()
    {
        base.Awake();
        // Registering Close lets a scene change take the dialog down; OnDestroy has to remove the
        // same handlers that are added here.
        SceneChange.AddBeforeLoad(Close);
        if (btnVideo != null) btnVideo.onRewardVideoComplete += onRewardVideoComplete;
    }

    public override void OnDestroy()
    {
        SceneChange.RemoveBeforeLoad(Close);
        if (btnVideo != null) btnVideo.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        ResultDialogs.SetText(title, ResultDialogs.Title());
        ResultDialogs.SetText(starCountTxt, ResultDialogs.StarTotal());
        ResultDialogs.SetVideoOffer(adIcon, btnVideo);
        ResultDialogs.HandRule(hand);
        SoundManager.Instance.playSound(SoundManager.Sound.fail);
    }

    public void onReplay()
    {
        AnalyticsManager.instance.OnButtonClick("failReplay");
        LevelManager.playGame();
    }

    public void onLevel()
    {
        AnalyticsManager.instance.OnButtonClick("failLevel");
        SceneChange.Load("Level");
    }

    public void onHome()
    {
        AnalyticsManager.instance.OnButtonClick("failHome");
        SceneChange.Load("Home");
    }

    public void onVideoClick()
    {
        AnalyticsManager.instance.OnButtonClick("failVideo");
        isVideoClicked = true;
        // False means btnVideo handles the press, so the prize waits for its completion event;
        // going on here would open the lottery without the video.
        if (!ResultDialogs.FreePrizePressed(adIcon, btnVideo)) return;
        ResultDialogs.SetActive(hand, false);
        onRewardVideoComplete("Fail");
    }

    public void onRewardVideoComplete(string from)
    {
        if (from == "Fail") ResultDialogs.OpenLottery();
    }
}
