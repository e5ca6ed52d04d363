/*
 * Turns JSON text into a ContentFile in two passes. The first walks the objects with ReadObject,
 * which calls itself for children and overrides, reads the templates that prefabs name, converts
 * values and registers ids. The second, Link, ties the references gathered in the ReadContext to
 * those ids, so it has to run after the whole file is walked. Scenes and templates share both
 * passes, but each template gets its own context and therefore its own ids. Finished templates go
 * into a cache shared by all callers; scenes are read anew on each call.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace FuseOut.Engine;

/// <summary>
/// Reads scene and template files into checked <see cref="ContentFile"/>s. Touches no engine objects, so
/// scenes can be read on a loading thread; parsed templates are cached per resource folder and path.
/// </summary>
internal static class ContentReader
{
    /// <summary>
    /// The root in a key is a full path, because the entry points pass it through Path.GetFullPath
    /// first; two spellings of one folder then share an entry.
    /// </summary>
    static readonly ConcurrentDictionary<(string root, string path), ContentFile> templates = new();

    static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Serves only the text of the unknown-key error. The switch in ReadObject decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    static readonly string[] objectKeys =
        { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides" };

    public static string SceneFile(string name) => $"Scenes/{name}.json";

    /// <summary>
    /// Null when <paramref name="name"/> is a plain scene name (a file directly in Scenes/), else why not: a name
    /// that climbs out ("../Prefabs/Man/man") or is rooted would load some other file as a scene.
    /// </summary>
    public static string? SceneNameProblem(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "an empty scene name";
        if (name.Any(char.IsControl)) return "a scene name with a control character";
        // The backslash is tested by itself because it is not a separator on every platform, and
        // IsPathRooted also catches drive forms such as "C:x" on Windows. "shower_1" passes; "a/b"
        // and "a..b" do not.
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || Path.IsPathRooted(name))
            return $"'{name}' is not a scene name (no folders, no '..')";
        return null;
    }

    /// <summary>
    /// Null when a path named in content is usable: no control character (a NUL fails deep in the file system),
    /// not rooted and no '..' (it would name a file outside the resources, and the error would name that file).
    /// </summary>
    public static string? PathProblem(string path)
    {
        if (path.Any(char.IsControl)) return $"the path '{Printable(path)}' contains a control character";
        // Backslashes are turned into slashes first, so "a\..\b" is caught on every platform. Only
        // a whole ".." segment counts: "a..b/c" is accepted here, unlike in a scene name.
        if (Path.IsPathRooted(path) || path.Replace('\\', '/').Split('/').Contains(".."))
            return $"the path '{Printable(path)}' leaves the resource folder (no '..', not rooted)";
        return null;
    }

    static string Printable(string text)
        => Log.Cut(string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString())), 120);

    public static string TemplateFile(string path) => $"Prefabs/{path}.json";

    /// <summary>
    /// A template edited on disk keeps its old content until this is called. ContentFiles already
    /// handed out are not touched.
    /// </summary>
    public static void ClearCache() => templates.Clear();

    /// <summary>
    /// PathProblem has to come first: Path.GetFullPath, called in TryFullPath, throws on a NUL
    /// character, whereas here an unusable path simply counts as not existing.
    /// </summary>
    public static bool Exists(string root, string resourcePath)
        => PathProblem(resourcePath) == null && TryFullPath(root, resourcePath, out var full) && File.Exists(full);

    public static ContentFile ReadScene(string root, string name)
    {
        root = Path.GetFullPath(root);
        // The name is checked before any path is built from it. The error shows a shortened name,
        // since a refused one can have any length.
        if (SceneNameProblem(name) is { } badName) throw new SceneContentException(SceneFile(Log.Cut(name, 80)), null, null, badName);
        return Guarded(SceneFile(name), () => ReadSceneFile(root, SceneFile(name), () => Parse(root, SceneFile(name))));
    }

    /// <summary>
    /// A scene whose text comes from elsewhere (a player's level in the data folder), read and checked as a scene
    /// file of <paramref name="root"/> is: its templates and assets come from there, and its errors name <paramref name="label"/>.
    /// </summary>
    public static ContentFile ReadSceneText(string root, string label, byte[] bytes)
    {
        root = Path.GetFullPath(root);
        // ParseBytes never returns null, so the "no such file" error cannot arise on this route;
        // the checks are otherwise those of a scene file.
        return Guarded(label, () => ReadSceneFile(root, label, () => ParseBytes(label, bytes)));
    }

    /// <summary>
    /// The JSON reader finds a broken text escape ("\ud800" alone) only when the text is asked for, and then
    /// throws without a place; it becomes a content error of the file.
    /// </summary>
    static T Guarded<T>(string resourcePath, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException ex)
        {
            throw new SceneContentException(resourcePath, null, null, $"a value cannot be read: {ex.Message}", null, ex);
        }
    }

    /// <summary>
    /// The parse delegate is what lets a file and a text from elsewhere share these checks; it
    /// returns null for a missing file. The document is disposed on return, so whatever is kept
    /// must be converted or copied out of its elements before then.
    /// </summary>
    static ContentFile ReadSceneFile(string root, string resourcePath, Func<JsonDocument?> parse)
    {
        var file = new ContentFile { Root = root, ResourcePath = resourcePath };
        var context = new ReadContext { File = file, TemplateStack = Array.Empty<string>() };
        var top = new ContentPlace(resourcePath, "");
        using var doc = parse() ?? throw top.Error("no such file");

        var json = doc.RootElement;
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Expected(top, "{ \"objects\": [ ... ] }", json);
        // Stays null until the key is seen, which tells a missing "objects" (an error) from an
        // empty list (a valid scene without roots).
        JsonElement? objects = null;
        foreach (var p in ValueReader.UniqueProperties(json, top.At))
        {
            switch (p.Name)
            {
                // The name is checked for its type and then dropped; nothing in the ContentFile
                // depends on it.
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String) throw ValueReader.Expected(top.At("name"), "a string", p.Value);
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Expected(top.At("objects"), "a list of objects", p.Value);
                    objects = p.Value;
                    break;
                default:
                    throw top.At(p.Name).Error($"unknown key '{p.Name}' (a scene file has \"objects\" and optionally \"name\")");
            }
        }
        if (objects == null) throw top.Error("missing \"objects\"");
        int i = 0;
        foreach (var o in objects.Value.EnumerateArray()) file.Roots.Add(ReadObject(o, "", top.At($"objects[{i++}]"), context));
        // Only now are all ids registered, so a reference may point to an object that stands later
        // in the file.
        Link(context);
        return file;
    }

    /// <summary>A template for run-time use: null (with a warning) when the file is missing; broken content throws.</summary>
    public static ContentFile? TryReadTemplate(string root, string path)
        => ReadTemplate(Path.GetFullPath(root), path, Array.Empty<string>(), from: null);

    /// <summary>A template named inside a content file: a missing one is an error at that place.</summary>
    public static ContentFile ReadTemplateFor(string path, ContentPlace from, ReadContext context)
        => PathProblem(path) is { } bad ? throw from.Error(bad) : ReadTemplate(context.File.Root, path, context.TemplateStack, from)!;

    /// <summary>
    /// The argument from decides what a missing file means: with a place it is an error there,
    /// without one the result is null. The stack holds the templates being read around this one,
    /// outermost first.
    /// </summary>
    static ContentFile? ReadTemplate(string root, string path, IReadOnlyList<string> stack, ContentPlace? from)
    {
        // A cached template was read to its end, with all templates inside it, so it cannot be
        // part of a cycle and needs no stack check. One that is still being read is not cached, so
        // a cycle does reach the check: a naming b naming a reports "a > b > a".
        if (templates.TryGetValue((root, path), out var cached)) return cached;
        if (stack.Contains(path))
            throw (from ?? new ContentPlace(TemplateFile(path), "")).Error($"template '{path}' contains itself ({string.Join(" > ", stack.Append(path))})");
        var resourcePath = TemplateFile(path);
        using var doc = Parse(root, resourcePath);
        if (doc == null)
        {
            if (from != null) throw from.Value.Error($"missing template '{path}' (no {resourcePath})");
            return null;
        }
        var file = new ContentFile { Root = root, ResourcePath = resourcePath, TemplatePath = path };
        // Each template gets a fresh array instead of adding to a shared list, so the stack holds
        // ancestors only. Using template b twice side by side is fine; only b inside b is refused.
        var context = new ReadContext { File = file, TemplateStack = stack.Append(path).ToArray() };
        var element = doc.RootElement;
        // Parsing stays outside because it reports its own errors; the guard is for text escapes
        // that fail while values are read. An exception here leaves the cache without an entry, so
        // the next request reads the file again.
        Guarded(resourcePath, () =>
        {
            file.Roots.Add(ReadObject(element, "", new ContentPlace(resourcePath, ""), context));
            Link(context);
            return file;
        });
        // Two threads may read the same template at once. GetOrAdd keeps the first result and
        // gives it to both, so all callers share one set of definitions.
        return templates.GetOrAdd((root, path), file);
    }

    static JsonDocument? Parse(string root, string resourcePath)
    {
        if (!TryFullPath(root, resourcePath, out var full))
            throw new SceneContentException(resourcePath, null, null, "the path leaves the resource folder");
        // Null means only that the file is absent. If it vanishes between this test and the read,
        // the IOException below turns that into a "cannot be read" error.
        if (!File.Exists(full)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneContentException(resourcePath, null, null, $"cannot be read: {e.Message}", null, e);
        }
        return ParseBytes(resourcePath, bytes);
    }

    static JsonDocument ParseBytes(string resourcePath, byte[] bytes)
    {
        // The JSON reader checks UTF-8 only in the strings it is asked for; a damaged byte elsewhere would pass.
        int bad = ContentText.FirstInvalidByte(bytes);
        if (bad >= 0)
            throw new SceneContentException(resourcePath, null, null, $"not valid UTF-8 text (byte {bad})", bytes.AsSpan(0, bad).Count((byte)'\n') + 1);
        try { return JsonDocument.Parse(bytes, jsonOptions); }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            int? line = e.LineNumber is long l ? (int)l + 1 : null;
            throw new SceneContentException(resourcePath, null, null, $"malformed JSON: {message}", line, e);
        }
    }

    /// <summary>
    /// Resolves the path and tells whether it lies below the root. The separator added to the root
    /// matters: without it "/data/res2/x" would pass as inside "/data/res". A rooted resourcePath
    /// replaces the root in Path.Combine and so fails the prefix test, unless it points below the
    /// root itself.
    /// </summary>
    static bool TryFullPath(string root, string resourcePath, out string full)
    {
        var rootFull = Path.GetFullPath(root);
        full = Path.GetFullPath(Path.Combine(rootFull, resourcePath));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(rootFull) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// One object. <paramref name="at"/> locates it before its name is known ("objects[2]"); once named,
    /// errors inside it name its path instead.
    /// </summary>
    static ObjectDefinition ReadObject(JsonElement json, string parentPath, ContentPlace at, ReadContext context, string? childPath = null)
    {
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Expected(at, "an object { ... }", json);

        // Prefab and name are fetched ahead of the loop because JSON keys come in any order, while
        // the object's path needs the name and "overrides" needs to know whether there is a
        // prefab.
        ContentFile? prefab = null;
        if (json.TryGetProperty("prefab", out var prefabJson))
        {
            // A childPath marks this object as an override: it changes an object the template
            // already has, so it cannot bring in a template of its own.
            if (childPath != null) throw at.Error("an override cannot name a prefab");
            if (prefabJson.ValueKind != JsonValueKind.String || prefabJson.GetString()!.Length == 0)
                throw ValueReader.Expected(at.Then(".prefab"), "a template path", prefabJson);
            prefab = ReadTemplateFor(prefabJson.GetString()!, at.Then(".prefab"), context);
        }
        string? name = null;
        if (json.TryGetProperty("name", out var nameJson))
            name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString() : throw ValueReader.Expected(at.Then(".name"), "a string", nameJson);

        // An override is shown by its child path, so "arm/hand" under "Man" gives "Man/arm/hand".
        // Otherwise the object's own name wins, then the name of the template's root.
        string shown = childPath ?? name ?? (prefab != null ? NameOf(prefab.Roots[0]) : "GameObject");
        string path = parentPath.Length == 0 ? shown : parentPath + "/" + shown;
        var place = new ContentPlace(context.File.ResourcePath, path);
        var definition = new ObjectDefinition { Place = place, Name = name, Prefab = prefab, ChildPath = childPath };

        foreach (var p in ValueReader.UniqueProperties(json, place.At))
        {
            var field = place.At(p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                // Already handled above; the cases remain so that these keys do not fall through
                // to the unknown-key error.
                case "name":
                case "prefab":
                    break;
                case "id":
                    ReadId(definition, v, field, context);
                    break;
                case "tag":
                    definition.Tag = Constant<string>(v, field, context);
                    break;
                case "layer":
                    definition.Layer = Constant<int>(v, field, context);
                    break;
                case "active":
                    definition.Active = Constant<bool>(v, field, context);
                    break;
                case "position":
                    definition.Position = Constant<Vector3>(v, field, context);
                    break;
                case "rotation":
                    // A single number turns about z only: 90 becomes (0, 0, 90). A list must have
                    // exactly three items, so [0, 90] is refused instead of being filled up.
                    definition.Rotation = v.ValueKind == JsonValueKind.Number
                        ? new Vector3(0, 0, (float)v.GetDouble())
                        : v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3
                            ? Constant<Vector3>(v, field, context)
                            : throw ValueReader.Expected(field, "degrees about z, or [x, y, z]", v);
                    break;
                case "scale":
                    definition.Scale = ReadScale(v, field, context);
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) throw ValueReader.Expected(field, "a list of components", v);
                    int c = 0;
                    foreach (var comp in v.EnumerateArray()) definition.Components.Add(ReadComponent(comp, place, c++, context));
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) throw ValueReader.Expected(field, "a list of objects", v);
                    int k = 0;
                    // The same context goes down to the children, so ids must be unique in the
                    // whole file, not just among siblings.
                    foreach (var child in v.EnumerateArray()) definition.Children.Add(ReadObject(child, path, field.Then($"[{k++}]"), context));
                    break;
                case "overrides":
                    if (prefab == null) throw field.Error("\"overrides\" only applies to a prefab instance");
                    if (v.ValueKind != JsonValueKind.Object) throw ValueReader.Expected(field, "{ \"child/path\": { ... } }", v);
                    foreach (var o in ValueReader.UniqueProperties(v, field.At))
                    {
                        if (o.Name.Length == 0 || o.Name.StartsWith('/') || o.Name.EndsWith('/'))
                            throw field.Error($"'{o.Name}' is not a child path");
                        // Passing the key as childPath makes the result an override, kept apart
                        // from Children. An id given here is registered in this file, so
                        // references in it can reach an object inside the template.
                        definition.Overrides.Add(ReadObject(o.Value, path, field.Then($".{o.Name}"), context, o.Name));
                    }
                    break;
                default:
                    throw field.Error($"unknown key '{p.Name}' (an object has {string.Join(", ", objectKeys)})");
            }
        }
        return definition;
    }

    /// <summary>
    /// Follows prefabs until a root has a name. Roots[0] exists because a template is read as
    /// exactly one object, and the chain ends because templates that contain themselves are
    /// refused.
    /// </summary>
    static string NameOf(ObjectDefinition definition) => definition.Name ?? (definition.Prefab != null ? NameOf(definition.Prefab.Roots[0]) : "GameObject");

    static void ReadId(ObjectDefinition definition, JsonElement v, ContentPlace field, ReadContext context)
    {
        var id = Constant<string>(v, field, context);
        if (string.IsNullOrEmpty(id) || id.IndexOfAny(new[] { '#', ':', '/' }) >= 0)
            throw field.Error($"'{id}' is not an id (non-empty, without '#', ':' or '/')");
        if (context.File.Ids.TryGetValue(id, out var first))
            throw field.Error($"duplicate id '{id}' (also on '{first.Place.ObjectPath}')");
        // Registered while the object is still being read; the entry is the definition itself, so
        // keys read later show up in it too.
        context.File.Ids[id] = definition;
        definition.Id = id;
    }

    /// <summary>
    /// A single number scales x and y and leaves z at 1: 2 becomes (2, 2, 1). A list of two gets z
    /// 1 as well, while a list of three is taken as it stands.
    /// </summary>
    static Vector3 ReadScale(JsonElement v, ContentPlace field, ReadContext context)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            float s = (float)v.GetDouble();
            return new Vector3(s, s, 1f);
        }
        var s3 = Constant<Vector3>(v, field, context);
        return v.GetArrayLength() == 2 ? s3 with { Z = 1f } : s3;
    }

    static T Constant<T>(JsonElement v, ContentPlace field, ReadContext context)
    {
        var value = ((ConstantValue)ValueReader.Read(typeof(T), v, field, context)).Value;
        // The type test also fails for null, so the result is never null and a null value ends as
        // an error at the field.
        return value is T t ? t : throw ValueReader.Expected(field, typeof(T) == typeof(string) ? "a string" : typeof(T).Name, v);
    }

    static ComponentDefinition ReadComponent(JsonElement json, ContentPlace objectPlace, int index, ReadContext context)
    {
        // The place is built twice: by index alone until the type name is known, then with the
        // name added, so later errors show both.
        var at = objectPlace.At($"components[{index}]");
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Expected(at, "a component { \"type\": ... }", json);
        if (!json.TryGetProperty("type", out var typeJson)) throw at.Error("missing \"type\"");
        if (typeJson.ValueKind != JsonValueKind.String) throw ValueReader.Expected(at.Then(".type"), "a component type name", typeJson);
        var typeName = typeJson.GetString()!;
        var place = objectPlace.At($"components[{index}] {typeName}");
        if (!ComponentBinder.TryResolveComponentType(typeName, out var type, out var problem)) throw place.Error(problem);
        var definition = new ComponentDefinition { Type = type!, Place = place };
        // The "type" key is skipped because it names the class and is not one of its members.
        definition.Members.AddRange(ValueReader.ReadMembers(type!, json, place, context, skipKey: "type"));
        return definition;
    }

    /// <summary>Ties each "#id" to its object, and checks what can be checked before anything is built.</summary>
    static void Link(ReadContext context)
    {
        foreach (var r in context.References)
        {
            if (!context.File.Ids.TryGetValue(r.Id, out var target))
                throw r.Place.Error($"dangling reference '{r.Text}': no object in this file has id '{r.Id}'");
            r.Target = target;
            // Objects that come from a template, or lie inside one, are checked when built.
            if (target.MatchesExisting || r.SubPath != null) continue;
            // A component type given in the reference itself wins over the type of the field. If
            // neither names a component, there is nothing to check beyond the id.
            var needed = r.ComponentType ?? (typeof(Component).IsAssignableFrom(r.FieldType) ? r.FieldType : null);
            if (needed != null && !Declares(target, needed))
                throw r.Place.Error($"'{r.Text}': '{target.Place.ObjectPath}' has no {needed.Name}");
        }
    }

    static bool Declares(ObjectDefinition definition, Type needed)
    {
        // Transform, and any type it derives from, counts as present on every object without being
        // listed. Other types need a listed component of that type or one derived from it.
        if (needed.IsAssignableFrom(typeof(Transform))) return true;
        foreach (var c in definition.Components)
            if (needed.IsAssignableFrom(c.Type)) return true;
        return false;
    }
}
