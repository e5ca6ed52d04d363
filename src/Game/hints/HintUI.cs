using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The in-level hint button. It spends a hint from the stock (1), offers a rewarded video when the stock is
/// empty (2), and becomes a skip button in a level replayed after a hint (3). A player stuck on a level for
/// the third start in a row is nudged towards it: a pointing hand early in the game, a shake later on.
/// </summary>
public sealed class HintUI : Behaviour
{
    public const int STATUS_HINT = 1;
    public const int STATUS_VIDEO = 2;
    public const int STATUS_SKIP = 3;
    public const string VIDEO_FROM = "hint";

    public GameController? controller;

    /// <summary>Badge shown when the button offers a video.</summary>
    public GameObject? hintVideo;

    /// <summary>Badge shown when the button spends from the stock.</summary>
    public GameObject? hintNum;

    public Image? hintImg;

    /// <summary>The picture of the skip state.</summary>
    public Sprite? skipSp;

    public Text? hintTxt;

    /// <summary>A pointing hand that invites a tap on the button.</summary>
    public GameObject? hintUseHand;

    /// <summary>Effect template spawned during the shake.</summary>
    public GameObject? hintImgPartical;

    [Runtime] public int status;

    /// <summary>A hint was taken for the level being replayed; survives the reload that plays it.</summary>
    public static bool hintUsed { get => GameState.Current.Hints.hintUsed; set => GameState.Current.Hints.hintUsed = value; }

    [Runtime] Sequence? shaking;

    public override void Awake() => MessageManager.instance.Subscribe(MessageManager.Event.HINT_UPDATE, updateStatus);

    public override void OnDestroy()
    {
        MessageManager.instance.Unsubscribe(MessageManager.Event.HINT_UPDATE, updateStatus);
        shaking?.Kill();
    }

    public override void Start()
    {
        // Each level has one controller; a button template placed into the interface need not be wired to it.
        if (controller == null) controller = FindObjectOfType<GameController>();
        GetComponent<Button>()?.onClick.AddListener(onHint);
        if (LevelManager.sameLevelCount == 0) hintUsed = false;
        if (hintTxt != null) hintTxt.text = LocalizationManager.Instance.getLocalizeString("HINT");
        updateStatus();

        if (LevelManager.sameLevelCount < 2 || status == STATUS_SKIP) return;
        var player = FindObjectOfType<IHintPlayer>();
        if (player != null && player.isInHint) return;
        if (PrefManager.getLevelPassed() > RemoteConfig.Instance.hint_hand_level_max) shake();
        else if (hintUseHand != null) hintUseHand.SetActive(true);
    }

    /// <summary>Shows the state that fits the stock and the level (also on every change of the stock).</summary>
    public void updateStatus()
    {
        if (LevelManager.sameLevelCount > 0 && hintUsed)
        {
            if (hintVideo != null) hintVideo.SetActive(false);
            if (hintNum != null) hintNum.SetActive(false);
            if (hintImg != null && skipSp != null)
            {
                hintImg.sprite = skipSp;
                hintImg.SetNativeSize();
            }
            if (hintTxt != null) hintTxt.text = LocalizationManager.Instance.getLocalizeString("SKIP");
            status = STATUS_SKIP;
        }
        else if (PrefManager.getHintCount() <= 0)
        {
            if (hintVideo != null) hintVideo.SetActive(true);
            if (hintNum != null) hintNum.SetActive(false);
            status = STATUS_VIDEO;
        }
        else
        {
            if (hintVideo != null) hintVideo.SetActive(false);
            if (hintNum != null) hintNum.SetActive(true);
            status = STATUS_HINT;
        }
    }

    public void onHint()
    {
        AnalyticsManager.instance.OnButtonClick("gameHint");
        // The level controller plays no hint on the game's very first level: spending one there (and
        // showing the skip button on the next start) would take a hint for nothing.
        if (LevelManager.sectionIndex == 0 && LevelManager.levelIndex == 0) return;
        if (HintHelpter.openEdit)
        {
            // Test mode: a free hint whatever the button shows.
            controller?.onHint();
            return;
        }
        switch (status)
        {
            case STATUS_HINT:
                // The hint spent and the hint marked as used are one event.
                using (var tx = PlayerPrefs.BeginTransaction())
                {
                    Hint.updateHint(-1, "hintButton");
                    updateStatus();
                    hintUsed = true;
                    controller?.onHint();
                    tx.Commit();
                }
                break;
            case STATUS_VIDEO:
                onVideoHint();
                break;
            case STATUS_SKIP:
                controller?.onSkip();
                break;
        }
    }

    public void onVideoHint()
    {
        var ads = AdsManager.instance;
        if (ads.isRewardVideoAvaiable())
        {
            ads.ShowRewardVideo(VIDEO_FROM, VIDEO_FROM, () => onRewardVideoComplete(VIDEO_FROM));
            AnalyticsImp.LogAppEvent("ads_video", new Dictionary<string, object> { ["From"] = VIDEO_FROM, ["State"] = "success" });
            return;
        }
        var type = Application.internetReachability == NetworkReachability.NotReachable
            ? DialogType.noInternet
            : DialogType.videoLoading;
        DialogController.instance?.ShowDialog(type, DialogShow.OVER_CURRENT);
    }

    public void onRewardVideoComplete(string from)
    {
        if (from != VIDEO_FROM) return;
        hintUsed = true;
        controller?.onHint();
    }

    /// <summary>Squeezes, swells and wiggles the button, then does it again three game seconds later.</summary>
    public void shake()
    {
        shaking?.Kill();
        var button = transform;
        var seq = Tween.Sequence();
        seq.Append(button.DOScale(0.8f, 0.1f));
        seq.AppendCallback(SpawnShakeEffect);
        seq.Append(button.DOScale(1.2f, 0.1f));
        seq.Append(button.DOScale(1f, 0.067f));
        if (hintImg != null)
        {
            var img = hintImg.transform;
            seq.Append(img.DOLocalRotate(30f, 0.05f));
            seq.Append(img.DOLocalRotate(-30f, 0.1f));
            seq.Append(img.DOLocalRotate(30f, 0.1f));
            seq.Append(img.DOLocalRotate(0f, 0.05f));
        }
        seq.AppendCallback(() => Timer.Register(3f, shake, autoDestroyOwner: this));
        seq.SetUpdate(true).SetTarget(this);
        shaking = seq;
    }

    void SpawnShakeEffect()
    {
        if (hintImgPartical == null || hintImg == null) return;
        var effect = Instantiate(hintImgPartical, transform);
        effect.transform.position = hintImg.transform.position;
    }
}
