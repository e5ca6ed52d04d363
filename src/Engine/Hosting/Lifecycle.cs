using System.Collections.Concurrent;
using System.Reflection;

namespace FuseOut.Engine;

/// <summary>
/// Calls the behaviours' lifecycle hooks in the documented order and keeps the per-frame lists.
/// Each list holds only behaviours whose type overrides that hook, so empty hooks cost nothing.
/// </summary>
public sealed class Lifecycle
{
    readonly EngineHost host;
    readonly List<Behaviour> fixedList = new();
    readonly List<Behaviour> updateList = new();
    readonly List<Behaviour> lateList = new();
    List<Behaviour> startQueue = new();
    List<Behaviour> startBatch = new();
    int suspended;
    /// <summary>
    /// Counts destroyed behaviours since the last sweep, even ones that never entered a list, so it
    /// only decides when Compact is worth its cost.
    /// </summary>
    int deadInLists;

    [Flags]
    enum Hooks { None = 0, Fixed = 1, Update = 2, Late = 4 }

    static readonly ConcurrentDictionary<Type, Hooks> hooksByType = new();

    internal Lifecycle(EngineHost host) => this.host = host;

    /// <summary>While suspended, new components and activations wait; <see cref="WakeTree"/> runs them.</summary>
    internal IDisposable Suspend()
    {
        // Suspensions nest: with two open, disposing the inner one leaves the count at 1 and
        // WakeTree still does nothing.
        suspended++;
        return new Resume(this);
    }

    sealed class Resume(Lifecycle l) : IDisposable
    {
        /// <summary>
        /// A second Dispose must not lower the count again, or it would end another caller's
        /// suspension.
        /// </summary>
        bool done;
        public void Dispose() { if (!done) { done = true; l.suspended--; } }
    }

    internal bool IsSuspended => suspended > 0;

    /// <summary>
    /// Reflection runs once per type, and hosts share the result. A type overriding Update and
    /// LateUpdate gets 2 | 4 = 6 and joins those two lists.
    /// </summary>
    static Hooks HooksOf(Type t) => hooksByType.GetOrAdd(t, static type =>
    {
        Hooks h = Hooks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) h |= Hooks.Fixed;
        if (Overrides(type, nameof(Behaviour.Update))) h |= Hooks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) h |= Hooks.Late;
        return h;
    });

    /// <summary>
    /// Whether <paramref name="type"/> overrides the behaviour hook named <paramref name="hook"/> (matched by the
    /// hook's own parameters, so an unrelated method of the same name does not count).
    /// </summary>
    internal static bool Overrides(Type type, string hook)
    {
        var declared = typeof(Behaviour).GetMethod(hook, BindingFlags.Instance | BindingFlags.Public)!;
        var parameters = Array.ConvertAll(declared.GetParameters(), p => p.ParameterType);
        return type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public, parameters)!.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Wakes an object tree that was built while suspended (scene load, Instantiate).</summary>
    internal void WakeTree(GameObject root)
    {
        if (suspended > 0 || root.IsDestroyed || !root.activeInHierarchy || !InScene(root)) return;
        Activate(root);
    }

    internal void OnComponentAdded(Component c)
    {
        if (suspended > 0 || c is not Behaviour b) return;
        if (!c.gameObject.activeInHierarchy || !InScene(c.gameObject)) return;
        AwakeAndEnable(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (suspended > 0 || !InScene(go)) return;
        if (nowActive) Activate(go);
        else Deactivate(go);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (suspended > 0 || b.IsDestroyed || !InScene(b.gameObject)) return;
        if (b.enabled) AwakeAndEnable(b);
        else Disable(b);
    }

    /// <summary>Templates and other trees outside every scene never wake, whatever is done to them.</summary>
    static bool InScene(GameObject go) => go.transform.root.gameObject.ownerScene != null;

    void Activate(GameObject go)
    {
        if (!go.activeSelf) return;
        // Hooks may add or remove components, so a copy is walked; activeInHierarchy is read again
        // each time because an Awake may switch the object off.
        foreach (var c in go.componentList.ToArray())
            if (c is Behaviour b && !b.IsDestroyed && go.activeInHierarchy) AwakeAndEnable(b);
        foreach (var child in go.transform.children.ToArray())
            if (!child.IsDestroyed) Activate(child.gameObject);
    }

    void Deactivate(GameObject go)
    {
        foreach (var c in go.componentList.ToArray())
            if (c is Behaviour b)
            {
                Disable(b);
                b.StopAllCoroutines();
            }
        // A child that is itself inactive is skipped, as its subtree was not active before this
        // change either.
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) Deactivate(child.gameObject);
    }

    void AwakeAndEnable(Behaviour b)
    {
        if (!b.awoken)
        {
            // Set before the hook runs, so a re-entrant call or a throwing Awake does not lead to
            // a second one.
            b.awoken = true;
            Register(b);
            host.Guard(b, static x => x.Awake());
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            host.Guard(b, static x => x.OnEnable());
            // Disabling and re-enabling before Start queues the behaviour twice; the started check
            // in RunPendingStarts drops the second entry.
            if (!b.started) startQueue.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        host.Guard(b, static x => x.OnDisable());
    }

    void Register(Behaviour b)
    {
        var h = HooksOf(b.GetType());
        if ((h & Hooks.Fixed) != 0) fixedList.Add(b);
        if ((h & Hooks.Update) != 0) updateList.Add(b);
        if ((h & Hooks.Late) != 0) lateList.Add(b);
    }

    /// <summary>Runs Start for every behaviour that became active since the last call.</summary>
    internal void RunPendingStarts()
    {
        // Starts can create objects whose Start must also run before this frame's updates.
        for (int round = 0; startQueue.Count > 0 && round < 64; round++)
        {
            (startQueue, startBatch) = (startBatch, startQueue);
            foreach (var b in startBatch)
            {
                // A behaviour skipped for being disabled loses its place here, but its next
                // OnEnable queues it again.
                if (b.started || !b.isActiveAndEnabled || IsDying(b)) continue;
                b.started = true;
                host.Guard(b, static x => x.Start());
            }
            startBatch.Clear();
        }
    }

    internal void RunFixedUpdate() => RunList(fixedList, static b => b.FixedUpdate());

    internal void RunUpdate() => RunList(updateList, static b => b.Update());

    internal void RunLateUpdate() => RunList(lateList, static b => b.LateUpdate());

    void RunList(List<Behaviour> list, Action<Behaviour> hook)
    {
        // Behaviours registered during the pass lie beyond this count and wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || !b.enabledCalled || b.IsDestroyed || IsDying(b)) continue;
            host.Guard(b, hook);
        }
    }

    /// <summary>
    /// A component added after its object was marked carries no mark of its own, so the object's is
    /// checked too.
    /// </summary>
    static bool IsDying(Behaviour b) => b.IsDestroyPending || b.gameObject.IsDestroyPending;

    /// <summary>Runs the destruction hooks of a behaviour that is going away.</summary>
    internal void OnBehaviourDestroying(Behaviour b)
    {
        Disable(b);
        b.StopAllCoroutines();
        // A behaviour that never woke gets no OnDestroy.
        if (b.awoken) host.Guard(b, static x => x.OnDestroy());
        deadInLists++;
    }

    /// <summary>Drops dead behaviours from the lists once enough have piled up.</summary>
    internal void Compact()
    {
        // Up to 63 dead entries may stay, which is harmless because RunList skips them. Removal
        // shifts indexes, so it must not happen during a pass; Frame calls this after flushing
        // destroys.
        if (deadInLists < 64) return;
        deadInLists = 0;
        fixedList.RemoveAll(static b => b.IsDestroyed);
        updateList.RemoveAll(static b => b.IsDestroyed);
        lateList.RemoveAll(static b => b.IsDestroyed);
    }
}
