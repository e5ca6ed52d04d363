using System.Collections;

namespace FuseOut.Engine;

/// <summary>
/// A value from a content file, converted when the file is read and turned into the field's value when it is
/// built. The kinds that need engine objects (assets, references, templates) resolve only then, on the main thread.
/// </summary>
internal abstract class ContentValue(ContentPlace place)
{
    public ContentPlace Place { get; } = place;

    public abstract object? Resolve(BuildContext context);
}

/// <summary>Numbers, booleans, strings, enums, vectors, colours and null: ready as read.</summary>
internal sealed class ConstantValue(ContentPlace place, object? value) : ContentValue(place)
{
    public object? Value { get; } = value;

    public override object? Resolve(BuildContext context) => Value;
}

/// <summary>A list or array; each build gets its own collection.</summary>
internal sealed class ListValue(ContentPlace place, Type collectionType, Type elementType, IReadOnlyList<ContentValue> items)
    : ContentValue(place)
{
    public IReadOnlyList<ContentValue> Items { get; } = items;

    public override object? Resolve(BuildContext context)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, Items.Count);
            for (int i = 0; i < Items.Count; i++) array.SetValue(Items[i].Resolve(context), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in Items) list.Add(item.Resolve(context));
        return list;
    }
}

/// <summary>A plain class or struct written as a JSON object, bound member by member.</summary>
internal sealed class NestedValue(ContentPlace place, Type type, IReadOnlyList<MemberValue> members) : ContentValue(place)
{
    public IReadOnlyList<MemberValue> Members { get; } = members;

    public override object? Resolve(BuildContext context) => ResolveInto(null, context);

    /// <summary>
    /// Writes the given members into the field's current value when it has one, so a template instance that
    /// overrides one member of a record keeps the template's others.
    /// </summary>
    public object ResolveInto(object? current, BuildContext context)
    {
        var obj = current != null && current.GetType() == type ? current : Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var m in Members) ObjectBuilder.Assign(obj, m, context);
        return obj;
    }
}

/// <summary>A sprite, sound or other loadable asset named by its resource path.</summary>
internal sealed class AssetValue(ContentPlace place, Type type, string path) : ContentValue(place)
{
    public override object? Resolve(BuildContext context)
        => Resources.Load(type, path) ?? throw Place.Error($"no {type.Name} asset at '{path}'");
}

/// <summary>"#id", "#id/child/path" or "#id:Type": an object of the same file, or one of its components.</summary>
internal sealed class ReferenceValue(ContentPlace place, string text, string id, string? subPath, Type? componentType, Type fieldType)
    : ContentValue(place)
{
    public string Text { get; } = text;
    public string Id { get; } = id;
    public string? SubPath { get; } = subPath;
    public Type? ComponentType { get; } = componentType;
    public Type FieldType { get; } = fieldType;

    /// <summary>Set once the whole file has been read.</summary>
    public ObjectDefinition? Target { get; set; }

    public override object? Resolve(BuildContext context)
    {
        var go = context.ObjectOf(Target!);
        if (SubPath != null)
            go = go.transform.Find(SubPath)?.gameObject
                 ?? throw Place.Error($"'{Text}': '{Target!.Place.ObjectPath}' has no descendant '{SubPath}'");
        return ObjectBuilder.Pick(go, ComponentType ?? FieldType, Place, $"'{Text}'");
    }
}

/// <summary>A template named by its path, for fields that hold templates to clone at run time.</summary>
internal sealed class TemplateValue(ContentPlace place, ContentFile template, Type fieldType) : ContentValue(place)
{
    public override object? Resolve(BuildContext context)
        => ObjectBuilder.Pick(Prefabs.Template(template), fieldType, Place, $"template '{template.TemplatePath}'");
}
