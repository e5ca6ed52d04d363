using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The loading screen of the scene "Splash": records the first start, picks "Home" (or, for a brand-new
/// player, the first level) and goes there once it is loaded, the services are ready and the screen has
/// been shown for <see cref="timeLoading"/> seconds.
/// </summary>
public sealed class LoadingController : BaseController
{
    /// <summary>The stored app version; empty until the first start has finished loading.</summary>
    public const string KEY_VERSION = "version";
    public const string HOME_SCENE = "Home";

    [Runtime] public bool isNewUser;

    /// <summary>
    /// Seconds the loading screen stays at least: just long enough to see the bar fill, since the first scene
    /// is read far sooner. Loading that takes longer holds the screen as long as it needs.
    /// </summary>
    public float timeLoading = 0.5f;

    [Runtime] public string sceneToLoad = "";

    /// <summary>The bar that fills while loading (a filled image).</summary>
    public Image? progressBar;

    [Runtime] float timeTotal;
    [Runtime] SceneLoadGate? gate;

    internal SceneLoadGate? loadGate => gate;

    public override void Awake()
    {
        base.Awake();
        Time.targetFrameRate = 60;
        RatingPrompt.RecordFirstShowTime();
        timeTotal = timeLoading;
    }

    public override void Start()
    {
        // The first start's marks (the offer's begin time, the installed version) are kept together.
        using (var tx = PlayerPrefs.BeginTransaction())
        {
            PrefManager.setManPromoteBeginTime();
            if (PlayerPrefs.GetString(KEY_VERSION, "").Length == 0)
            {
                isNewUser = true;
                PlayerPrefs.SetString(KEY_VERSION, Application.version);
            }
            tx.Commit();
        }
        EconomyRepair.Run();
        ManStyleManager.instance.changePromoteMan(RemoteConfig.Instance.promote_man_id);
        sceneToLoad = HOME_SCENE;
        if (isNewUser && LevelManager.playGameScene() is { } firstLevel)
        {
            if (EngineHost.Current.Scenes.Source.Exists(firstLevel)) sceneToLoad = firstLevel;
            else Log.Error($"first level scene '{firstLevel}' does not exist; going to {HOME_SCENE}");
        }
        gate = new SceneLoadGate(sceneToLoad);
        check(0f);
    }

    public override void Update()
    {
        timeLoading -= Time.deltaTime;
        check(Time.unscaledDeltaTime);
    }

    void check(float realDelta)
    {
        if (gate == null) return;
        // A broken level must not strand the player on the loading screen: home is the way in.
        if (gate.Failed && gate.SceneName != HOME_SCENE)
        {
            Log.Error($"loading '{gate.SceneName}' failed; going to {HOME_SCENE}");
            sceneToLoad = HOME_SCENE;
            gate = new SceneLoadGate(sceneToLoad);
        }
        if (gate.TryRelease(timeLoading, realDelta))
        {
            AnalyticsManager.instance.OnSplashToHome();
            AdsManager.instance.ShowAppOpenAds();
        }
        if (progressBar != null) progressBar.fillAmount = shownProgress();
    }

    /// <summary>The bar follows the slower of the read and the minimum time, so it never stalls at the end.</summary>
    float shownProgress()
    {
        if (gate == null) return 0f;
        if (gate.Released) return 1f;
        float byTime = timeTotal > 0 ? 1f - Math.Clamp(timeLoading / timeTotal, 0f, 1f) : 1f;
        return Math.Min(gate.ReadProgress, byTime);
    }
}
