/*
 * Copies a game object with its components and descendants in two passes, then places and wakes
 * the copy. CloneTree first builds the empty counterparts and records each pair in a map;
 * CopyFields then fills in the fields, using that map to redirect references. The order matters,
 * because a field may point at an object that comes later in the tree. All of this runs while the
 * lifecycle is suspended, and WakeTree is called only once the copy is complete.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FuseOut.Engine;

/// <summary>
/// Deep-clones an object tree (or a template) and remaps every reference to an object or component
/// inside the original tree to its counterpart in the clone. References to anything outside stay as they are.
/// Fields marked [NonSerialized] hold run-time state and start fresh; events and delegates are not copied.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>
    /// Given a component, clones the whole object that owns it and returns the matching component
    /// of the clone. A position, if given, is applied last and so overrides the placement that came
    /// from the parent.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, System.Numerics.Vector3? position = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object");
        var host = EngineHost.Current;
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate a {original.GetType().Name}"),
        };

        // Keyed by identity, so two different objects never share an entry, whatever equality
        // their types define.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject clone;
        using (host.Lifecycle.Suspend())
        {
            clone = CloneTree(sourceRoot, map);
            // Game objects and plain Transforms were finished by CloneTree. A class derived from
            // Transform still needs this pass for the fields it declares itself.
            foreach (var (from, to) in map)
                if (from is Component fc && fc is not Transform || from is Transform ft && ft.GetType() != typeof(Transform))
                    CopyFields((Component)from, (Component)to, map);
            clone.name = sourceRoot.name + "(Clone)";

            if (parent != null)
            {
                // Taken before the clone is registered and put back after the raw attach, so that
                // under the new parent it has the same local pose as the source.
                var local = (clone.transform.localPosition, clone.transform.localEulerAngles, clone.transform.localScale);
                host.Scenes.AddRoot(clone);
                if (worldPositionStays) clone.transform.SetParent(parent, true);
                else
                {
                    host.Scenes.RemoveRoot(clone);
                    parent.AttachChildRaw(clone.transform);
                    (clone.transform.localPosition, clone.transform.localEulerAngles, clone.transform.localScale) = local;
                }
            }
            else host.Scenes.AddRoot(clone);
            // Placed before it wakes, so Awake and OnEnable see where it was made.
            if (position is { } p) clone.transform.position = p;
        }
        host.Lifecycle.WakeTree(clone);

        return original switch
        {
            GameObject => (T)(EngineObject)clone,
            _ => (T)map[original],
        };
    }

    /// <summary>
    /// Recurses depth first, entering each object in the map before its components and children.
    /// Destroyed components and children are left out.
    /// </summary>
    static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, register: false) { tag = src.tag, layer = src.layer };
        go.SetActiveSilently(src.activeSelf);
        map[src] = go;
        foreach (var c in src.componentList)
        {
            if (c.IsDestroyed) continue;
            if (c is Transform t)
            {
                // A new object already has a plain Transform, which is reused; only a derived type
                // has to be added.
                var nt = t.GetType() == typeof(Transform) ? go.transform : (Transform)go.AddComponent(t.GetType());
                nt.localPosition = t.localPosition;
                nt.localEulerAngles = t.localEulerAngles;
                nt.localScale = t.localScale;
                map[t] = nt;
                continue;
            }
            // Needs a parameterless constructor, which may be private; without one CreateInstance
            // throws.
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The flag lives in Behaviour, whose fields FieldsOf leaves out, so it is carried over
            // by hand, without the lifecycle call that the public setter can make.
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledSilently(b.enabled);
            go.AttachComponent(nc);
            map[c] = nc;
        }
        foreach (var child in src.transform.children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.gameObject, map);
            go.transform.AttachChildRaw(cc.transform);
        }
        return go;
    }

    static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map, 0));
    }

    /// <summary>Fields a clone inherits: those declared below the engine's base classes.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs class by class because reflection does not return a base class's private fields
        // from the derived type. Stopping at Behaviour keeps flags such as awoken and started, and
        // the coroutine list, out of the copy.
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(Transform); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A skipped field keeps what the clone's own constructor gave it. Readonly fields
                // are skipped only when they hold value types; readonly references are still
                // copied.
                if (RuntimeAttribute.IsRuntime(f) || f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Engine objects in the map are swapped for their counterparts and others stay shared. Plain
    /// objects are not tracked, so a list held by two fields becomes two lists in the clone.
    /// </summary>
    static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate: return null;
        }
        var type = value.GetType();
        // Depth starts at 0, so a value nested nine levels down is shared instead of copied; this
        // also ends the walk when plain objects refer to each other in a circle.
        if (type.IsPrimitive || type.IsEnum || depth > 8) return value;
        if (type.IsValueType && !HasReferenceFields(type)) return value;
        if (value is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CloneValue(item, map, depth + 1));
            return copy;
        }
        // Dictionaries are shared with the source, and their keys and values are not remapped.
        if (value is IDictionary) return value;
        // A plain record of values (a serializable class or struct): copied field by field.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null && !type.IsValueType)
            return value;
        var obj = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (RuntimeAttribute.IsRuntime(f)) continue;
            f.SetValue(obj, typeof(Delegate).IsAssignableFrom(f.FieldType) ? null : CloneValue(f.GetValue(value), map, depth + 1));
        }
        return obj;
    }

    static readonly ConcurrentDictionary<Type, bool> refFields = new();

    /// <summary>
    /// Tells whether a struct must be walked. The test against its own type is needed because a
    /// primitive such as float has a field of type float and would recurse forever; a struct of
    /// three floats gives false, one holding a string gives true.
    /// </summary>
    static bool HasReferenceFields(Type t) => refFields.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != type && HasReferenceFields(f.FieldType))));
}
