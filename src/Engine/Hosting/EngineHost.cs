namespace FuseOut.Engine;

/// <summary>
/// Owns one running game: its scenes, clock, input, services and the frame loop.
/// Game code reaches it through the static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, ...), which talk to <see cref="Current"/>.
/// </summary>
public sealed class EngineHost
{
    // Current is per flow of control: a thread, and the tasks it starts. A flow that made no host current has
    // none; nothing falls back to another flow's host or to values of the process.
    static readonly AsyncLocal<EngineHost?> flowHost = new();

    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    readonly List<EngineObject> destroyQueue = new();

    /// <summary>A host with a fresh process's defaults, current on this thread.</summary>
    public EngineHost() : this(new EngineHostOptions()) { }

    /// <summary>A host made from <paramref name="options"/> and nothing else, current on this thread.</summary>
    public EngineHost(EngineHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ResourceState = new ResourceState(options.ResourceRoot is { } root ? Path.GetFullPath(root) : ResourceState.DefaultRoot);
        PrefabState = new PrefabState();
        StoreState = new StoreState(options.Store);
        ApplicationState = new ApplicationState(options.DataFolder, options.Language, options.Version);
        ClockState = new ClockState(options.Clock);
        ScreenState = new ScreenState();
        RandomState = new RandomState(options.Seed);
        AdState = new AdState(options.AdsMode);
        ServicesState = new ServicesState();
        LogState = new LogState(options.LogListener);
        Time = new TimeState();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner();
        Timers = new TimerRunner();
        Tweens = new TweenRunner();
        Dispatcher = new MainThreadDispatcher();
        Scenes = new SceneRegistry(this);
        MakeCurrent();
    }

    /// <summary>The host that static facades use: the one this thread (or the task it runs in) made or made current last.</summary>
    public static EngineHost Current => CurrentOrNull ?? throw NoHost("EngineHost.Current");

    public static bool HasCurrent => CurrentOrNull != null;

    internal static EngineHost? CurrentOrNull => flowHost.Value;

    /// <summary>The current host, for a facade asked for <paramref name="asked"/>; with none current, an error naming it.</summary>
    internal static EngineHost For(string asked) => flowHost.Value ?? throw NoHost(asked);

    static InvalidOperationException NoHost(string asked)
        => new($"{asked} belongs to an engine host, and none is current on this thread: make one (new EngineHost(options)) or call MakeCurrent on the host that runs the game");

    /// <summary>Makes this host the one the static facades use on this thread and in the tasks it starts from now on.</summary>
    public void MakeCurrent() => flowHost.Value = this;

    // What the static facades keep for this host, one small state per facade.
    internal ResourceState ResourceState { get; }
    internal PrefabState PrefabState { get; }
    internal StoreState StoreState { get; }
    internal ApplicationState ApplicationState { get; }
    internal ClockState ClockState { get; }
    internal ScreenState ScreenState { get; }
    internal RandomState RandomState { get; }
    internal AdState AdState { get; }
    internal ServicesState ServicesState { get; }
    internal LogState LogState { get; }

    public TimeState Time { get; }
    public InputState Input { get; }
    public Lifecycle Lifecycle { get; }
    public CoroutineRunner Coroutines { get; }
    public TimerRunner Timers { get; }
    public TweenRunner Tweens { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public SceneRegistry Scenes { get; }
    public List<IEngineModule> Modules { get; } = new();
    public IAudioBackend Audio { get; set; } = new NullAudio();

    /// <summary>Tests set this so a throwing behaviour fails the test instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }

    public T AddModule<T>(T module) where T : IEngineModule
    {
        Modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (var m in Modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        Input.Poll();

        Lifecycle.RunPendingStarts();
        for (int i = 0; i < Modules.Count; i++) Modules[i].BeforeFixed();
        RunFixedSteps();

        Lifecycle.RunPendingStarts();
        for (int i = 0; i < Modules.Count; i++) Modules[i].BeforeUpdate();
        Lifecycle.RunUpdate();
        for (int i = 0; i < Modules.Count; i++) Modules[i].AfterUpdate();
        Coroutines.Tick(this);
        Timers.Tick(Time);
        Tweens.Tick(Time);
        Dispatcher.Drain();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < Modules.Count; i++) Modules[i].AfterLateUpdate();

        QueueDueDelayedDestroys();
        FlushDestroys();
        Scenes.ApplyPendingSwitch();
        Lifecycle.Compact();
        Audio.Update();
        for (int i = 0; i < Modules.Count; i++) Modules[i].EndOfFrame();
        for (int i = 0; i < Modules.Count; i++) Modules[i].Render();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed frame time (1/60 s unless told).</summary>
    public void RunFrames(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(frameTime);
    }

    /// <summary>Runs frames until the condition holds or the time budget (in real seconds) runs out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame(frameTime);
        }
        return condition();
    }

    void RunFixedSteps()
    {
        float dt = TimeState.FixedStep;
        Time.fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float frameDelta = Time.deltaTime;
        while (Time.fixedAccumulator >= dt - 1e-6f && steps < TimeState.MaxFixedStepsPerFrame)
        {
            Time.fixedAccumulator -= dt;
            Time.deltaTime = dt;
            Lifecycle.RunFixedUpdate();
            for (int i = 0; i < Modules.Count; i++) Modules[i].FixedStep(dt);
            steps++;
        }
        if (steps == TimeState.MaxFixedStepsPerFrame && Time.fixedAccumulator > dt) Time.fixedAccumulator = 0;
        Time.deltaTime = frameDelta;
    }

    internal void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            delayedDestroys.Add((obj, Time.time + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        MarkPending(obj);
        destroyQueue.Add(obj);
    }

    static void MarkPending(EngineObject obj)
    {
        obj.IsDestroyPending = true;
        if (obj is GameObject go)
        {
            foreach (var c in go.componentList) c.IsDestroyPending = true;
            foreach (var child in go.transform.children) MarkPending(child.gameObject);
        }
    }

    void QueueDueDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (Time.time + 1e-6 < at) continue;
            delayedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed) Destroy(obj, 0);
        }
    }

    void FlushDestroys()
    {
        // Destruction hooks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                RunDestroyHooks(go);
                go.transform.DetachRaw();
                Scenes.RemoveRoot(go);
                MarkDead(go);
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                if (c is Behaviour b) Lifecycle.OnBehaviourDestroying(b);
                c.gameObject.componentList.Remove(c);
                c.IsDestroyed = true;
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    void RunDestroyHooks(GameObject go)
    {
        foreach (var c in go.componentList.ToArray())
            if (c is Behaviour b) Lifecycle.OnBehaviourDestroying(b);
        foreach (var child in go.transform.children.ToArray()) RunDestroyHooks(child.gameObject);
    }

    static void MarkDead(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.componentList) c.IsDestroyed = true;
        foreach (var child in go.transform.children) MarkDead(child.gameObject);
    }

    internal void Guard(Behaviour b, Action<Behaviour> hook)
    {
        if (RethrowExceptions) { hook(b); return; }
        try { hook(b); }
        catch (Exception ex) { ReportException(b, ex); }
    }

    /// <summary>
    /// Raised after a behaviour's callback threw and the error was logged (never in tests that rethrow), so the
    /// game can end what the behaviour was part of instead of letting it throw every frame.
    /// </summary>
    public event Action<Behaviour, Exception>? BehaviourFailed;

    internal void ReportException(Behaviour b, Exception ex)
    {
        if (RethrowExceptions) throw new InvalidOperationException($"{b.GetType().Name} on '{SafeName(b)}' threw", ex);
        Log.Error($"{b.GetType().Name} on '{SafeName(b)}': {ex}");
        try
        {
            BehaviourFailed?.Invoke(b, ex);
        }
        catch (Exception handlerEx)
        {
            Log.Error($"while handling that error: {handlerEx.Message}");
        }
    }

    static string SafeName(Component c)
    {
        try { return c.gameObject.name; } catch { return "?"; }
    }

    // Queries over live objects, in scene and hierarchy order.

    internal IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeSelf)) yield break;
        yield return go;
        foreach (var child in go.transform.children.ToArray())
            foreach (var d in Walk(child.gameObject, includeInactive))
                yield return d;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.componentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.componentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        return list.ToArray();
    }

    internal GameObject? FindGameObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in Scenes.Loaded)
                foreach (var root in scene.roots)
                    if (root.name == parts[0] && root.activeInHierarchy)
                    {
                        var t = root.transform.Find(parts[1]);
                        if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                    }
            return null;
        }
        foreach (var go in AllObjects(false))
            if (go.name == nameOrPath) return go;
        return null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag)
        => AllObjects(false).Where(go => go.tag == tag).ToArray();
}
