using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Base of every screen controller. Its start-up makes the app-wide service object once per process and
/// starts or stops the background music; subclasses that extend <see cref="Awake"/> call it first.
/// </summary>
public class BaseController : Behaviour
{
    /// <summary>Template used when a scene does not name one.</summary>
    public const string DONT_DESTROY_TEMPLATE = "DontDestroy";

    /// <summary>The template of the app-wide service object.</summary>
    public GameObject? DontDestroy;

    /// <summary>The one copy made from <see cref="DontDestroy"/>; later screens reuse it.</summary>
    public static GameObject? dontDestroyInstance { get => GameState.Current.Levels.dontDestroyInstance; set => GameState.Current.Levels.dontDestroyInstance = value; }

    /// <summary>Whether this screen starts (or stops) the background music when it is created.</summary>
    public bool enableSound = true;

    public override void Awake()
    {
        createDontDestroy();
        if (!enableSound) return;
        SoundManager.Instance.selectBg(musicTrack);
        if (PrefManager.isBgMusiceEnable()) SoundManager.Instance.playBg();
        else SoundManager.Instance.stopBg();
    }

    /// <summary>The tune of this screen: the menus' by default; a level picks its section's.</summary>
    protected virtual string musicTrack => SoundManager.BG_HOME;

    void createDontDestroy()
    {
        if (dontDestroyInstance != null) return;
        var template = DontDestroy ?? Prefabs.Load(DONT_DESTROY_TEMPLATE);
        if (template == null)
        {
            Log.Error($"screen '{name}': no service template '{DONT_DESTROY_TEMPLATE}'; scene changes will not be covered");
            return;
        }
        dontDestroyInstance = Instantiate(template);
    }
}
