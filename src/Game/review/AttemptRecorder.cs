using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Records each attempt at a level (see <see cref="AttemptRecord"/>) so that a loss can be explained. Put into
/// every level scene of a host it was installed in; the host keeps its last attempt. At the level's start it
/// seeds the random source afresh and notes the seed, the physics clock and the settings, so a replay can start
/// where the attempt did; a replay installs it with those values instead and so records the replay alike.
/// </summary>
public sealed class AttemptRecorder : Behaviour
{
    /// <summary>How a host records: with pictures of the level at each press (the game), or, for a replay, from the recorded start.</summary>
    public sealed record Settings(bool pictures, AttemptRecord? replayOf);

    static readonly PerHost<Settings> settings = new();
    static readonly PerHost<AttemptRecord> last = new();
    static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>().Distinct().ToArray();
    static readonly KeyCode[] noKeys = [];

    /// <summary>Sees a press coming right after the input is read, before anything acts on it, so the level is pictured as the player saw it.</summary>
    sealed class PressWatch : IEngineModule
    {
        public AttemptRecorder? recorder;

        public void BeforeFixed()
        {
            if (recorder is { IsAlive: true, done: false } r && r.pictures && Input.GetMouseButtonDown(0) && Time.deltaTime != 0f)
                r.shown = ScenePose.Take(r.gameObject.scene);
        }
    }

    /// <summary>Frames between two looks for the level's bodies (balloons and the like come and go); one look a frame would allocate every frame.</summary>
    const int BodiesLookEvery = 30;

    AttemptRecord record = new();
    ScenePose shown = ScenePose.Empty;
    Rigidbody2D[] bodies = [];
    bool done, pictures;
    Man? man;
    ManHead? head;
    GameController? controller;

    /// <summary>The current host's last attempt at a level (the one going on, or the one that just ended).</summary>
    public static AttemptRecord? Last { get => last.Value; internal set => last.Value = value; }

    /// <summary>Makes the current host record every level it loads from now on.</summary>
    public static void Install(Settings how)
    {
        settings.Value = how;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    static void OnSceneLoaded(Scene scene)
    {
        if (settings.Value == null || FindObjectOfType<GameController>(includeInactive: true) == null) return;
        new GameObject(nameof(AttemptRecorder)).AddComponent<AttemptRecorder>();
    }

    public override void Awake()
    {
        var how = settings.Value!;
        var host = EngineHost.Current;
        var from = how.replayOf;
        record = new AttemptRecord
        {
            scene = gameObject.scene.name,
            sectionIndex = LevelManager.sectionIndex,
            levelIndex = LevelManager.levelIndex,
            sectionName = LevelManager.sectionIndex < LevelManager.getSectionCount() ? LevelManager.getSection(LevelManager.sectionIndex).name : "",
            // Drawn from the game's own sequence, so a run started with --seed still repeats exactly.
            seed = from?.seed ?? GameRandom.Range(int.MinValue, int.MaxValue),
            fixedAccumulator = from?.fixedAccumulator ?? host.Time.fixedAccumulator,
            screenHeight = host.Input.ScreenSize.Y,
            store = from?.store ?? StoreCopy.Take(KeyValueStore.Current),
        };
        host.Time.fixedAccumulator = record.fixedAccumulator;
        GameRandom.Seed(record.seed);
        record.fingerprint = from?.fingerprint ?? AttemptRecord.Fingerprint(record.sectionName, record.scene);
        last.Value = record;
        pictures = how.pictures;
        if (pictures) (host.GetModule<PressWatch>() ?? host.AddModule(new PressWatch())).recorder = this;
        man = FindObjectOfType<Man>(includeInactive: true);
        head = FindObjectOfType<ManHead>(includeInactive: true);
        controller = FindObjectOfType<GameController>(includeInactive: true);
    }

    public override void Update()
    {
        if (done) return;
        float delta = Time.unscaledDeltaTime, scaled = Time.deltaTime;
        if (scaled != 0f && scaled != delta) record.flaw ??= "the game ran at another speed during the attempt";
        List<KeyCode>? keys = null;
        foreach (var k in allKeys)
            if (Input.GetKey(k)) (keys ??= new()).Add(k);
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        record.frames.Add(new AttemptFrame(delta, scaled == 0f, pointer, Input.GetMouseButton(0), keys?.ToArray() ?? noKeys,
            EngineHost.Current.Input.Stick, 0));
        bool dialog = DialogController.instance is { } d && d.IsDialogShowing();
        if (Input.GetMouseButtonDown(0) && !dialog && scaled != 0f)
        {
            record.presses.Add(new AttemptPress(record.frames.Count - 1, pointer, shown));
            shown = ScenePose.Empty;
        }
    }

    public override void LateUpdate()
    {
        if (done || record.frames.Count == 0) return;
        if ((record.frames.Count - 1) % BodiesLookEvery == 0) bodies = FindObjectsOfType<Rigidbody2D>(includeInactive: true);
        record.frames[^1] = record.frames[^1] with { state = StateHash(bodies) };
        if (Won)
        {
            record.won = true;
            done = true;
        }
        else if (LossShown)
        {
            record.lostAt = record.frames.Count - 1;
            done = true;
        }
    }

    bool Won
    {
        get
        {
            if (head != null && head.finish) return true;
            var dialogs = DialogController.instance;
            return dialogs != null && (dialogs.IsDialogShowing(DialogType.win) || dialogs.IsDialogShowing(DialogType.collectStar));
        }
    }

    bool LossShown
    {
        get
        {
            if (controller?.failTry is { } panel && panel.activeInHierarchy) return true;
            if (head != null && head.failed) return true;
            var dialogs = DialogController.instance;
            return dialogs != null && dialogs.IsDialogShowing(DialogType.lose);
        }
    }

    /// <summary>The level's clock and every body's place, turn and speeds, exact to the bit.</summary>
    public static ulong StateHash(IReadOnlyList<Rigidbody2D> bodies)
    {
        var h = new StateHash();
        h.Mix(Time.timeSinceLevelLoad);
        foreach (var body in bodies)
            if (body.IsAlive) h.Mix(body);
        return h.Value;
    }
}
