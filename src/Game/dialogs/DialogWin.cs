using System.Collections;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The level-passed dialog. It records the level (next level unlocked, passed count, best stars) once, at
/// the start of its reveal, then shows the stars one by one and brings in its buttons, all on real time
/// because the game is frozen underneath.
/// </summary>
public sealed class DialogWin : Dialog
{
    public Text? title;
    public Text? starCountTxt;
    public GameObject[] stars = [];
    public GameObject? videoBtn;
    public GameObject? adIcon;
    public ButtonVideo? btnVideo;
    public GameObject? hand;
    public GameObject? timeGold;
    public GameObject? manBtn;
    public GameObject? promoteBtn;
    public GameObject? retryBtn;
    public GameObject? nextBtn;
    public GameObject? levelBtn;
    /// <summary>Back to the home screen; comes in with the other ways on.</summary>
    public GameObject? homeBtn;
    public GameObject[] manEffects = [];
    public bool isVideoClicked;

    /// <summary>The rating prompt of the ad network; it decides itself whether it may appear now.</summary>
    public static Action showRatePrompt { get => GameState.Current.Hooks.showRatePrompt; set => GameState.Current.Hooks.showRatePrompt = value; }

    public override void Awake()
    {
        base.Awake();
        SceneChange.AddBeforeLoad(Close);
        MessageManager.instance.Subscribe(MessageManager.Event.MAN_PROMOTE_COIN_UNLOCK, onPromoteManCoinUnlock);
        if (btnVideo != null) btnVideo.onRewardVideoComplete += onRewardVideoComplete;
    }

    public override void OnDestroy()
    {
        SceneChange.RemoveBeforeLoad(Close);
        MessageManager.instance.Unsubscribe(MessageManager.Event.MAN_PROMOTE_COIN_UNLOCK, onPromoteManCoinUnlock);
        if (btnVideo != null) btnVideo.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        if (manEffects.Length > 0)
        {
            // The last effect belongs to the promoted character and shows only once it is unlocked.
            int last = PrefManager.isPromoteManUnlocked() ? manEffects.Length - 1 : manEffects.Length - 2;
            int r = GameRandom.Range(0, Math.Max(last, 0) + 1);
            for (int i = 0; i < manEffects.Length; i++) ResultDialogs.SetActive(manEffects[i], i == r);
        }
        StartCoroutine(Reveal());
        SoundManager.Instance.playSound(SoundManager.Sound.win);
    }

    /// <summary>
    /// Stores the result of the level just passed as one commit (next level unlocked, passed count, best
    /// stars): a kill part-way leaves all of it or none. Called when the level ends, before any dialog is
    /// built, and again when this dialog opens (the collect-star offer may have raised the stars); a replay
    /// or a second call changes only a better star count.
    /// </summary>
    internal static void RecordLevel()
    {
        if (UserLevelStars.Record(GameController.starCount)) return;
        int section = LevelManager.sectionIndex;
        int level = LevelManager.levelIndex;
        bool newLevel = false, betterStars = false;
        using (var tx = PlayerPrefs.BeginTransaction())
        {
            if (PrefManager.getUnlockLevel(section) <= level)
            {
                PrefManager.setUnlockLevel(section, level + 1);
                PrefManager.setLevelPassed(PrefManager.getLevelPassed() + 1);
                newLevel = true;
            }
            if (PrefManager.getStar(section, level) < GameController.starCount)
            {
                PrefManager.setStar(section, level, GameController.starCount);
                betterStars = true;
            }
            // What a first pass earns (a level skin) is written by its listeners inside the same commit; one
            // that fails takes back its own writes only, never the result.
            if (newLevel)
            {
                using var earned = PlayerPrefs.BeginTransaction();
                try
                {
                    MessageManager.instance.Publish(MessageManager.Event.NEW_LEVEL_PASSED);
                    earned.Commit();
                }
                catch (Exception ex)
                {
                    Log.Error($"a listener of the level passed failed: {ex}");
                }
            }
            tx.Commit();
        }
        if (betterStars) MessageManager.instance.Publish(MessageManager.Event.STARS_UPDATE, section);
    }

    IEnumerator Reveal()
    {
        RecordLevel();
        ResultDialogs.SetText(title, ResultDialogs.Title());
        ResultDialogs.SetVideoOffer(adIcon, btnVideo);
        foreach (var go in new[] { timeGold, videoBtn, retryBtn, nextBtn, levelBtn, homeBtn, manBtn, promoteBtn })
            ResultDialogs.SetActive(go, false);
        ResultDialogs.SetText(starCountTxt, ResultDialogs.StarTotal());

        for (int i = 0; i < GameController.starCount && i < stars.Length; i++)
        {
            SoundManager.Instance.playSound(SoundManager.Sound.star);
            var star = stars[i];
            if (star == null) continue;
            star.SetActive(true);
            yield return Pop(1.4f, 0.2f, 0.1f, star);
        }

        bool interstitialReady = !isVideoClicked && AdsManager.instance.isInterstalAdsReady();
        ResultDialogs.SetActive(videoBtn, true);
        yield return Pop(1.2f, 0.12f, 0.083f, videoBtn);

        ResultDialogs.HandRule(hand);
        if (videoBtn != null) Shake(videoBtn.transform);
        yield return new WaitForSecondsRealtime(1f);

        var characterBtn = PrefManager.getManPromoteShowCount() >= 1 && ManStyleManager.isHaveManPromote() ? promoteBtn : manBtn;
        ResultDialogs.SetActive(characterBtn, true);
        ResultDialogs.SetActive(timeGold, true);
        yield return Pop(1.2f, 0.12f, 0.083f, characterBtn, timeGold);
        yield return new WaitForSecondsRealtime(0.2f);

        if (PrefManager.getLevelPassed() >= RemoteConfig.Instance.fiveStarRateLevel && GameController.starCount > 2 && !interstitialReady)
            showRatePrompt();
        foreach (var go in new[] { nextBtn, retryBtn, levelBtn, homeBtn }) ResultDialogs.SetActive(go, true);
        yield return Pop(1.2f, 0.12f, 0.083f, nextBtn, retryBtn, levelBtn, homeBtn);
    }

    /// <summary>Scales the objects up to <paramref name="peak"/>, then back to 1, waiting out each step in real time.</summary>
    static IEnumerator Pop(float peak, float up, float down, params GameObject?[] objects)
    {
        foreach (var go in objects) if (go != null) go.transform.DOScale(peak, up).SetUpdate(true);
        yield return new WaitForSecondsRealtime(up);
        foreach (var go in objects) if (go != null) go.transform.DOScale(1f, down).SetUpdate(true);
        yield return new WaitForSecondsRealtime(down);
    }

    void Shake(Transform t) => ButtonShake.ShakeOnce(t, () => Timer.Register(2f, () => Shake(t), useRealTime: true, autoDestroyOwner: this));

    public void onNext()
    {
        if (PrefManager.getLevelPassed() >= 6) AdsManager.instance.ShowInterstitialAds("win", "next");
        AnalyticsManager.instance.OnButtonClick("winNext");
        LevelManager.playNext();
    }

    public void onRetry()
    {
        AnalyticsManager.instance.OnButtonClick("winRetry");
        LevelManager.playGame();
    }

    public void onLevel()
    {
        AnalyticsManager.instance.OnButtonClick("winLevel");
        SceneChange.Load("Level");
    }

    public void onHome()
    {
        AnalyticsManager.instance.OnButtonClick("winHome");
        SceneChange.Load("Home");
    }

    public void onVideoClick()
    {
        AnalyticsManager.instance.OnButtonClick("winvideo");
        isVideoClicked = true;
        if (!ResultDialogs.FreePrizePressed(adIcon, btnVideo)) return;
        ResultDialogs.SetActive(hand, false);
        onRewardVideoComplete("Win");
    }

    public void onRewardVideoComplete(string from)
    {
        if (from == "Win") ResultDialogs.OpenLottery();
        else if (from == "Promote_manUI") onPromoteManCoinUnlock();
    }

    public void onPromoteManCoinUnlock()
    {
        ResultDialogs.SetActive(promoteBtn, false);
        ResultDialogs.SetActive(manBtn, true);
    }
}
