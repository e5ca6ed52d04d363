namespace FuseOut.Engine;

/// <summary>
/// What the static facades keep besides the frame machinery: the resource folder and its caches, the settings
/// store, the app's and the device's facts, the window size, the random sequences, the ads' starting mode, the
/// data-folder services and the log's file and listeners. Each host carries its own, so two games in one process
/// (tests side by side, a level check run from inside a test) never see each other's.
/// A new host starts with a copy of the values where it is made: its maker's host, or the process's own when
/// no host is current. So a tool can point the resource folder somewhere and then make hosts, and a check run
/// from a test plays on the test's clock and language.
/// </summary>
internal sealed class HostValues
{
    static readonly HostValues process = new();

    /// <summary>The current host's values; the process's own when no host is current.</summary>
    public static HostValues Current => EngineHost.CurrentOrNull?.Values ?? process;

    // Resources, guarded by resourceGate.
    public readonly object resourceGate = new();
    public string resourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    public Dictionary<(Type type, string path), object?> resourceCache = new();

    // Prefabs: the built templates by resource folder and path, guarded by the dictionary itself.
    public Dictionary<(string root, string path), GameObject> templates = new();

    public KeyValueStore? store;

    // Application: the facts are inherited; quitting and focus are the running game's own.
    public string? dataPath;
    public string? version;
    public SystemLanguage? language;
    public NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool quitRequested;
    public Action? quitting;
    public bool focused = true;
    public Action<bool>? focusChanged;

    // DeviceClock
    public Func<DateTime>? clockSource;
    public DateTime? clockFrozenAt;
    public double monotonicOffset;

    public int screenWidth = Screen.DefaultWidth;
    public int screenHeight = Screen.DefaultHeight;

    // Screen: the strip kept free under the picture; a new host starts with none.
    public float reservedBelow;

    // GameRandom: a copy shares its maker's sequences until it is seeded, as one process's draws always did.
    public Random random = new();
    public Random cosmeticRandom = new();

    public AdMode adMode = AdMode.Off;

    // EngineServices: what this host opened, never inherited (closing them is the opener's business).
    public KeyValueStore? servicesStore;
    public string? savingProblem;

    // Log: a copy writes to its maker's file (without owning it) and tells its maker's listeners.
    public LogFile? logFile;
    public bool ownsLogFile;
    public Action<LogLevel, string>? logListeners;

    /// <summary>The values a host made here starts with.</summary>
    public HostValues Inherit()
    {
        var copy = new HostValues
        {
            store = store,
            dataPath = dataPath,
            version = version,
            language = language,
            reachability = reachability,
            clockSource = clockSource,
            clockFrozenAt = clockFrozenAt,
            monotonicOffset = monotonicOffset,
            screenWidth = screenWidth,
            screenHeight = screenHeight,
            random = random,
            cosmeticRandom = cosmeticRandom,
            adMode = adMode,
            logFile = logFile,
            logListeners = logListeners,
        };
        lock (resourceGate)
        {
            copy.resourceRoot = resourceRoot;
            copy.resourceCache = new Dictionary<(Type, string), object?>(resourceCache);
        }
        lock (templates) copy.templates = new Dictionary<(string, string), GameObject>(templates);
        return copy;
    }
}
