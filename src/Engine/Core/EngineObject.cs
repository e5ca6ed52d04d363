namespace FuseOut.Engine;

/// <summary>
/// Base of everything that lives in a scene. An object stays usable until its deferred destroy
/// takes effect at the end of the frame; after that it compares equal to null (the overloaded
/// == and the bool conversion), so game code can keep stale references safely.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    string objectName;

    protected EngineObject(string name)
    {
        objectName = name;
        // Sprites and clips may be made while a scene is read on a worker thread.
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public virtual string name
    {
        get => objectName;
        set => objectName = value;
    }

    public int InstanceId { get; }

    /// <summary>False once the object has been destroyed (or its owner has).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    /// <summary>Destroy has been asked for; the object dies at the end of this frame.</summary>
    internal bool IsDestroyPending { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{objectName} ({GetType().Name})";

    // Statics on the base class so any component can call Instantiate and Destroy unqualified.

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, false, position);

    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineHost.Current.Destroy(obj, delaySeconds);
    }

    /// <summary>Destroys now rather than at the end of the frame (tools and tests).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineHost.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go != null) EngineHost.Current.Scenes.KeepAcrossLoads(go);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.Current.FindObjectsOfType<T>(includeInactive);
}
