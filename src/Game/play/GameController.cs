using System.Globalization;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Runs one level: turns the man's clock into the time text, the stars and the bar with its spark, opens at
/// most one informational dialog at the start, and turns each ending (saved, exploded, skipped, stuck) into
/// the right dialog. The clock itself is the man's fuse, which writes <see cref="timeUsed"/> every frame.
/// </summary>
public class GameController : BaseController
{
    const float TwoThirds = 0.6666667f;
    const float OneThird = 0.33333334f;

    /// <summary>Stars the current time is worth (3, 2, 1 or 0); read by the result dialogs after the level.</summary>
    public static int starCount { get => GameState.Current.Play.starCount; set => GameState.Current.Play.starCount = value; }

    public Text? timeLeft;

    // What the time label shows now: it is rebuilt only when the second or the language changes, not every frame.
    [Runtime] int shownSeconds = int.MinValue;
    [Runtime] string? shownLanguage;
    // Its texts for every second of the fuse, made once per language, so a burning fuse makes no strings.
    [Runtime] string[] timeTexts = [];
    public Image? progress;
    public GameObject[] stars = [];
    public GameObject? spark;
    public GameObject? sparkEnd;

    /// <summary>The retry countdown panel, inactive at start.</summary>
    public GameObject? failTry;

    [Runtime] public Man? man;
    [Runtime] public TimeLimit? timeLimit;
    [Runtime] public float timeLimitTotal;
    [Runtime] public Vector3 sparkInitPos;
    [Runtime] float _timeUsed;

    // A level ends once. Without this a skip pressed while the fail dialog is pending would open the win dialog
    // and then have it replaced by the fail dialog, and a second win would record the level twice.
    [Runtime] bool ended;

    /// <summary>The level is won or lost; nothing the player taps changes that any more.</summary>
    public bool hasEnded => ended;

    /// <summary>Seconds elapsed on the man's clock; writing it refreshes the display and the star count.</summary>
    public float timeUsed
    {
        get => _timeUsed;
        set
        {
            _timeUsed = value;
            Refresh(value);
        }
    }

    public void updateTime(float t) => timeUsed = t;

    /// <summary>The level as analytics names it: the decimal text of the level index.</summary>
    internal static string LevelID => LevelManager.levelIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>From this section on (balloons, portals, glass, switches, movers) the levels play the calmer tune.</summary>
    public const int CALM_MUSIC_SECTION = 6;

    protected override string musicTrack => LevelManager.sectionIndex >= CALM_MUSIC_SECTION ? SoundManager.BG_CALM : SoundManager.BG_CLIP;

    public override void Awake()
    {
        base.Awake();
        // A detector placed active would judge the level before it has begun; the content decides when it runs.
        DeactivateActiveDetector();
        EngineHost.Current.BehaviourFailed += onBehaviourFailed;
    }

    public override void OnDestroy() => EngineHost.Current.BehaviourFailed -= onBehaviourFailed;

    /// <summary>
    /// Something in the level threw (its error is already logged). It is switched off so it cannot throw every
    /// frame, and the level ends as lost; should even the lose dialog fail, the player goes home.
    /// </summary>
    void onBehaviourFailed(Behaviour failed, Exception ex)
    {
        // Only the level's own objects end it; the services kept across scenes are not part of it.
        if (!failed.IsAlive || failed.gameObject.scene != gameObject.scene) return;
        failed.enabled = false;
        if (!EndLevel()) return;
        Time.timeScale = 1f;
        try
        {
            ShowDialog(DialogType.lose, DialogShow.REPLACE_CURRENT);
        }
        catch (Exception dialogEx)
        {
            Log.Error($"the lose dialog could not open ({dialogEx.Message}); going home");
            SceneChange.Load("Home");
        }
    }

    public override void Start()
    {
        AnalyticsManager.instance.OnStartLevel(LevelID, "", "");
        timeLimit = FindObjectOfType<TimeLimit>();
        if (timeLimit != null) timeLimitTotal = timeLimit.total;
        man = FindObjectOfType<Man>();
        if (spark != null) sparkInitPos = spark.transform.position;
        timeUsed = 0f;
        OpenStartDialog();
    }

    void OpenStartDialog()
    {
        if (showPromoteMan()) return;
        if (StartDialogs.showManUnlockTip()) return;
        if (PrefManager.getLevelPassed() >= 2 && StartDialogs.isDailyRewardDue())
        {
            ShowDialog(DialogType.dailyReward, DialogShow.OVER_CURRENT);
            return;
        }
        var hint = FindObjectOfType<IHintPlayer>();
        if (hint != null && hint.isInHint && !PrefManager.isHintDesShowed())
        {
            PrefManager.setHintDesShowed();
            ShowDialog(DialogType.hintDes, DialogShow.OVER_CURRENT);
        }
    }

    /// <summary>Opens the limited skin offer when this level is the next due entry of the promotion list.</summary>
    public bool showPromoteMan()
    {
        if (!ManStyleManager.isHaveManPromote()) return false;
        int n = LevelManager.getLevelCountBeforeSection(LevelManager.sectionIndex) + LevelManager.levelIndex;
        var levels = RemoteConfig.Instance.promote_man_level;
        for (int i = 0; i < levels.Count; i++)
        {
            int count = PrefManager.getManPromoteShowCount();
            if (levels[i] != n || i != count) continue;
            PrefManager.setManPromoteShowCount(count + 1);
            ShowDialog(DialogType.limitedSkin, DialogShow.OVER_CURRENT, "Auto");
            return true;
        }
        return false;
    }

    void Refresh(float t)
    {
        if (timeLimit == null) return;
        float total = timeLimitTotal;
        if (timeLeft != null)
        {
            int seconds = (int)MathF.Ceiling(total - t);
            var localization = LocalizationManager.Instance;
            string language = localization.getLanguage();
            if (seconds != shownSeconds || language != shownLanguage)
            {
                if (language != shownLanguage)
                {
                    timeTexts = new string[Math.Max(0, (int)MathF.Ceiling(total)) + 1];
                    for (int i = 0; i < timeTexts.Length; i++) timeTexts[i] = localization.getLocalizeStringFormat("time", i);
                }
                timeLeft.text = seconds >= 0 && seconds < timeTexts.Length ? timeTexts[seconds] : localization.getLocalizeStringFormat("time", seconds);
                shownSeconds = seconds;
                shownLanguage = language;
            }
        }

        float f = StarsAndFill(t, timeLimit.Time1, timeLimit.Time2, timeLimit.Time3, out int earned);
        starCount = earned;
        if (progress != null) progress.fillAmount = Math.Clamp(f, 0f, 1f);

        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].SetActive(i < earned);

        if (spark != null && sparkEnd != null)
        {
            var end = sparkEnd.transform.position;
            spark.transform.position = end + Math.Clamp(f, 0f, 1f) * (sparkInitPos - end);
        }
    }

    /// <summary>
    /// Stars and bar fill for <paramref name="t"/> seconds used: each span owns a third of the bar, and the bar
    /// drains through the span the time is in.
    /// </summary>
    public static float StarsAndFill(float t, float time1, float time2, float time3, out int stars)
    {
        float total = time1 + time2 + time3;
        if (t <= time3)
        {
            stars = 3;
            return (time3 - t) / time3 / 3f + TwoThirds;
        }
        if (t <= time3 + time2)
        {
            stars = 2;
            return (time2 - (t - time3)) / time2 / 3f + OneThird;
        }
        if (total - t <= 0f)
        {
            stars = 0;
            return 0f;
        }
        stars = 1;
        return (time1 - (t - time3 - time2)) / time1 / 3f;
    }

    /// <summary>A failure detector has confirmed that the man cannot be saved: start the retry countdown.</summary>
    public void onFailDetected()
    {
        if (ended) return;
        if (failTry != null) failTry.SetActive(true);
    }

    /// <summary>The man exploded.</summary>
    public void onFail()
    {
        if (!EndLevel()) return;
        AnalyticsManager.instance.OnLevelLose(LevelID, "", "");
        Timer.Register(2f, () => ShowDialog(DialogType.lose, DialogShow.REPLACE_CURRENT), autoDestroyOwner: this);
    }

    /// <summary>The man was saved (rain on his head, or the water pool).</summary>
    public void onLevelComplete()
    {
        if (!EndLevel()) return;
        // Recorded now, not by the dialog: a dialog that cannot be built must not lose the win.
        DialogWin.RecordLevel();
        AnalyticsManager.instance.OnLevelWin(LevelID, "", "");
        if (man != null) man.onWin();
        // Decided when the dialog opens: the collect-star limit is per day and may have moved meanwhile.
        Timer.Register(2f, () =>
        {
            int c = PrefManager.getCollectStarShowCount();
            if (c < RemoteConfig.Instance.collectStarShowCount && starCount < 3)
            {
                PrefManager.setCollectStarShowCount(c + 1);
                ShowDialog(DialogType.collectStar, DialogShow.REPLACE_CURRENT);
            }
            else
            {
                ShowDialog(DialogType.win, DialogShow.REPLACE_CURRENT);
            }
        }, autoDestroyOwner: this);
    }

    /// <summary>The player skipped the level from the hint button: a win with three stars.</summary>
    public void onSkip()
    {
        if (!EndLevel()) return;
        Time.timeScale = 1f;
        starCount = 3;
        DialogWin.RecordLevel();
        if (man != null) man.onWin();
        Timer.Register(0.3f, () => ShowDialog(DialogType.win, DialogShow.REPLACE_CURRENT), autoDestroyOwner: this);
        LogLevelEvent("gameplay_skip");
    }

    public void onHint()
    {
        if (LevelManager.sectionIndex == 0 && LevelManager.levelIndex == 0) return;
        PrefManager.setHintUsed();
        FindObjectOfType<IHintPlayer>()?.onHint();
        LogLevelEvent("gameplay_hint");
    }

    public void onMenu()
    {
        AnalyticsManager.instance.OnButtonClick("gameMenu");
        ShowDialog(DialogType.pause, DialogShow.REPLACE_CURRENT);
    }

    /// <summary>Opens the pause dialog as the pause button does, without reporting a click (the window lost the focus).</summary>
    public void pauseForBackground() => ShowDialog(DialogType.pause, DialogShow.REPLACE_CURRENT);

    public void onReset()
    {
        AnalyticsManager.instance.OnButtonClick("gameReset");
        LevelManager.playGame();
        LogLevelEvent("gameplay_restart");
    }

    /// <summary>Stops the detector and the countdown; false if the level had already ended.</summary>
    bool EndLevel()
    {
        if (ended) return false;
        ended = true;
        DeactivateActiveDetector();
        if (failTry != null) failTry.SetActive(false);
        return true;
    }

    static void DeactivateActiveDetector()
    {
        var detector = FindObjectOfType<FailDetector>();
        if (detector != null) detector.gameObject.SetActive(false);
    }

    static void ShowDialog(DialogType type, DialogShow option, string from = "")
    {
        var dialogs = DialogController.instance;
        if (dialogs == null)
        {
            Log.Warning($"no dialog controller in this scene to open '{type}'");
            return;
        }
        try
        {
            dialogs.ShowDialog(type, option, from);
        }
        catch (Exception ex) when (ex is SceneContentException or FormatException)
        {
            // A damaged dialog file: the result is already stored, so home is where the player loses nothing.
            Log.Error($"the {type} dialog could not open ({ex.Message}); going home");
            SceneChange.Load("Home");
        }
    }

    static void LogLevelEvent(string name)
        => AnalyticsImp.LogAppEvent(name, new Dictionary<string, object> { ["Levels"] = LevelManager.getAnalyticLevelName() });
}
