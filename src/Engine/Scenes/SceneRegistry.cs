namespace FuseOut.Engine;

/// <summary>
/// The host's scenes: the active one, the scene of objects kept across loads, and the pending switch.
/// </summary>
public sealed class SceneRegistry
{
    readonly EngineHost host;
    readonly Scene kept = new("DontDestroyOnLoad") { isLoaded = true };
    PendingLoad? pending;

    sealed class PendingLoad
    {
        public required string Name;
        public AsyncOperation? Operation;
        public Action? Builder;
        public Task? Reading;
    }

    internal SceneRegistry(EngineHost host)
    {
        this.host = host;
        Active = new Scene("Untitled") { isLoaded = true };
    }

    public ISceneSource Source { get; set; } = new CodeSceneSource();

    /// <summary>
    /// Background loads read on a worker thread (true) or at once on the caller's thread (false). Headless runs
    /// turn it off so a fixed number of frames always reaches the same point, however fast the machine is.
    /// </summary>
    public bool ReadInBackground { get; set; } = true;

    public Scene Active { get; private set; }

    public Scene KeptAcrossLoads => kept;

    internal event Action<Scene>? SceneLoaded;

    internal event Action<string>? SceneLoadFailed;

    /// <summary>Every scene whose roots are live: the active one, then the kept one.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Active;
            yield return kept;
        }
    }

    internal void AddRoot(GameObject go, Scene? scene = null)
    {
        scene ??= Active;
        go.ownerScene = scene;
        scene.roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        go.ownerScene?.roots.Remove(go);
    }

    internal int RootIndex(GameObject go) => go.ownerScene?.roots.IndexOf(go) ?? -1;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.ownerScene?.roots;
        if (roots == null) return;
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.ownerScene == kept) return;
        RemoveRoot(root);
        AddRoot(root, kept);
    }

    internal void RequestLoad(string name)
    {
        if (!Source.Exists(name))
        {
            Log.Error($"scene '{name}' does not exist");
            return;
        }
        Replace(new PendingLoad { Name = name });
    }

    internal AsyncOperation RequestLoadAsync(string name)
    {
        var op = new AsyncOperation();
        if (!Source.Exists(name))
        {
            Log.Error($"scene '{name}' does not exist");
            op.error = new InvalidOperationException($"scene '{name}' does not exist");
            op.allowSceneActivation = false;
            return op;
        }
        var load = new PendingLoad { Name = name, Operation = op };
        var source = Source;
        void Read()
        {
            op.SetProgress(0.1f);
            load.Builder = source.Prepare(name);
            op.SetProgress(0.9f);
        }
        if (ReadInBackground) load.Reading = Task.Run(Read);
        else
        {
            try { Read(); load.Reading = Task.CompletedTask; }
            catch (Exception ex) { load.Reading = Task.FromException(ex); }
        }
        Replace(load);
        return op;
    }

    /// <summary>
    /// Builds the scene last asked for with <see cref="SceneManager.LoadScene(string)"/> now instead of in the
    /// next frame, as that frame would. Start-up does it on its worker while the window opens, so the first
    /// frame only has to draw. Background loads are left to their frames.
    /// </summary>
    public void ActivatePendingLoad()
    {
        if (pending is { Operation: null }) ApplyPendingSwitch();
    }

    void Replace(PendingLoad next)
    {
        // The earlier background load will never activate; without an error its waiters would wait forever.
        if (pending?.Operation is { isDone: false } replaced)
            replaced.error = new InvalidOperationException($"scene '{pending.Name}' was not loaded: '{next.Name}' was asked for after it");
        pending = next;
    }

    /// <summary>Called by the frame loop after deferred destroys: swaps scenes if one is ready.</summary>
    internal void ApplyPendingSwitch()
    {
        var load = pending;
        if (load == null) return;
        if (load.Operation != null)
        {
            if (!load.Reading!.IsCompleted) return;
            if (load.Reading.IsFaulted)
            {
                pending = null;
                var ex = load.Reading.Exception!.GetBaseException();
                load.Operation.error = ex;
                Log.Error($"scene '{load.Name}' failed to load: {ex.Message}");
                SceneLoadFailed?.Invoke(load.Name);
                return;
            }
            if (!load.Operation.allowSceneActivation) return;
        }
        pending = null;
        try
        {
            var builder = load.Builder ?? Source.Prepare(load.Name);
            SwitchTo(load.Name, builder);
        }
        catch (Exception ex) when (!host.RethrowExceptions)
        {
            // Content is checked before the old scene goes, so this is rare; keep running rather than crash.
            Log.Error($"scene '{load.Name}' failed to load: {ex.Message}");
            if (load.Operation != null) load.Operation.error = ex;
            SceneLoadFailed?.Invoke(load.Name);
            return;
        }
        load.Operation?.Complete();
    }

    /// <summary>
    /// Destroys every object of every scene, the kept ones too, running their destroy hooks, and drops a pending
    /// load. A host that is done calls it so nothing of its game stays subscribed to services that outlive it.
    /// </summary>
    public void UnloadAll()
    {
        pending = null;
        foreach (var scene in Loaded.ToArray())
        {
            for (int i = 0; i < host.Modules.Count; i++) host.Modules[i].OnSceneUnloading(scene);
            foreach (var root in scene.roots.ToArray()) host.DestroyNow(root);
            scene.roots.Clear();
        }
    }

    /// <summary>Replaces the active scene now. Tools and tests use it directly.</summary>
    public Scene SwitchTo(string name, Action build)
    {
        var old = Active;
        for (int i = 0; i < host.Modules.Count; i++) host.Modules[i].OnSceneUnloading(old);
        foreach (var root in old.roots.ToArray()) host.DestroyNow(root);
        old.roots.Clear();
        old.isLoaded = false;
        // A scene change is a quiet moment: fold the settings log into the file so little lives only in the log.
        KeyValueStore.Current.Save();

        var scene = new Scene(name);
        Active = scene;
        host.Time.OnSceneLoaded();
        try
        {
            using (host.Lifecycle.Suspend())
                build();
        }
        catch
        {
            foreach (var root in scene.roots.ToArray()) host.DestroyNow(root);
            scene.isLoaded = true;
            throw;
        }
        foreach (var root in scene.roots.ToArray()) host.Lifecycle.WakeTree(root);
        scene.isLoaded = true;
        Log.Info($"scene: {name}");
        for (int i = 0; i < host.Modules.Count; i++) host.Modules[i].OnSceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}
