using System.Globalization;
using System.Text.Json;

namespace FuseOut.Engine.Animation;

/// <summary>
/// A state machine for an <see cref="Animator"/>: states playing clips, and transitions between them on
/// triggers or at a clip's end. Shared by every animator that uses it; loaded from JSON (see docs/ui.md).
/// </summary>
public sealed class AnimatorController : EngineObject
{
    readonly Dictionary<string, AnimatorState> statesByName = new();
    readonly Dictionary<string, AnimationClip> clipsByName = new();

    public AnimatorController(string name, IEnumerable<AnimatorState> states, IEnumerable<AnimatorTransition> transitions, string? defaultState = null)
        : base(name)
    {
        foreach (var s in states)
        {
            if (!statesByName.TryAdd(s.name, s)) throw new FormatException($"animator controller '{name}': state '{s.name}' is listed twice");
            if (s.clip != null) clipsByName.TryAdd(s.clip.name, s.clip);
        }
        if (statesByName.Count == 0) throw new FormatException($"animator controller '{name}' has no states");
        this.states = statesByName.Values.ToArray();
        this.transitions = transitions.ToArray();
        foreach (var t in this.transitions)
        {
            if (t.from != AnimatorTransition.AnyState && !statesByName.ContainsKey(t.from))
                throw new FormatException($"animator controller '{name}': a transition leaves unknown state '{t.from}'");
            if (!statesByName.ContainsKey(t.to))
                throw new FormatException($"animator controller '{name}': a transition goes to unknown state '{t.to}'");
        }
        defaultState ??= this.states[0].name;
        if (!statesByName.ContainsKey(defaultState))
            throw new FormatException($"animator controller '{name}': default state '{defaultState}' does not exist");
        this.defaultState = defaultState;
    }

    public IReadOnlyList<AnimatorState> states { get; }
    public IReadOnlyList<AnimatorTransition> transitions { get; }
    public string defaultState { get; }

    /// <summary>Every clip, by name.</summary>
    public IReadOnlyDictionary<string, AnimationClip> clips => clipsByName;

    public AnimatorState? FindState(string stateName) => statesByName.GetValueOrDefault(stateName);

    static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads a controller from its JSON text; a mistake throws a FormatException naming the controller and the place.</summary>
    public static AnimatorController Parse(string json, string name = "controller")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException ex) { throw new FormatException($"animator controller '{name}': not valid JSON: {ex.Message}", ex); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"animator controller '{name}': expected an object");
            var clips = new Dictionary<string, AnimationClip>();
            if (root.TryGetProperty("clips", out var clipsEl))
                foreach (var c in Array(clipsEl, name, "clips"))
                {
                    var clip = ParseClip(c, name);
                    if (!clips.TryAdd(clip.name, clip)) throw new FormatException($"animator controller '{name}': clip '{clip.name}' is listed twice");
                }
            var states = new List<AnimatorState>();
            foreach (var s in Array(Required(root, "states", name, ""), name, "states"))
            {
                string stateName = String(s, "name", name, "states") ?? throw new FormatException($"animator controller '{name}': a state has no name");
                string where = $"state '{stateName}'";
                AnimationClip? clip = null;
                if (String(s, "clip", name, where) is { } clipName && !clips.TryGetValue(clipName, out clip))
                    throw new FormatException($"animator controller '{name}': {where} plays unknown clip '{clipName}'");
                states.Add(new AnimatorState(stateName, clip, Number(s, "speed", name, where) ?? 1f));
            }
            var transitions = new List<AnimatorTransition>();
            if (root.TryGetProperty("transitions", out var trEl))
                foreach (var t in Array(trEl, name, "transitions"))
                {
                    string from = String(t, "from", name, "transition") ?? AnimatorTransition.AnyState;
                    if (from == "Any") from = AnimatorTransition.AnyState;
                    string to = String(t, "to", name, "transition") ?? throw new FormatException($"animator controller '{name}': a transition from '{from}' has no 'to'");
                    string? parameter = String(t, "parameter", name, "transition");
                    float? above = Number(t, "above", name, "transition"), below = Number(t, "below", name, "transition");
                    if (parameter == null && (above != null || below != null))
                        throw new FormatException($"animator controller '{name}': a transition from '{from}' has 'above' or 'below' but no 'parameter'");
                    if (parameter != null && above == null && below == null)
                        throw new FormatException($"animator controller '{name}': a transition from '{from}' names parameter '{parameter}' but neither 'above' nor 'below'");
                    transitions.Add(new AnimatorTransition(from, to, String(t, "trigger", name, "transition"), Number(t, "exitTime", name, "transition"),
                        parameter, above, below));
                }
            return new AnimatorController(name, states, transitions, String(root, "defaultState", name, ""));
        }
    }

    static AnimationClip ParseClip(JsonElement c, string controller)
    {
        string clipName = String(c, "name", controller, "clips") ?? throw new FormatException($"animator controller '{controller}': a clip has no name");
        string where = $"clip '{clipName}'";
        var curves = new List<ClipCurve>();
        if (c.TryGetProperty("curves", out var curvesEl))
            foreach (var cv in Array(curvesEl, controller, where))
                curves.AddRange(ParseCurve(cv, controller, where));
        float length = Number(c, "length", controller, where)
            ?? (curves.Count == 0 ? 0f : curves.Max(x => x.keys[^1].time));
        if (length < 0) throw new FormatException($"animator controller '{controller}': {where} has a negative length");
        bool loop = c.TryGetProperty("loop", out var loopEl) && loopEl.ValueKind == JsonValueKind.True;
        return new AnimationClip(clipName, length, loop, curves);
    }

    static IEnumerable<ClipCurve> ParseCurve(JsonElement cv, string controller, string clip)
    {
        string path = String(cv, "path", controller, clip) ?? "";
        string prop = String(cv, "property", controller, clip) ?? throw new FormatException($"animator controller '{controller}': {clip}: a curve has no property");
        string where = $"{clip}, curve '{path}' {prop}";
        bool step = String(cv, "interpolation", controller, where) switch
        {
            null or "linear" => false,
            "step" => true,
            var other => throw new FormatException($"animator controller '{controller}': {where}: interpolation '{other}' is neither linear nor step"),
        };
        var keys = new List<Keyframe>();
        foreach (var k in Array(Required(cv, "keys", controller, where), controller, where))
        {
            if (k.ValueKind == JsonValueKind.Array && k.GetArrayLength() == 2 && k[0].ValueKind == JsonValueKind.Number && k[1].ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
                keys.Add(new Keyframe(k[0].GetSingle(), KeyValue(k[1])));
            else if (k.ValueKind == JsonValueKind.Object && Number(k, "time", controller, where) is { } time && k.TryGetProperty("value", out var v))
                keys.Add(new Keyframe(time, KeyValue(v)));
            else throw new FormatException($"animator controller '{controller}': {where}: a key must be [time, value] or {{\"time\", \"value\"}}");
        }
        if (keys.Count == 0) throw new FormatException($"animator controller '{controller}': {where} has no keys");
        IEnumerable<AnimatedProperty> targets = prop switch
        {
            "position.x" => [AnimatedProperty.PositionX],
            "position.y" => [AnimatedProperty.PositionY],
            "scale" => [AnimatedProperty.ScaleX, AnimatedProperty.ScaleY],
            "scale.x" => [AnimatedProperty.ScaleX],
            "scale.y" => [AnimatedProperty.ScaleY],
            "rotation" or "rotation.z" => [AnimatedProperty.RotationZ],
            "alpha" => [AnimatedProperty.Alpha],
            "active" => [AnimatedProperty.Active],
            _ => throw new FormatException($"animator controller '{controller}': {where}: unknown property '{prop}' (position.x, position.y, scale, scale.x, scale.y, rotation, alpha, active)"),
        };
        foreach (var p in targets) yield return new ClipCurve(path, p, keys, step);
    }

    static float KeyValue(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => 1f,
        JsonValueKind.False => 0f,
        JsonValueKind.Number => v.GetSingle(),
        _ => throw new FormatException($"'{v}' is not a key value"),
    };

    static JsonElement Required(JsonElement obj, string key, string controller, string where)
        => obj.TryGetProperty(key, out var v) ? v : throw new FormatException($"animator controller '{controller}': {Where(where)}'{key}' is missing");

    static IEnumerable<JsonElement> Array(JsonElement el, string controller, string where)
        => el.ValueKind == JsonValueKind.Array ? el.EnumerateArray() : throw new FormatException($"animator controller '{controller}': {where} must be a list");

    static string? String(JsonElement obj, string key, string controller, string where)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"animator controller '{controller}': {Where(where)}'{key}' must be text");
    }

    static float? Number(JsonElement obj, string key, string controller, string where)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"animator controller '{controller}': {Where(where)}'{key}' must be a number");
        float f = v.GetSingle();
        if (!float.IsFinite(f)) throw new FormatException($"animator controller '{controller}': {Where(where)}'{key}' is {f.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    static string Where(string where) => where.Length == 0 ? "" : where + ": ";
}
