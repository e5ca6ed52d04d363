using System.Collections.Concurrent;
using System.Reflection;

namespace FuseOut.Engine;

/// <summary>
/// What content files may name: component types, found by simple class name in the game's assemblies
/// (those whose name starts with "FuseOut", plus any added with <see cref="AddAssembly"/>) or by full name,
/// and the public fields and settable properties of any type, by exact name. Both lookups are cached and
/// safe to use from the loading thread.
/// </summary>
public static class ComponentBinder
{
    const string AssemblyPrefix = "FuseOut";

    static readonly object gate = new();
    static readonly HashSet<Assembly> added = new();
    static Dictionary<string, List<Type>>? bySimpleName;
    static readonly ConcurrentDictionary<Type, Dictionary<string, MemberEntry>> membersByType = new();

    static ComponentBinder()
    {
        // The game's assembly may load after the first scene was read; its components must still be found.
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
        {
            if (IsScanned(e.LoadedAssembly)) lock (gate) bySimpleName = null;
        };
    }

    /// <summary>Makes the components of an assembly outside the game's (a test or tool assembly) nameable.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (gate)
            if (added.Add(assembly)) bySimpleName = null;
    }

    /// <summary>The component type a file names; throws <see cref="ArgumentException"/> saying why there is none.</summary>
    public static Type ResolveComponentType(string name)
        => TryResolveComponentType(name, out var type, out var problem) ? type! : throw new ArgumentException(problem);

    internal static bool TryResolveComponentType(string name, out Type? type, out string problem)
    {
        type = null;
        problem = "";
        var candidates = Candidates(name);
        if (candidates.Count == 0)
        {
            problem = $"unknown component type '{name}'";
            return false;
        }
        if (candidates.Count > 1)
        {
            problem = $"ambiguous component type '{name}': {string.Join(", ", candidates.Select(t => t.FullName).Order())} (write the full name)";
            return false;
        }
        var found = candidates[0];
        if (!typeof(Component).IsAssignableFrom(found))
        {
            problem = found.FullName == name ? $"'{name}' is not a component type" : $"'{name}' ({found.FullName}) is not a component type";
            return false;
        }
        if (found.IsAbstract || found.ContainsGenericParameters)
        {
            problem = $"'{name}' is an abstract component type";
            return false;
        }
        type = found;
        return true;
    }

    static List<Type> Candidates(string name)
    {
        lock (gate) bySimpleName ??= BuildIndex(); // also loads the game's assemblies not used yet
        if (name.Contains('.'))
        {
            var byFullName = new List<Type>();
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                var t = a.GetType(name, throwOnError: false);
                if (t != null && !byFullName.Contains(t)) byFullName.Add(t);
            }
            return byFullName;
        }
        lock (gate)
        {
            bySimpleName ??= BuildIndex();
            return bySimpleName.TryGetValue(name, out var list) ? list : new List<Type>();
        }
    }

    static bool IsScanned(Assembly a) => a.GetName().Name?.StartsWith(AssemblyPrefix, StringComparison.Ordinal) == true;

    static Dictionary<string, List<Type>> BuildIndex()
    {
        var assemblies = new HashSet<Assembly>(added);
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        foreach (var a in added) pending.Enqueue(a);
        var seen = new HashSet<string>();
        while (pending.Count > 0)
        {
            var a = pending.Dequeue();
            if (a.IsDynamic || !seen.Add(a.FullName ?? "")) continue;
            if (IsScanned(a)) assemblies.Add(a);
            // Pull in the game's assemblies that are referenced but not loaded yet.
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (reference.Name?.StartsWith(AssemblyPrefix, StringComparison.Ordinal) != true) continue;
                try { pending.Enqueue(Assembly.Load(reference)); }
                catch (IOException) { }
                catch (BadImageFormatException) { }
            }
        }

        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var a in assemblies)
            foreach (var t in TypesOf(a))
            {
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>();
                if (!list.Contains(t)) list.Add(t);
            }
        return index;
    }

    static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// <summary>The member a file may set, or null with the reason it may not.</summary>
    internal static BoundMember? FindMember(Type type, string name, out string problem)
    {
        var members = membersByType.GetOrAdd(type, ScanMembers);
        problem = "";
        if (members.TryGetValue(name, out var entry))
        {
            if (entry.Member != null) return entry.Member;
            problem = $"{type.Name}.{name} {entry.Refusal}";
            return null;
        }
        problem = $"{type.Name} has no public field or settable property '{name}'";
        return null;
    }

    readonly record struct MemberEntry(BoundMember? Member, string? Refusal);

    static Dictionary<string, MemberEntry> ScanMembers(Type type)
    {
        var map = new Dictionary<string, MemberEntry>(StringComparer.Ordinal);
        var nullability = new NullabilityInfoContext(); // not thread-safe: one per scan
        // Most derived first, so a member hidden with 'new' resolves to the one the type itself declares.
        for (var cur = type; cur != null && cur != typeof(object); cur = cur.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var f in cur.GetFields(flags))
            {
                if (map.ContainsKey(f.Name)) continue;
                if (RuntimeAttribute.IsRuntime(f)) map[f.Name] = new(null, "is run-time state and cannot be set from files");
                else if (f.IsInitOnly || f.IsLiteral) map[f.Name] = new(null, "is read-only");
                else if (typeof(Delegate).IsAssignableFrom(f.FieldType)) map[f.Name] = new(null, "is a callback and cannot be set from files");
                else
                {
                    var info = nullability.Create(f);
                    map[f.Name] = new(new BoundMember(f.Name, f.FieldType, f.GetValue, f.SetValue, AcceptsNull(f.FieldType, info), ElementsAcceptNull(info)), null);
                }
            }
            foreach (var p in cur.GetProperties(flags))
            {
                if (map.ContainsKey(p.Name) || p.GetIndexParameters().Length > 0) continue;
                if (p.SetMethod is not { IsPublic: true }) map[p.Name] = new(null, "is read-only");
                else if (typeof(Transform).IsAssignableFrom(p.DeclaringType) && p.Name == nameof(Transform.parent))
                    map[p.Name] = new(null, "cannot be set from files: nest the object under 'children' instead");
                else if (typeof(Delegate).IsAssignableFrom(p.PropertyType)) map[p.Name] = new(null, "is a callback and cannot be set from files");
                else
                {
                    var info = nullability.Create(p);
                    map[p.Name] = new(new BoundMember(p.Name, p.PropertyType, o => p.GetMethod?.IsPublic == true ? p.GetValue(o) : null, p.SetValue,
                        AcceptsNull(p.PropertyType, info), ElementsAcceptNull(info)), null);
                }
            }
        }
        return map;
    }

    static bool AcceptsNull(Type type, NullabilityInfo info)
        => type.IsValueType ? Nullable.GetUnderlyingType(type) != null : info.WriteState != NullabilityState.NotNull;

    static bool ElementsAcceptNull(NullabilityInfo info)
    {
        var element = info.ElementType ?? (info.Type.IsGenericType && info.Type.GetGenericTypeDefinition() == typeof(List<>) ? info.GenericTypeArguments[0] : null);
        return element == null || AcceptsNull(element.Type, element);
    }
}
