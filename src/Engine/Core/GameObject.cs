/*
 * Builds scene objects and answers questions about their components and their place in the tree.
 * Construction puts a Transform in slot 0 of the component list and, unless told otherwise,
 * registers the object as a scene root. Later components pass through AddComponent, which either
 * appends them and tells the lifecycle or swaps the transform. Lookups scan the list in order and
 * skip destroyed entries, and the tree-wide ones follow the transforms' parent and child links.
 */
namespace FuseOut.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag and an ordered list of components,
/// the first of which is always its <see cref="Transform"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> componentList = new();
    bool activeFlag = true;

    public GameObject(string name = "GameObject") : this(name, register: true) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, register: true)
    {
        // Runs after the object is registered as a root, so components join an object that its
        // scene already holds, in argument order.
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>
    /// The transform is attached by hand rather than through AttachComponent, so the lifecycle gets
    /// no OnComponentAdded for it. With register false the object is in no root list, and the
    /// caller must place it.
    /// </summary>
    internal GameObject(string name, bool register) : base(name)
    {
        var t = new Transform();
        t.Attach(this);
        componentList.Add(t);
        transform = t;
        if (register) EngineHost.Current.Scenes.AddRoot(this);
    }

    public Transform transform { get; private set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene scene => transform.root.gameObject.ownerScene!;

    /// <summary>
    /// Read through the root by the scene property, so the value on a child object is not
    /// consulted.
    /// </summary>
    internal Scene? ownerScene;

    public GameObject gameObject => this;

    public bool activeSelf => activeFlag;

    /// <summary>
    /// True only if this object and its ancestors all have their own flag set. The walk climbs to
    /// the root on each call, as nothing is cached.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeFlag == value || IsDestroyed) return;
        // The effective state is taken before and after the write because the flag alone does not
        // decide it. Under an inactive parent, going from false to true leaves both readings
        // false, and the lifecycle is not called.
        bool wasActive = activeInHierarchy;
        activeFlag = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) EngineHost.Current.Lifecycle.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>
    /// Writes the flag without telling the lifecycle, so the caller answers for any callbacks that
    /// are due.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeFlag = value;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        // An object has one transform, so a transform type is never appended: asking for the
        // current type returns the existing one, and another type replaces it.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == transform.GetType()) return transform;
            return ReplaceTransform(type);
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Every physics and particle callback some behaviour added here overrides (bits of the physics module's
    /// message kinds). Only ever grows: a removed behaviour leaves its bits, which costs a look, never a message.
    /// </summary>
    internal int contactMessages;

    /// <summary>
    /// The lifecycle is told last, when the component already has its owner, is in the list and has
    /// its message bits recorded.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        componentList.Add(c);
        if (c is Behaviour b) Physics.ContactMessages.Add(this, b);
        EngineHost.Current.Lifecycle.OnComponentAdded(c);
    }

    /// <summary>A RectTransform (or any other transform kind) takes the place of the plain one.</summary>
    Transform ReplaceTransform(Type type)
    {
        var old = transform;
        var t = (Transform)Activator.CreateInstance(type)!;
        t.Attach(this);
        // Takes over the position, the parent's child slot and the children, so sibling order is
        // kept.
        t.CopyFrom(old);
        componentList[0] = t;
        transform = t;
        // The old transform is marked directly, without the deferred destroy, so stale references
        // to it compare equal to null at once.
        old.IsDestroyed = true;
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        // The pattern match ignores the overloaded ==, so destroyed components need the explicit
        // test. With several matches the earliest in the list wins.
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in componentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        // For a type parameter limited only to class this is a plain reference test, which is
        // enough because GetComponent returns a live component or a real null.
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree. Otherwise the search is depth
        // first, with the object itself before its children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Fills one list shared by the whole recursion, each object's components ahead of those of its
    /// children.
    /// </summary>
    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs, so the nearest match wins; active flags are not checked.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
            list.AddRange(t.gameObject.GetComponents<T>());
        return list.ToArray();
    }

    /// <summary>An active object by name, or by a path such as "Canvas/Panel/Title".</summary>
    public static GameObject? Find(string nameOrPath) => EngineHost.Current.FindGameObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineHost.Current.FindGameObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineHost.Current.FindGameObjectsWithTag(tag);

    /// <summary>
    /// Exposes the list itself, so it follows later additions, and destroyed entries are not
    /// filtered out as they are in the lookups.
    /// </summary>
    public IReadOnlyList<Component> Components => componentList;
}
