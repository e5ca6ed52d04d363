/*
 * Builds an animator's state graph, from objects given to the constructor or from JSON text
 * through Parse, and refuses one that does not hold together. Parse reads the text into private
 * records whose members may all be null, then builds clips, states and transitions from them;
 * clips come first because states look them up by name. Both routes end in the constructor, which
 * checks that the names used by transitions and the default state exist. The state, transition and
 * clip tables are filled only during construction, and no playback position is kept here, so
 * several animators can share one controller.
 */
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
            // Several states may play the same clip, so a repeated name is no error and the first
            // clip keeps the entry. A clip that no state plays never gets into this table.
            if (s.clip != null) clipsByName.TryAdd(s.clip.name, s.clip);
        }
        if (statesByName.Count == 0) throw new FormatException($"animator controller '{name}' has no states");
        this.states = statesByName.Values.ToArray();
        this.transitions = transitions.ToArray();
        foreach (var t in this.transitions)
        {
            // The wildcard "*" names no state, so only other sources are looked up; a target must
            // always be a real state.
            if (t.from != AnimatorTransition.AnyState && !statesByName.ContainsKey(t.from))
                throw new FormatException($"animator controller '{name}': a transition leaves unknown state '{t.from}'");
            if (!statesByName.ContainsKey(t.to))
                throw new FormatException($"animator controller '{name}': a transition goes to unknown state '{t.to}'");
        }
        // Without a default the first listed state is used; the dictionary has had no removals, so
        // its values come out in the order they were added.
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

    /// <summary>
    /// Gives null for an unknown name; names are compared exactly, case included.
    /// </summary>
    public AnimatorState? FindState(string stateName) => statesByName.GetValueOrDefault(stateName);

    /// <summary>
    /// The converter is added to a copy of the shared options, so other JSON read with
    /// JsonContent.Options is unaffected.
    /// </summary>
    static readonly JsonSerializerOptions FileOptions = new(JsonContent.Options) { Converters = { new KeyframeConverter() } };

    /// <summary>Reads a controller from its JSON text; a mistake throws a FormatException naming the controller and the place.</summary>
    public static AnimatorController Parse(string json, string name = "controller")
    {
        ControllerFile file;
        // Wrapped again so the message also names the controller; the first exception is kept as
        // the inner one.
        try { file = JsonContent.Read<ControllerFile>(json, FileOptions); }
        catch (FormatException ex) { throw new FormatException($"animator controller '{name}': {ex.Message}", ex); }
        // Returns the exception instead of throwing it, so callers can write "?? throw
        // problem(...)" and the compiler still sees that the path ends.
        var problem = (string what) => new FormatException($"animator controller '{name}': {what}");

        var clips = new Dictionary<string, AnimationClip>();
        foreach (var c in file.clips ?? [])
        {
            var clip = c?.ToClip(problem) ?? throw problem("a clip is null");
            if (!clips.TryAdd(clip.name, clip)) throw problem($"clip '{clip.name}' is listed twice");
        }
        var states = new List<AnimatorState>();
        // Only a missing list is caught here; an empty one passes and the constructor reports that
        // there are no states.
        foreach (var s in file.states ?? throw problem("'states' is missing"))
        {
            string stateName = s?.name ?? throw problem("a state has no name");
            string where = $"state '{stateName}'";
            AnimationClip? clip = null;
            // A state without a clip skips the lookup and keeps null, while a name that is given
            // must match a clip read above.
            if (s.clip is { } clipName && !clips.TryGetValue(clipName, out clip))
                throw problem($"{where} plays unknown clip '{clipName}'");
            states.Add(new AnimatorState(stateName, clip, Finite(s.speed, where, "speed", problem) ?? 1f));
        }
        var transitions = new List<AnimatorTransition>();
        foreach (var t in file.transitions ?? [])
        {
            if (t == null) throw problem("a transition is null");
            // A missing source and "Any" both become the wildcard, so "Any" in a file never refers
            // to a state of that name.
            string from = t.from is null or "Any" ? AnimatorTransition.AnyState : t.from;
            string to = t.to ?? throw problem($"a transition from '{from}' has no 'to'");
            float? above = Finite(t.above, "transition", "above", problem), below = Finite(t.below, "transition", "below", problem);
            if (t.parameter == null && (above != null || below != null))
                throw problem($"a transition from '{from}' has 'above' or 'below' but no 'parameter'");
            // With neither bound Allows would accept every value, and a parameter also stops
            // AnimatorTransition from filling in its exit time of 1, so nothing would hold such a
            // transition back.
            if (t.parameter != null && above == null && below == null)
                throw problem($"a transition from '{from}' names parameter '{t.parameter}' but neither 'above' nor 'below'");
            transitions.Add(new AnimatorTransition(from, to, t.trigger, Finite(t.exitTime, "transition", "exitTime", problem), t.parameter, above, below));
        }
        return new AnimatorController(name, states, transitions, file.defaultState);
    }

    // The reader takes 1e39 for infinity; a clip or a condition cannot use that.
    static float? Finite(float? value, string where, string key, Func<string, FormatException> problem)
        => value is { } f && !float.IsFinite(f) ? throw problem($"{where}: '{key}' is {f.ToString(CultureInfo.InvariantCulture)}") : value;

    // The controller file, as written: every member optional here, the rules checked while building.
    sealed class ControllerFile
    {
        public List<ClipFile?>? clips { get; init; }
        public List<StateFile?>? states { get; init; }
        public List<TransitionFile?>? transitions { get; init; }
        public string? defaultState { get; init; }
    }

    sealed class StateFile
    {
        public string? name { get; init; }
        public string? clip { get; init; }
        public float? speed { get; init; }
    }

    sealed class TransitionFile
    {
        public string? from { get; init; }
        public string? to { get; init; }
        public string? trigger { get; init; }
        public float? exitTime { get; init; }
        public string? parameter { get; init; }
        public float? above { get; init; }
        public float? below { get; init; }
    }

    sealed class ClipFile
    {
        public string? name { get; init; }
        public float? length { get; init; }
        public bool? loop { get; init; }
        public List<CurveFile?>? curves { get; init; }

        /// <summary>
        /// Turns the record into a clip, flattening the curves each entry yields into one list; a
        /// missing 'loop' means the clip plays once.
        /// </summary>
        public AnimationClip ToClip(Func<string, FormatException> problem)
        {
            string clipName = name ?? throw problem("a clip has no name");
            string where = $"clip '{clipName}'";
            var built = new List<ClipCurve>();
            foreach (var curve in curves ?? [])
                built.AddRange((curve ?? throw problem($"{where}: a curve is null")).ToCurves(where, problem));
            // A written length wins, even if keys lie beyond it. Otherwise the latest key decides:
            // curves ending at 0.5 and 1.2 give 1.2. ClipCurve sorts its keys, so the last one is
            // the latest, and the empty case is split off because Max throws on an empty list.
            float clipLength = Finite(length, where, "length", problem) ?? (built.Count == 0 ? 0f : built.Max(x => x.keys[^1].time));
            if (clipLength < 0) throw problem($"{where} has a negative length");
            return new AnimationClip(clipName, clipLength, loop == true, built);
        }
    }

    sealed class CurveFile
    {
        public string? path { get; init; }
        public string? property { get; init; }
        public string? interpolation { get; init; }
        public List<Keyframe>? keys { get; init; }

        /// <summary>
        /// Has no yield, so its checks run at the call; only the final Select is lazy, and ToClip's
        /// AddRange walks it at once.
        /// </summary>
        public IEnumerable<ClipCurve> ToCurves(string clip, Func<string, FormatException> problem)
        {
            string prop = property ?? throw problem($"{clip}: a curve has no property");
            string where = $"{clip}, curve '{path ?? ""}' {prop}";
            bool step = interpolation switch
            {
                null or "linear" => false,
                "step" => true,
                var other => throw problem($"{where}: interpolation '{other}' is neither linear nor step"),
            };
            if (keys == null) throw problem($"{where}: 'keys' is missing");
            // Checked before ClipCurve is built, whose own check would throw an ArgumentException
            // rather than the FormatException that Parse promises.
            if (keys.Count == 0) throw problem($"{where} has no keys");
            foreach (var k in keys)
                if (!float.IsFinite(k.time) || !float.IsFinite(k.value)) throw problem($"{where}: a key holds {k.time.ToString(CultureInfo.InvariantCulture)}, {k.value.ToString(CultureInfo.InvariantCulture)}");
            // One written property may drive several values: "scale" gives two curves, for x and
            // y, with the same keys.
            AnimatedProperty[] targets = prop switch
            {
                "position.x" => [AnimatedProperty.PositionX],
                "position.y" => [AnimatedProperty.PositionY],
                "scale" => [AnimatedProperty.ScaleX, AnimatedProperty.ScaleY],
                "scale.x" => [AnimatedProperty.ScaleX],
                "scale.y" => [AnimatedProperty.ScaleY],
                "rotation" or "rotation.z" => [AnimatedProperty.RotationZ],
                "alpha" => [AnimatedProperty.Alpha],
                "active" => [AnimatedProperty.Active],
                _ => throw problem($"{where}: unknown property '{prop}' (position.x, position.y, scale, scale.x, scale.y, rotation, alpha, active)"),
            };
            // For "active" the step flag makes no difference, as ClipCurve always holds that
            // property's values between keys.
            return targets.Select(p => new ClipCurve(path ?? "", p, keys, step));
        }
    }
}
