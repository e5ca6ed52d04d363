using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// One headless play of a level scene in a host of its own: null backends, a fixed frame time, a seeded
/// random source and an empty in-memory store, so every run of the same level sees the same world and
/// leaves nothing behind: disposing it destroys the scene, so no widget stays subscribed to the event bus.
/// Taps go through the input layer exactly as a player's would.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly EngineHost previousHost;
    bool disposed;

    Man? man;
    ManHead? head;
    GameController? controller;

    public EngineHost Host { get; }
    public string SceneName { get; }

    /// <summary>The scene's numbered clickable objects, taken right after it woke, before any tap.</summary>
    public List<GameObject> Clickables { get; private set; } = new();

    /// <summary>The scene's balloon pick-ups in the hint numbering, and the balloon each has made so far.</summary>
    public List<IBalloonGenerator> BalloonGenerators { get; private set; } = new();
    GameObject?[] balloons = [];

    /// <summary>The scene's numbered draggable objects, taken with <see cref="Clickables"/>.</summary>
    public List<GameObject> Movables { get; private set; } = new();

    LevelRun(string sceneName, int seed)
    {
        SceneName = sceneName;
        previousHost = EngineHost.Current;
        // A host of its own, with its own store and random draws, so the game that asked for the check keeps its
        // progress and its draws. A new host is a new game, so no play leaks its stars or flags into the next.
        // It plays the caller's resources and data folder, on the caller's clock and language (a test's check
        // sees the test's device); and from the catalogue position the caller chose, as the level (its restart,
        // its stars) is played from there.
        int section = LevelManager.sectionIndex, level = LevelManager.levelIndex;
        DateTime? stopped = DeviceClock.IsOverridden ? DeviceClock.Now : null;
        Host = new EngineHost(new EngineHostOptions
        {
            ResourceRoot = Resources.Root,
            DataFolder = Application.persistentDataPath,
            Language = Application.systemLanguage,
            Clock = stopped is { } at ? () => at : null,
            Store = KeyValueStore.InMemory(),
            Seed = seed,
        })
        {
            RethrowExceptions = true,
        };
        LevelManager.sectionIndex = section;
        LevelManager.levelIndex = level;
        Host.Scenes.Source = new UserLevelSource(new FileSceneSource());
    }

    /// <summary>
    /// Loads the scene at the current catalogue position and runs its first frame; <paramref name="prepare"/>
    /// runs in the new host before the load (a replay sets the host up as the recorded game was).
    /// </summary>
    public static LevelRun Start(string sceneName, int seed, Action? prepare = null)
    {
        var run = new LevelRun(sceneName, seed);
        try
        {
            prepare?.Invoke();
            SceneManager.LoadScene(sceneName);
            run.Host.Frame(FrameTime);
            if (SceneManager.GetActiveScene().name != sceneName)
                throw new InvalidOperationException($"the scene '{sceneName}' did not load");
            run.Clickables = HintNumbering.ClickableObjects(HintNumbering.FindRoot());
            run.Movables = HintNumbering.MovableObjects(HintNumbering.FindRoot());
            run.BalloonGenerators = HintNumbering.ComponentsInOrder<IBalloonGenerator>(HintNumbering.FindRoot());
            run.balloons = new GameObject?[run.BalloonGenerators.Count];
            // As the hint player does: a balloon step names the pick-up, and its tap goes to the balloon it made.
            for (int g = 0; g < run.BalloonGenerators.Count; g++)
            {
                int made = g;
                run.BalloonGenerators[g].onGenBalloon += (_, balloon) => run.balloons[made] = balloon;
            }
            run.man = EngineObject.FindObjectOfType<Man>(includeInactive: true);
            run.head = EngineObject.FindObjectOfType<ManHead>(includeInactive: true);
            run.controller = EngineObject.FindObjectOfType<GameController>(includeInactive: true);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>The hint file's step targets found in this scene, as the hint player finds them (throws a content error).</summary>
    public List<GameObject> HintTargetsOf(HintBeanList hints, string file, bool checkNames = true)
        => HintTargets.Resolve(hints, file, HintNumbering.FindRoot(), Clickables, Movables,
            BalloonGenerators.Select(g => g.gameObject).ToList(), checkNames);

    public float TimeSinceLoad => Time.timeSinceLevelLoad;

    public Man? Man => man;

    public GameController? Controller => controller;

    /// <summary>The object a planned tap aims at: the numbered clickable or draggable, or the balloon its pick-up made (null before).</summary>
    public GameObject? TargetOf(PlannedTap tap)
    {
        if (tap.movable >= 0) return tap.movable < Movables.Count ? Movables[tap.movable] : null;
        if (!tap.IsBalloon) return tap.index >= 0 && tap.index < Clickables.Count ? Clickables[tap.index] : null;
        return tap.balloonGen >= 0 && tap.balloonGen < balloons.Length ? balloons[tap.balloonGen] : null;
    }

    /// <summary>Something is left to tap: a numbered clickable or a balloon a pick-up made.</summary>
    bool AnyTappableLeft => Clickables.Any(c => c.activeInHierarchy) || balloons.Any(b => b != null && b.activeInHierarchy);

    /// <summary>Every tappable of the level as it stands now: the clickables, the pick-ups, then the draggables.</summary>
    public List<Tappable> Tappables()
    {
        var list = new List<Tappable>();
        for (int i = 0; i < Clickables.Count; i++)
            if (TapPoint(Clickables[i]) is { } at) list.Add(new Tappable(new PlannedTap(0f, i), at, false));
        for (int g = 0; g < BalloonGenerators.Count; g++)
            if (TapPoint(BalloonGenerators[g].gameObject) is { } at) list.Add(new Tappable(PlannedTap.Balloon(0f, g), at, false));
        for (int m = 0; m < Movables.Count; m++)
            if (TapPoint(Movables[m]) is { } at)
                list.Add(new Tappable(PlannedTap.TapMovable(0f, m), at, Movables[m].GetComponent<MoveTrail>() is { start: not null, end: not null }));
        return list;
    }

    /// <summary>
    /// A fingerprint of the play's state, exact to the bit: the clock, every body's place, angle and velocities,
    /// which objects are active, the fuse's time used and the stars. Two runs that end with the same one ended alike.
    /// </summary>
    public ulong StateHash()
    {
        var h = new StateHash();
        h.Mix(TimeSinceLoad);
        foreach (var body in EngineObject.FindObjectsOfType<Rigidbody2D>(includeInactive: true)) h.Mix(body);
        foreach (var obj in Clickables.Concat(Movables)) h.Mix(obj.activeInHierarchy ? 1 : 0);
        h.Mix(controller?.timeUsed ?? 0f);
        h.Mix(GameController.starCount);
        return h.Value;
    }

    public void Frames(int n) => Host.RunFrames(n, FrameTime);

    /// <summary>Runs frames until the condition holds or <paramref name="gameSeconds"/> of game time pass.</summary>
    public bool RunUntil(Func<bool> condition, float gameSeconds)
    {
        float end = TimeSinceLoad + gameSeconds;
        // Real frames, in case a dialog froze the clock: the cap keeps a frozen level from running forever.
        int cap = (int)MathF.Ceiling(gameSeconds / FrameTime) + 600;
        for (int i = 0; i < cap && TimeSinceLoad < end; i++)
        {
            if (condition()) return true;
            Host.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Runs until the level's game clock reaches <paramref name="seconds"/> since the scene loaded.</summary>
    public void RunTo(float seconds) => RunUntil(() => TimeSinceLoad >= seconds, seconds - TimeSinceLoad);

    /// <summary>The screen point (reference pixels, top-left origin) where a tap lands on this object.</summary>
    public static Vector2? TapPoint(GameObject obj)
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var collider = obj.GetComponent<Collider2D>();
        var world = collider != null ? new Vector3(collider.bounds.center, 0f) : obj.transform.position;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Camera.ReferenceHeight - screen.Y);
    }

    /// <summary>Presses and releases the pointer at a screen point (top-left origin), one frame each.</summary>
    public void Tap(Vector2 screenTopLeft)
    {
        Host.Input.InjectPointer(screenTopLeft, down: true);
        Host.Frame(FrameTime);
        Host.Input.InjectPointer(screenTopLeft, down: false);
        Host.Frame(FrameTime);
        Host.Input.EndInjection();
    }

    /// <summary>
    /// Presses the pointer at one screen point, moves it to another over <paramref name="frames"/> frames and
    /// releases it there (top-left origin), as a player drags an object along its rail.
    /// </summary>
    public void Drag(Vector2 fromTopLeft, Vector2 toTopLeft, int frames = 20)
    {
        Host.Input.InjectPointer(fromTopLeft, down: true);
        Host.Frame(FrameTime);
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.InjectPointer(Vector2.Lerp(fromTopLeft, toTopLeft, i / (float)frames), down: true);
            Host.Frame(FrameTime);
        }
        Host.Input.InjectPointer(toTopLeft, down: false);
        Host.Frame(FrameTime);
        Host.Input.EndInjection();
    }

    /// <summary>The screen point (reference pixels, top-left origin) of a world point.</summary>
    public static Vector2? ScreenPoint(Vector3 world)
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Camera.ReferenceHeight - screen.Y);
    }

    /// <summary>The man was saved: rain on his head, or the win dialog is up (any other way of winning).</summary>
    public bool Won
    {
        get
        {
            if (head != null && head.finish) return true;
            var dialogs = DialogController.instance;
            return dialogs != null && (dialogs.IsDialogShowing(DialogType.win) || dialogs.IsDialogShowing(DialogType.collectStar));
        }
    }

    /// <summary>The player sees that the level is lost: the retry countdown, the explosion or the lose dialog.</summary>
    public bool LossShown
    {
        get
        {
            if (controller?.failTry is { } panel && panel.activeInHierarchy) return true;
            if (head != null && head.failed) return true;
            var dialogs = DialogController.instance;
            return dialogs != null && dialogs.IsDialogShowing(DialogType.lose);
        }
    }

    /// <summary>The man's head is inside the view (a scene without a man counts as in view).</summary>
    public bool ManInView => man == null || man.isInScreen();

    /// <summary>
    /// Plays the taps (times in game seconds since the scene loaded, on each target's collider as it is then;
    /// a target already gone, or a balloon not made yet, is passed over) and runs on until the outcome is known or the clock reaches
    /// <paramref name="until"/>. Watches the man: out of view longer than <paramref name="outOfViewGrace"/>
    /// while the level goes on ends the play as <see cref="PlayEnd.ManLeft"/>.
    /// </summary>
    public PlayResult Play(IReadOnlyList<PlannedTap> taps, float until, float outOfViewGrace)
    {
        var result = new PlayResult();
        float? outSince = null;
        int next = 0;
        // Real frames, in case a dialog froze the clock: the cap keeps a frozen level from running forever.
        int frames = (int)MathF.Ceiling(MathF.Max(0f, until - TimeSinceLoad) / FrameTime) + 600;
        for (int frame = 0; ; frame++)
        {
            result.unplayed = taps.Count - next;
            if (Won) return result.Ended(PlayEnd.Won, TimeSinceLoad, GameController.starCount);
            if (LossShown) return result.Ended(PlayEnd.LossShown, TimeSinceLoad, 0);
            if (ManInView) outSince = null;
            else if ((outSince ??= TimeSinceLoad) + outOfViewGrace <= TimeSinceLoad)
                return result.Ended(PlayEnd.ManLeft, outSince.Value, 0);
            if (TimeSinceLoad >= until || frame >= frames) return result.Ended(PlayEnd.Undecided, TimeSinceLoad, 0);

            if (next < taps.Count && TimeSinceLoad >= taps[next].time && taps[next].isDrag)
            {
                var planned = taps[next++];
                var obj = planned.movable < Movables.Count ? Movables[planned.movable] : null;
                if (obj != null && obj.activeInHierarchy && TapPoint(obj) is { } from
                    && HintHelpter.DragTarget(obj, new HintBean { indexMovable = planned.movable, dragTo = planned.dragTo }) is { } to
                    && ScreenPoint(to) is { } end)
                {
                    Drag(from, end);
                    result.tapped++;
                    result.lastTapAt = TimeSinceLoad;
                }
                continue;
            }
            if (next < taps.Count && TimeSinceLoad >= taps[next].time)
            {
                var target = TargetOf(taps[next]);
                next++;
                if (target != null && target.activeInHierarchy && TapPoint(target) is { } point)
                {
                    Tap(point);
                    result.tapped++;
                    result.lastTapAt = TimeSinceLoad;
                }
                if (next == taps.Count) result.exhausted = result.tapped > 0 && !AnyTappableLeft;
                continue;
            }
            Host.Frame(FrameTime);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            Host.MakeCurrent();
            Host.Scenes.UnloadAll();
        }
        finally
        {
            previousHost.MakeCurrent();
        }
    }
}
