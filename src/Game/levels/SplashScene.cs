using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// A plain loading screen: loads <see cref="startScene"/> once it is read, the services are ready and
/// <see cref="timeLoading"/> has run out, then asks for the app-open ad as the first loading screen does.
/// </summary>
public sealed class SplashScene : Behaviour
{
    public string startScene = "";

    /// <summary>Seconds the screen stays at least.</summary>
    public float timeLoading = 1f;

    /// <summary>The bar that fills while loading (a filled image), if any.</summary>
    public Image? progressBar;

    [Runtime] SceneLoadGate? gate;

    internal SceneLoadGate? loadGate => gate;

    public override void Start()
    {
        Time.targetFrameRate = 60;
        CallLoadScene();
    }

    /// <summary>Starts the loading sequence again with <see cref="startScene"/>.</summary>
    public void CallLoadScene()
    {
        if (!EngineHost.Current.Scenes.Source.Exists(startScene))
        {
            Log.Error($"loading screen: scene '{startScene}' does not exist");
            return;
        }
        gate = new SceneLoadGate(startScene);
        if (gate.TryRelease(timeLoading, 0f)) AdsManager.instance.ShowAppOpenAds();
    }

    public override void Update()
    {
        timeLoading -= Time.deltaTime;
        if (gate?.TryRelease(timeLoading, Time.unscaledDeltaTime) == true) AdsManager.instance.ShowAppOpenAds();
        if (progressBar != null && gate != null) progressBar.fillAmount = gate.Released ? 1f : gate.ReadProgress;
    }
}
