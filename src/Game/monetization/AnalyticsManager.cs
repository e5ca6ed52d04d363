using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The telemetry service. Every report becomes a named event with named parameters, sent to the
/// primary back end (blanks removed from names and values) and the secondary one (a "k=v;" text).
/// Both back ends are JSON-lines files of the data folder (see <see cref="AnalyticsLog"/>); the primary
/// one is ready as soon as the service is created. Its remote values (the ad pacing) are read from
/// "remote_values.json" on a worker thread and applied on the main thread.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string KEY_FIRST_OPEN = "firstOpen";
    public const string KEY_REWARD_ADS = "rewardadsWatced";
    public const string KEY_INTER_ADS = "interadsWatched";
    public const string KEY_GAME_COUNT = "gameCount";
    public const string KEY_LEVEL_PREFIX = "Level";

    static readonly PerHost<AnalyticsManager> current = new();

    public bool isInited;
    public int firstOpen;
    /// <summary>The app's version as one number (1.4.2 is 10402), taken from the app's version unless set.</summary>
    public int bundleVersionCode;
    public string currentScene = "";
    public float countAction;
    /// <summary>When the level began, on the monotonic clock: a wall-clock jump must not make a duration negative.</summary>
    public double lastPlay;
    public int rewardadsWatced;
    public int interadsWatched;
    public int gameCount;

    /// <summary>The activated remote values (the defaults until a fetch has completed).</summary>
    [Runtime] public RemoteValues remoteValues = new();

    /// <summary>The running or finished read of the remote values, for tests to wait on.</summary>
    [Runtime] public Task? fetchTask;

    /// <summary>The one telemetry service, on an object kept across scene changes (made on first use).</summary>
    public static AnalyticsManager instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("AnalyticsManager");
            var made = go.AddComponent<AnalyticsManager>();
            current.Value = made;
            return made;
        }
    }

    public override void Awake()
    {
        if (current.Value is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        current.Value = this;
        DontDestroyOnLoad(gameObject);
        isInited = false;
        if (bundleVersionCode == 0) bundleVersionCode = VersionCodeOf(Application.version);
        rewardadsWatced = PlayerPrefs.GetInt(KEY_REWARD_ADS, 0);
        interadsWatched = PlayerPrefs.GetInt(KEY_INTER_ADS, 0);
        gameCount = PlayerPrefs.GetInt(KEY_GAME_COUNT, 0);
        Log.Info("Call reporter initialize");
        OnPrimaryReady();
    }

    void OnPrimaryReady()
    {
        isInited = true;
        Log.Info("Fetching Data");
        FetchRemoteValues();
        AdsManager.instance.InitAds();
        firstOpen = PlayerPrefs.GetInt(KEY_FIRST_OPEN, 0);
        if (firstOpen == 0)
        {
            SetUserProperty("first_open_version", bundleVersionCode.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.SetInt(KEY_FIRST_OPEN, 1);
        }
        AnalyticsLog.Primary("event", "SessionStart");
    }

    /// <summary>
    /// "major.minor.patch" as major × 10000 + minor × 100 + patch, the way a store numbers builds; a missing
    /// part counts 0 and a version that is not numbers gives 0 (reported as such, so it is seen).
    /// </summary>
    internal static int VersionCodeOf(string version)
    {
        var parts = version.Split('-', '+')[0].Split('.');
        int code = 0, scale = 10000;
        for (int i = 0; i < 3; i++, scale /= 100)
        {
            if (i >= parts.Length) break;
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > (i == 0 ? 21473 : 99))
            {
                Log.Warning($"analytics: app version '{version}' is not major.minor.patch; first_open_version is 0");
                return 0;
            }
            code += n * scale;
        }
        return code;
    }

    /// <summary>A remote value as a number; the built-in default until a fetch has replaced it.</summary>
    public static double GetDoubleValue(string key)
        => current.Value is { } live ? live.remoteValues.GetDouble(key) : new RemoteValues().GetDouble(key);

    /// <summary>Reads the remote values off the main thread; what was read is applied on it, in a later frame.</summary>
    public void FetchRemoteValues()
    {
        var dispatcher = EngineHost.Current.Dispatcher;
        string path = RemoteValues.FilePath;
        fetchTask = Task.Run(() =>
        {
            var warnings = new List<string>();
            var read = RemoteValues.Read(path, warnings);
            dispatcher.Enqueue(() => OnFetchCompleted(read, warnings));
        });
    }

    void OnFetchCompleted(RemoteValues read, List<string> warnings)
    {
        if (!this) return;
        foreach (string w in warnings) Log.Warning(w);
        Log.Info("Fetch completed successfully!");
        Log.Info("Fetch completed Success!");
        remoteValues = read;
        if (read.TryGet("test_segment", out _)) SetUserProperty("test_segment", read.GetString("test_segment"));
        var ads = AdsManager.instance;
        ads.interstitial_rv_delay = GetDoubleValue("interstitial_rv_delay");
        ads.interstitial_delay = GetDoubleValue("interstitial_delay");
    }

    public void OnButtonClick(string name) => LogEvent("button_click", Map("ui_name", name));
    public void OnPopupShow(string name) => LogEvent("popup_show", Map("ui_name", name));
    public void OnPopupClose(string name) => LogEvent("popup_close", Map("ui_name", name));
    public void OnPrepareLevel(string levelID) => LogEvent("prepare_level", Map("level_id", levelID));
    public void OnSplashToHome() { }

    public void OnStartLevel(string levelID, string gameMode = "Main", string difficult = "Easy")
    {
        lastPlay = DeviceClock.MonotonicSeconds;
        countAction = 0;
        int retry = PlayerPrefs.GetInt(KEY_LEVEL_PREFIX + levelID, -1) + 1;
        LogEvent("level_start", LevelMap(levelID, retry, gameMode, difficult));
        PlayerPrefs.SetInt(KEY_LEVEL_PREFIX + levelID, retry);
        gameCount++;
        Progression("started", levelID);
    }

    public void OnLevelWin(string levelID, string gameMode = "Main", string difficult = "Easy")
    {
        LogEvent("level_win", LevelMap(levelID, PlayerPrefs.GetInt(KEY_LEVEL_PREFIX + levelID, 0), gameMode, difficult));
        Progression("completed", levelID);
    }

    public void OnLevelLose(string levelID, string gameMode = "Main", string difficult = "Easy")
    {
        LogEvent("level_lose", LevelMap(levelID, PlayerPrefs.GetInt(KEY_LEVEL_PREFIX + levelID, 0), gameMode, difficult));
        Progression("failed", levelID);
    }

    public void OnEndLevel(string levelID, string result, string gameMode = "Main", string difficult = "Easy")
    {
        int retry = PlayerPrefs.GetInt(KEY_LEVEL_PREFIX + levelID, 0);
        double duration = DeviceClock.MonotonicSeconds - lastPlay;
        if (isInited)
        {
            AnalyticsLog.Primary("event", "level_end", new Dictionary<string, object?>
            {
                ["level_id"] = levelID,
                ["level_retry"] = retry,
                ["result"] = result,
                ["ingame_action_count"] = countAction,
                ["ingame_duration"] = duration,
                ["game_mode"] = gameMode,
                ["difficult"] = difficult,
            });
        }
        PlayerPrefs.SetInt(KEY_GAME_COUNT, gameCount);
        SetUserProperty("game_count", gameCount.ToString(CultureInfo.InvariantCulture));
        var secondary = new Dictionary<string, string>
        {
            ["level_retry"] = levelID,
            ["character"] = retry.ToString(CultureInfo.InvariantCulture),
            ["result"] = result,
            ["ingame_action_count"] = countAction.ToString(CultureInfo.InvariantCulture),
            ["ingame_duration"] = duration.ToString(CultureInfo.InvariantCulture),
        };
        AnalyticsLog.Secondary("event", "level_end", [new("text", ParamText(secondary))]);
    }

    public void OnRewardAdsClick(string scene, string button) => LogEvent("ad_rv_click", AdMap(scene, button));

    public void OnRewardAdsSuccess(string scene, string button)
    {
        LogEvent("ad_rv_success", AdMap(scene, button));
        rewardadsWatced++;
        PlayerPrefs.SetInt(KEY_REWARD_ADS, rewardadsWatced);
        SetUserProperty("rv_watched", rewardadsWatced.ToString(CultureInfo.InvariantCulture));
    }

    public void OnRewardAdsFail(string scene, string button) => LogEvent("ad_rv_fail", AdMap(scene, button));
    public void OnRewardAdsSkip() => LogEvent("ad_rv_skip");
    public void OnInterAdsShow(string scene, string button) => LogEvent("ad_interstitial_show", AdMap(scene, button));

    public void OnInterAdsSucess(string scene, string button)
    {
        LogEvent("ad_interstitial_success", AdMap(scene, button));
        interadsWatched++;
        PlayerPrefs.SetInt(KEY_INTER_ADS, interadsWatched);
        SetUserProperty("inter_watched", interadsWatched.ToString(CultureInfo.InvariantCulture));
    }

    public void OnInterAdsFail(string scene, string button) => LogEvent("ad_interstitial_fail", AdMap(scene, button));
    public void OnBannerShow() => LogEvent("ad_banner_show", Map("location", currentScene));

    /// <summary>Map path: the primary back end when ready, the secondary one always.</summary>
    public void LogEvent(string eventName, Dictionary<string, string> parameters)
    {
        string name = NoBlanks(eventName);
        if (isInited)
        {
            var typed = new List<KeyValuePair<string, object?>>();
            foreach (var (k, v) in parameters) typed.Add(new(NoBlanks(k), NoBlanks(v)));
            AnalyticsLog.Primary("event", name, typed);
        }
        AnalyticsLog.Secondary("event", name, [new("text", ParamText(parameters))]);
    }

    /// <summary>Plain path: nothing at all until ready.</summary>
    public void LogEvent(string eventName, bool skipSecondary = false)
    {
        if (!isInited) return;
        string name = NoBlanks(eventName);
        AnalyticsLog.Primary("event", name);
        if (!skipSecondary) AnalyticsLog.Secondary("event", name);
        Log.Warning("TrackingEvent:" + name);
    }

    /// <summary>An ad shown or loaded, for the secondary back end's ad tracking.</summary>
    public void TrackAd(string adType, string placement, string adUnit, string network)
        => AnalyticsLog.Secondary("ad", adType, [new("placement", placement), new("ad_unit", adUnit), new("network", network)]);

    void SetUserProperty(string name, string value)
    {
        AnalyticsLog.Primary("user_property", name, [new("value", value)]);
        AnalyticsLog.Secondary("user_attribute", name, [new("value", value)]);
    }

    static void Progression(string status, string levelID)
        => AnalyticsLog.Secondary("progression", status, [new("environment", "Main"), new("stage", levelID)]);

    static Dictionary<string, string> Map(string key, string value) => new() { [key] = value };

    static Dictionary<string, string> AdMap(string scene, string button) => new() { ["location"] = scene, ["button_name"] = button };

    static Dictionary<string, string> LevelMap(string levelID, int retry, string gameMode, string difficult) => new()
    {
        ["level_id"] = levelID,
        ["level_retry"] = retry.ToString(CultureInfo.InvariantCulture),
        ["game_mode"] = gameMode,
        ["difficult"] = difficult,
    };

    static string ParamText(Dictionary<string, string> parameters)
        => string.Concat(parameters.Select(p => string.Format(CultureInfo.InvariantCulture, "{0}={1};", p.Key, p.Value)));

    static string NoBlanks(string s) => s.Replace(" ", "");
}
