using FuseOut.Engine;
using FuseOut.Engine.Animation;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Every scene change after the loading screen goes through here: the cover animation hides the screen,
/// the handlers of <see cref="actionBeforeLoadScene"/> run, the game is unfrozen and the scene is replaced;
/// the cover opens again once the requested scene has loaded. A request made while a change is running is
/// dropped. The cover plays on real time, so a change asked for from a frozen level still completes.
/// </summary>
public sealed class SceneAnimCoverManager : Behaviour
{
    public const string START_TRIGGER = "start";
    public const string END_TRIGGER = "end";

    /// <summary>Where a change goes when its scene cannot be built, so the cover never stays shut.</summary>
    public const string FALLBACK_SCENE = "Home";

    static readonly PerHost<SceneAnimCoverManager> current = new();

    /// <summary>Run once the screen is fully covered, just before the scene is replaced.</summary>
    [Runtime] public List<Action> actionBeforeLoadScene = new();

    /// <summary>The cover animation, with the triggers "start" (cover) and "end" (uncover).</summary>
    public Animator? coverAnim;

    /// <summary>The cover animation's state whose end means the screen is fully covered.</summary>
    public string coveringState = "FadeOut";

    [Runtime] public string sceneName = "";
    [Runtime] public bool isAnimating;

    /// <summary>The cover's place among the screen layers while it shuts: above everything, dialogs included.</summary>
    public const int ShuttingOrder = 30000;

    /// <summary>
    /// Its place while it opens: above the new scene's interface but under its dialogs, so a dialog that opens
    /// with the scene (a tip, a daily reward) is seen whole from its first frame, never under the fading cover.
    /// </summary>
    public const int OpeningOrder = DialogController.DialogLayer - 1;

    /// <summary>The live instance of the running game, or null when there is none.</summary>
    public static SceneAnimCoverManager? Instance
        => current.Value;

    public override void Awake()
    {
        current.Value = this;
        SceneManager.sceneLoaded += onSceneLoaded;
        SceneManager.sceneLoadFailed += onSceneLoadFailed;
        if (coverAnim != null)
        {
            coverAnim.useUnscaledTime = true;
            coverAnim.onStateEnd += onCoverStateEnd;
        }
    }

    public override void OnDestroy()
    {
        current.Clear(this);
        SceneManager.sceneLoaded -= onSceneLoaded;
        SceneManager.sceneLoadFailed -= onSceneLoadFailed;
        if (coverAnim != null) coverAnim.onStateEnd -= onCoverStateEnd;
    }

    public void loadScene(string name)
    {
        if (isAnimating) return;
        // A scene that is not there would leave the cover shut and every later change dropped.
        if (!EngineHost.Current.Scenes.Source.Exists(name))
        {
            Log.Error($"scene '{name}' does not exist; staying in '{SceneManager.GetActiveScene().name}'");
            return;
        }
        isAnimating = true;
        sceneName = name;
        SetCoverOrder(ShuttingOrder);
        if (coverAnim != null && coverAnim.isActiveAndEnabled) coverAnim.SetTrigger(START_TRIGGER);
        else onFadeOutEnd();
    }

    void onCoverStateEnd(string state)
    {
        if (isAnimating && state == coveringState) onFadeOutEnd();
    }

    /// <summary>The screen is covered: close what must close, unfreeze, and replace the scene.</summary>
    public void onFadeOutEnd()
    {
        foreach (var action in actionBeforeLoadScene.ToArray())
        {
            // One failing handler must not leave the cover shut for good.
            try { action(); }
            catch (Exception ex) { Log.Error($"before loading '{sceneName}': {ex}"); }
        }
        Time.timeScale = 1f;
        SceneManager.LoadScene(sceneName);
    }

    void onSceneLoadFailed(string name)
    {
        if (!isAnimating || name != sceneName) return;
        if (name == FALLBACK_SCENE)
        {
            isAnimating = false;
            Uncover();
            return;
        }
        // The screen is still covered: go on to the fallback under the same cover.
        Log.Warning($"scene '{name}' could not be loaded; going to '{FALLBACK_SCENE}'");
        sceneName = FALLBACK_SCENE;
        onFadeOutEnd();
    }

    void onSceneLoaded(Scene scene)
    {
        if (!isAnimating || scene.name != sceneName) return;
        Uncover();
        isAnimating = false;
    }

    void Uncover()
    {
        SetCoverOrder(OpeningOrder);
        coverAnim?.SetTrigger(END_TRIGGER);
    }

    /// <summary>The one rule between the cover and dialogs: it hides the scene it leaves, and opens under the next one's dialogs.</summary>
    void SetCoverOrder(int order)
    {
        if (coverAnim != null && coverAnim.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = order;
    }
}
