using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The loading screens' wait: a scene read in the background with its activation held back, released
/// once it is read, the ad and analytics services are ready and the screen's minimum time is over.
/// The services get <see cref="ServiceWaitLimit"/> seconds of real time; after that the game goes on
/// without them and says why in the log.
/// </summary>
internal sealed class SceneLoadGate
{
    internal const float ServiceWaitLimit = 10f;

    readonly AsyncOperation operation;
    float waited;
    bool gaveUpOnServices;

    public string SceneName { get; }
    public bool Released { get; private set; }

    public SceneLoadGate(string sceneName)
    {
        SceneName = sceneName;
        operation = SceneManager.LoadSceneAsync(sceneName);
        operation.allowSceneActivation = false;
    }

    /// <summary>True while the scene is still being read in the background (tests wait for it).</summary>
    internal bool IsReading => operation.progress < 0.9f && operation.error == null;

    /// <summary>The scene could not be read (the engine has logged why); the loading screen stays.</summary>
    public bool Failed => operation.error != null;

    /// <summary>The background read's share done, 0 to 1.</summary>
    public float ReadProgress => Math.Clamp(operation.progress / 0.9f, 0f, 1f);

    /// <summary>Checks the conditions once; true (once) when the scene has just been released.</summary>
    public bool TryRelease(float timeLeft, float realDelta)
    {
        if (Released) return false;
        waited += realDelta;
        if (operation.progress < 0.9f || timeLeft > 0f) return false;
        if (!ServicesReady() && !GiveUpWaiting()) return false;
        Released = true;
        operation.allowSceneActivation = true;
        return true;
    }

    static bool ServicesReady() => AnalyticsManager.instance.isInited && AdsManager.instance.isInitialize == 1;

    bool GiveUpWaiting()
    {
        if (waited < ServiceWaitLimit) return false;
        if (!gaveUpOnServices)
        {
            gaveUpOnServices = true;
            var missing = new List<string>();
            if (!AnalyticsManager.instance.isInited) missing.Add("analytics");
            if (AdsManager.instance.isInitialize != 1) missing.Add("ads");
            Log.Warning($"loading '{SceneName}': {string.Join(" and ", missing)} not ready after {ServiceWaitLimit:0} s; going on without waiting");
        }
        return true;
    }
}
