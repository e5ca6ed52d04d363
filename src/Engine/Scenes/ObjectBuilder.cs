namespace FuseOut.Engine;

/// <summary>
/// Turns a read <see cref="ContentFile"/> into objects on the main thread. The whole tree is made first and the
/// component fields are filled in afterwards, so every reference finds its target; nothing wakes here — the
/// caller (a scene switch or a template) decides when the objects come alive.
/// </summary>
internal static class ObjectBuilder
{
    /// <summary>Builds the file's roots; into the active scene, or as loose objects (templates).</summary>
    public static List<GameObject> Build(ContentFile file, bool intoScene)
    {
        var host = EngineHost.Current;
        var context = new BuildContext(file);
        var made = new List<GameObject>();
        using (host.Lifecycle.Suspend())
        {
            try
            {
                foreach (var definition in file.Roots)
                {
                    var go = Create(definition, context);
                    made.Add(go);
                    if (intoScene) host.Scenes.AddRoot(go);
                }
                foreach (var (component, definition) in context.Pending)
                    foreach (var m in definition.Members)
                        Assign(component, m, context);
                foreach (var (component, definition) in context.Pending)
                    if (component is IContentChecked checkable && checkable.CheckContent() is var (field, problem))
                        throw definition.Place.Then("." + field).Error(problem);
            }
            catch
            {
                // A half-built scene must not stay behind to be woken.
                foreach (var go in made) host.DestroyNow(go);
                throw;
            }
        }
        return made;
    }

    static GameObject Create(ObjectDefinition definition, BuildContext context)
    {
        GameObject go;
        if (definition.Prefab != null)
        {
            var template = Prefabs.Template(definition.Prefab);
            go = CloneLoose(template);
            go.name = template.name;
        }
        else go = new GameObject(definition.Name ?? "GameObject", register: false);

        Apply(definition, go, context);
        foreach (var o in definition.Overrides)
        {
            var target = go.transform.Find(o.ChildPath!)
                         ?? throw o.Place.Error($"the template '{definition.Prefab!.TemplatePath}' has no child '{o.ChildPath}'");
            Apply(o, target.gameObject, context);
            foreach (var childDefinition in o.Children)
                target.AttachChildRaw(Create(childDefinition, context).transform);
        }
        foreach (var childDefinition in definition.Children)
        {
            var child = Create(childDefinition, context);
            go.transform.AttachChildRaw(child.transform);
        }
        return go;
    }

    /// <summary>A clone of a template that belongs to no scene yet (it is placed by the caller).</summary>
    static GameObject CloneLoose(GameObject template)
    {
        var clone = EngineObject.Instantiate(template);
        EngineHost.Current.Scenes.RemoveRoot(clone);
        clone.ownerScene = null;
        return clone;
    }

    static void Apply(ObjectDefinition definition, GameObject go, BuildContext context)
    {
        context.Made(definition, go);
        if (definition.Name != null) go.name = definition.Name;
        if (definition.Tag != null) go.tag = definition.Tag;
        if (definition.Layer != null) go.layer = definition.Layer.Value;

        var matched = new Dictionary<Type, int>();
        foreach (var c in definition.Components)
        {
            Component component;
            if (typeof(Transform).IsAssignableFrom(c.Type)) component = go.AddComponent(c.Type);
            else if (definition.MatchesExisting)
            {
                // The n-th entry of a type changes the n-th component of exactly that type; past those, it adds one.
                int n = matched.GetValueOrDefault(c.Type);
                matched[c.Type] = n + 1;
                component = NthOfType(go, c.Type, n) ?? go.AddComponent(c.Type);
            }
            else component = go.AddComponent(c.Type);
            context.Pending.Add((component, c));
        }

        var t = go.transform;
        if (definition.Position != null) t.localPosition = definition.Position.Value;
        if (definition.Rotation != null) t.localEulerAngles = definition.Rotation.Value;
        if (definition.Scale != null) t.localScale = definition.Scale.Value;
        if (definition.Active != null) go.SetActiveSilently(definition.Active.Value);
    }

    static Component? NthOfType(GameObject go, Type type, int n)
    {
        foreach (var c in go.Components)
            if (c.GetType() == type && !c.IsDestroyed && n-- == 0) return c;
        return null;
    }

    public static void Assign(object target, MemberValue m, BuildContext context)
    {
        var value = m.Value is NestedValue nested ? nested.ResolveInto(m.Member.Get(target), context) : m.Value.Resolve(context);
        try { m.Member.Set(target, value); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            throw m.Value.Place.Error($"setting it failed: {e.InnerException.Message}", e.InnerException);
        }
        catch (ArgumentException e)
        {
            throw m.Value.Place.Error($"setting it failed: {e.Message}", e);
        }
    }

    /// <summary>The object itself for GameObject fields, else its first component of the field's type.</summary>
    public static object Pick(GameObject go, Type wanted, ContentPlace place, string what)
    {
        if (wanted.IsAssignableFrom(typeof(GameObject))) return go;
        return go.GetComponent(wanted) ?? throw place.Error($"{what}: '{PathOf(go)}' has no {wanted.Name}");
    }

    static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }
}
