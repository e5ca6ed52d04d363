/*
 * Turns parsed JSON into a tree of ContentValue objects, choosing the conversion by the type of
 * the field that will receive the value. ReadMembers starts on a component's or record's keys and
 * calls Read for each; Read goes back into ReadMembers for nested records and into itself through
 * ReadList for items. Every step extends the ContentPlace it passes down, so an error names the
 * exact key or index, and the first error ends the read by exception. Scalars, vectors and colours
 * are finished here, while assets, references and templates become values that are resolved at
 * build time. References are also collected in the ReadContext, because their targets are tied
 * only after the whole file is read.
 */
using System.Numerics;
using System.Text.Json;

namespace FuseOut.Engine;

/// <summary>Converts one JSON value to the type of the field it is written to, or says precisely why not.</summary>
internal static class ValueReader
{
    /// <summary>
    /// The order of the type tests matters. Decimal, enums and vectors are non-primitive structs
    /// that IsPlainRecord would accept, so they must be handled before it; strings, lists and
    /// object links must come before the test that takes text for a class as an asset path.
    /// </summary>
    public static ContentValue Read(Type target, JsonElement json, ContentPlace place, ReadContext context)
    {
        // An int? field is read exactly as an int; the wrapper only decides whether null is
        // allowed.
        var nullable = Nullable.GetUnderlyingType(target);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Reference types pass here with null. Whether a particular member or its list items
            // may be null is checked earlier, in ReadMembers, which knows the member.
            if (target.IsValueType && nullable == null) throw place.Error($"null is not a valid {Describe(target)}");
            return new ConstantValue(place, null);
        }
        var type = nullable ?? target;

        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => new ConstantValue(place, true),
                JsonValueKind.False => new ConstantValue(place, false),
                _ => throw Expected(place, "true or false", json),
            };
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantValue(place, json.GetString()) : throw Expected(place, "a string", json);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (json.ValueKind != JsonValueKind.Number) throw Expected(place, "a number", json);
            // Decimals are read directly rather than through double, which would lose digits.
            if (type == typeof(decimal))
                return json.TryGetDecimal(out var d) ? new ConstantValue(place, d) : throw place.Error($"{Shown(json)} is out of range for decimal");
            double value = json.GetDouble();
            // A number too large for the field reads as infinity, which breaks shapes and motion far from here.
            if (!double.IsFinite(value) || (type == typeof(float) && !float.IsFinite((float)value)))
                throw place.Error($"{Shown(json)} is out of range for {Describe(type)}");
            // The cast to object keeps the boxed type right: without it both arms would widen to
            // double, and a float field would be handed a boxed double.
            return new ConstantValue(place, type == typeof(float) ? (object)(float)value : value);
        }
        if (IsWholeNumberType(type)) return new ConstantValue(place, ReadWholeNumber(type, json, place));
        if (type.IsEnum) return new ConstantValue(place, ReadEnum(type, json, place));
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(json, place, 2, 2, "[x, y]");
            return new ConstantValue(place, new Vector2(v[0], v[1]));
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(json, place, 2, 3, "[x, y] or [x, y, z]");
            // Two numbers are enough for a Vector3, so [3, 4] gives (3, 4, 0).
            return new ConstantValue(place, new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f));
        }
        if (type == typeof(Vector4))
        {
            var v = ReadNumbers(json, place, 4, 4, "[x, y, z, w]");
            return new ConstantValue(place, new Vector4(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color))
        {
            if (json.ValueKind != JsonValueKind.String) throw Expected(place, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
            var text = json.GetString()!;
            return Color.TryParse(text, out var c)
                ? new ConstantValue(place, c)
                : throw place.Error($"bad colour '{text}' (expected #RRGGBB or #RRGGBBAA)");
        }
        // Only one-dimensional arrays count as lists, since ListValue creates its array with a
        // single length. An array of arrays works, as each item is read by Read again.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(type, type.GetElementType()!, json, place, context);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(type, type.GetGenericArguments()[0], json, place, context);
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) return ReadObjectLink(type, json, place, context);
        // Any class named by a path is an asset: sprites, sounds and whatever else has a loader.
        if (json.ValueKind == JsonValueKind.String && type.IsClass)
        {
            // Only the form of the path is checked now; whether the asset exists shows when
            // AssetValue resolves. Text given for a plain record class also lands here and is
            // taken as a path, while text for a struct goes on to the record test and fails there.
            var path = json.GetString()!;
            if (path.Length == 0) throw place.Error($"empty {type.Name} path");
            if (ContentReader.PathProblem(path) is { } bad) throw place.Error(bad);
            return new AssetValue(place, type, path);
        }
        if (IsPlainRecord(type))
        {
            if (json.ValueKind != JsonValueKind.Object) throw Expected(place, $"an object of {type.Name} fields", json);
            return new NestedValue(place, type, ReadMembers(type, json, place, context, skipKey: null));
        }
        // Reached by types no branch takes, such as char, delegates, or a dictionary given as a
        // JSON object.
        throw place.Error($"a {Describe(type)} cannot be set from files");
    }

    /// <summary>
    /// The properties of <paramref name="obj"/> in file order, but for <paramref name="skip"/>. A name given twice
    /// is an error at its second place (the JSON reader would keep one silently).
    /// </summary>
    public static IEnumerable<JsonProperty> UniqueProperties(JsonElement obj, Func<string, ContentPlace> placeOf, string? skip = null)
    {
        // This runs lazily: a duplicate is found only when the caller's loop reaches it, after
        // earlier properties have been handed out. Names compare by exact case, so "Speed" and
        // "speed" are two names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (p.Name == skip) continue;
            if (!seen.Add(p.Name)) throw placeOf(p.Name).Error($"'{p.Name}' is given twice");
            yield return p;
        }
    }

    /// <summary>Fields of a component or a nested record, each by its exact name.</summary>
    public static List<MemberValue> ReadMembers(Type type, JsonElement obj, ContentPlace place, ReadContext context, string? skipKey)
    {
        var list = new List<MemberValue>();
        foreach (var p in UniqueProperties(obj, name => place.Then("." + name), skipKey))
        {
            var at = place.Then("." + p.Name);
            var member = ComponentBinder.FindMember(type, p.Name, out var problem) ?? throw at.Error(problem);
            // Value types are left to Read, which takes null for a nullable one and rejects it for
            // the others.
            if (p.Value.ValueKind == JsonValueKind.Null && !member.AcceptsNull && !member.Type.IsValueType)
                throw at.Error($"null is not allowed for {type.Name}.{p.Name} ({Describe(member.Type)}); leave the field out to keep its default");
            // Items must be checked here because Read only sees the element type and would accept
            // null for any reference type.
            if (p.Value.ValueKind == JsonValueKind.Array && !member.ElementsAcceptNull)
            {
                int i = 0;
                foreach (var item in p.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Null) throw at.Then($"[{i}]").Error($"null is not allowed in {type.Name}.{p.Name}; leave the item out");
                    i++;
                }
            }
            // File order is kept, and NestedValue assigns in that order, so property setters run
            // as the file lists them.
            list.Add(new MemberValue(member, Read(member.Type, p.Value, at, context)));
        }
        return list;
    }

    /// <summary>
    /// A class needs a parameterless constructor, public or not, because NestedValue creates it
    /// through Activator; a struct needs none. Collections are excluded so that they are not filled
    /// in member by member.
    /// </summary>
    static bool IsPlainRecord(Type type)
        => !typeof(EngineObject).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface && !type.IsPrimitive
           && !typeof(Delegate).IsAssignableFrom(type) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
           && (type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>
    /// An empty JSON array gives an empty collection, not null. Items are placed by zero-based
    /// index, so an error in the second one names [1].
    /// </summary>
    static ContentValue ReadList(Type collection, Type element, JsonElement json, ContentPlace place, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(place, "a list [ ... ]", json);
        var items = new List<ContentValue>();
        int i = 0;
        foreach (var item in json.EnumerateArray()) items.Add(Read(element, item, place.Then($"[{i++}]"), context));
        return new ListValue(place, collection, element, items);
    }

    /// <summary>"#id..." refers to an object of this file; any other text names a template.</summary>
    static ContentValue ReadObjectLink(Type type, JsonElement json, ContentPlace place, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.String) throw Expected(place, "a reference \"#id\" or a template path", json);
        var text = json.GetString()!;
        if (text.Length == 0) throw place.Error("empty reference");
        // The template's file is read at once, but its objects are built only when the value
        // resolves.
        if (text[0] != '#') return new TemplateValue(place, ContentReader.ReadTemplateFor(text, place, context), type);

        // The type is cut off at the first colon, then the id at the first slash.
        // "#man/head:Rigidbody2D" gives type "Rigidbody2D", id "man" and sub-path "head".
        var body = text[1..];
        string? typeName = null;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            typeName = body[(colon + 1)..];
            body = body[..colon];
        }
        string id = body, subPath = "";
        int slash = body.IndexOf('/');
        if (slash >= 0)
        {
            id = body[..slash];
            subPath = body[(slash + 1)..];
            if (subPath.Length == 0) throw place.Error($"'{text}': empty path after the id");
        }
        if (id.Length == 0) throw place.Error($"'{text}': no id after '#'");

        Type? componentType = null;
        if (typeName != null)
        {
            if (type == typeof(GameObject)) throw place.Error($"'{text}': a GameObject field takes \"#id\" without a component type");
            if (!ComponentBinder.TryResolveComponentType(typeName, out componentType, out var problem)) throw place.Error($"'{text}': {problem}");
            // The named type may be narrower than the field's, never unrelated: the component
            // found must be assignable to the field.
            if (!type.IsAssignableFrom(componentType)) throw place.Error($"'{text}': a {componentType!.Name} is not a {type.Name}");
        }
        var reference = new ReferenceValue(place, text, id, subPath.Length > 0 ? subPath : null, componentType, type);
        // Resolve relies on Target, which is still null here; this list is how the reference is
        // found again to be given one.
        context.References.Add(reference);
        return reference;
    }

    static bool IsWholeNumberType(Type t)
        => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    static object ReadWholeNumber(Type type, JsonElement json, ContentPlace place)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected(place, "a whole number", json);
        // Decimal holds every long and ulong exactly, which double does not. The test is on value,
        // not spelling: 3.0 passes as 3, 2.5 fails.
        if (!json.TryGetDecimal(out var d) || d != decimal.Truncate(d)) throw place.Error($"{json.GetRawText()} is not a whole number");
        // The result is boxed as the exact field type. 300 for a byte, or -1 for a uint, overflows
        // and becomes a content error.
        try { return Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw place.Error($"{json.GetRawText()} is out of range for {Describe(type)}"); }
    }

    static object ReadEnum(Type type, JsonElement json, ContentPlace place)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind != JsonValueKind.String) throw Expected(place, $"a {type.Name} name ({string.Join(", ", names)})", json);
        var text = json.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Names are checked before parsing because Enum.Parse would also take numbers such as "3",
        // and comma lists for any enum. Only a flags enum is split, so "A, B" is one unknown name
        // elsewhere.
        var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
        foreach (var part in parts)
            if (!names.Contains(part, StringComparer.Ordinal))
                throw place.Error($"unknown {type.Name} value '{part}' (one of {string.Join(", ", names)})");
        return Enum.Parse(type, text);
    }

    static float[] ReadNumbers(JsonElement json, ContentPlace place, int min, int max, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(place, shape, json);
        int n = json.GetArrayLength();
        if (n < min || n > max) throw place.Error($"expected {shape}, got {n} numbers");
        var v = new float[n];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(place, shape, json);
            // The check follows the narrowing: 1e39 is finite as a double but infinite as a float.
            float f = (float)item.GetDouble();
            if (!float.IsFinite(f)) throw place.Error($"{Shown(item)} is out of range for a coordinate");
            v[i++] = f;
        }
        return v;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms and
    /// conditional expressions.
    /// </summary>
    public static SceneContentException Expected(ContentPlace place, string what, JsonElement got)
        => place.Error($"expected {what}, got {Shown(got)}");

    static string Shown(JsonElement json)
    {
        var raw = json.GetRawText();
        // Text over 40 characters is cut to 37 plus three dots, so the result never exceeds 40.
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    /// <summary>
    /// Lists are described recursively, so float[][] reads "a list of a list of float". Types
    /// without a case keep their runtime name, such as Boolean for bool.
    /// </summary>
    static string Describe(Type t) => t == typeof(float) ? "float" : t == typeof(int) ? "int" : t == typeof(double) ? "double"
        : t.IsArray ? $"a list of {Describe(t.GetElementType()!)}"
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? $"a list of {Describe(t.GetGenericArguments()[0])}"
        : t.Name;
}
