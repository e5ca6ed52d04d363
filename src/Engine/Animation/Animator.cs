using System.Numerics;
using FuseOut.Engine.UI;

namespace FuseOut.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its descendants. Enabling it starts the
/// default state from its beginning. It advances after every Update (see <see cref="AnimatorModule"/>),
/// on scaled time, or on real time with <see cref="useUnscaledTime"/> (dialogs and the scene cover play
/// while the game is frozen). <see cref="onStateEnd"/> reports each time a state's clip plays to its end.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine; scene files give its resource path (see <see cref="AnimatorControllerLoader"/>).</summary>
    public AnimatorController? controller;

    public bool useUnscaledTime;

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;

    /// <summary>Raised with the state's name when its clip reaches the end (each loop, for looping clips; never for clips without length).</summary>
    public event Action<string>? onStateEnd;

    [Runtime] readonly HashSet<string> triggers = new();
    [Runtime] readonly Dictionary<string, float> floats = new();
    [Runtime] readonly Dictionary<string, Transform?> targets = new();
    [Runtime] readonly HashSet<string> warnedPaths = new();
    [Runtime] AnimatorState? state;
    [Runtime] AnimatorController? boundController;
    [Runtime] float stateTime;
    [Runtime] int endsReported;

    /// <summary>Transitions followed in one frame at most (zero-length clips chained into a loop stop here).</summary>
    const int MaxHopsPerFrame = 8;

    /// <summary>The current state's name on layer 0 ("" before there is a controller).</summary>
    public string CurrentStateName
    {
        get
        {
            Bind();
            return state?.name ?? "";
        }
    }

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Bind();
        if (state == null) return new AnimatorStateInfo("", 0, 0, false);
        return new AnimatorStateInfo(state.name, NormalizedTime, state.length, state.loop);
    }

    /// <summary>Length in seconds of a clip, by clip name or by the name of the state playing it; 0 when unknown.</summary>
    public float GetClipLength(string name)
    {
        if (controller == null) return 0f;
        if (controller.clips.TryGetValue(name, out var clip)) return clip.length;
        return controller.FindState(name)?.length ?? 0f;
    }

    /// <summary>Clip lengths by clip name.</summary>
    public IReadOnlyDictionary<string, float> clipLengths
        => controller?.clips.ToDictionary(kv => kv.Key, kv => kv.Value.length) ?? new Dictionary<string, float>();

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Sets a float parameter; transitions that name it compare against it from the next advance on.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A float parameter's value; 0 until it is set.</summary>
    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    /// <summary>Jumps to a state at once (its pose applies immediately), at a share of its clip.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        Bind();
        var target = controller?.FindState(stateName);
        if (target == null)
        {
            Log.Warning($"animator on '{name}': no state '{stateName}' to play");
            return;
        }
        Enter(target, normalizedTime * target.length);
        Apply();
    }

    public override void OnEnable()
    {
        AnimatorModule.For(EngineHost.Current).Register(this);
        boundController = null;
        Bind();
        Apply();
    }

    public override void OnDisable() => AnimatorModule.For(EngineHost.Current).Unregister(this);

    float NormalizedTime => state == null || state.length <= 0 ? 1f : stateTime / state.length;

    /// <summary>Starts the default state whenever the controller is new or changed.</summary>
    void Bind()
    {
        if (ReferenceEquals(controller, boundController) && (state != null || controller == null)) return;
        boundController = controller;
        targets.Clear();
        state = null;
        if (controller != null) Enter(controller.FindState(controller.defaultState)!, 0f);
    }

    void Enter(AnimatorState next, float time)
    {
        state = next;
        stateTime = time;
        endsReported = 0;
    }

    /// <summary>How many times the current clip has played to its end so far (a pose without length never plays).</summary>
    int Completions()
    {
        if (state == null || state.length <= 0) return 0;
        if (!state.loop) return stateTime >= state.length ? 1 : 0;
        return (int)MathF.Floor(stateTime / state.length);
    }

    internal void Advance(float dt)
    {
        Bind();
        if (state == null) return;
        stateTime += dt * speed * state.speed;
        for (int hop = 0; hop < MaxHopsPerFrame; hop++)
        {
            ReportEnds();
            var t = NextTransition();
            if (t == null) break;
            if (t.trigger != null) triggers.Remove(t.trigger);
            // The state leaves in the pose of its exit point (a pop-in ends at full size, not a frame short);
            // the time past that point carries into the next state, so chains keep their rhythm.
            float exitAt = t.exitTime is { } exit ? MathF.Min(stateTime, exit * state.length) : stateTime;
            ApplyAt(exitAt);
            float carry = t.exitTime != null ? MathF.Max(0, stateTime - exitAt) : 0f;
            Enter(controller!.FindState(t.to)!, carry);
        }
        Apply();
    }

    void ReportEnds()
    {
        // One report per frame even if a long frame spans several loops.
        int done = Completions();
        if (endsReported >= done) return;
        endsReported = done;
        onStateEnd?.Invoke(state!.name);
    }

    AnimatorTransition? NextTransition()
    {
        var transitions = controller!.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!t.LeavesFrom(state!.name)) continue;
            if (t.trigger != null && !triggers.Contains(t.trigger)) continue;
            if (t.parameter != null && !t.Allows(GetFloat(t.parameter))) continue;
            if (t.exitTime is { } exit && NormalizedTime < exit) continue;
            return t;
        }
        return null;
    }

    void Apply() => ApplyAt(stateTime);

    void ApplyAt(float time)
    {
        var clip = state?.clip;
        if (clip == null) return;
        // A loop's exit at exactly its end shows the end, not the wrapped-round start.
        float t = clip.loop && time > 0 && clip.length > 0 && time % clip.length == 0 ? clip.length : clip.SampleTime(time);
        var curves = clip.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = Target(curve.path);
            if (target == null) continue;
            ApplyValue(target, curve.property, curve.Evaluate(t));
        }
    }

    Transform? Target(string path)
    {
        if (targets.TryGetValue(path, out var cached) && (cached is null || cached.IsAlive)) return cached;
        var found = path.Length == 0 ? transform : transform.Find(path);
        targets[path] = found;
        if (found == null && warnedPaths.Add(path))
            Log.Warning($"animator on '{name}': no child '{path}' to animate");
        return found;
    }

    static void ApplyValue(Transform t, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY when t is RectTransform rt:
                var ap = rt.anchoredPosition;
                var nap = property == AnimatedProperty.PositionX ? ap with { X = v } : ap with { Y = v };
                if (nap != ap) rt.anchoredPosition = nap;
                break;
            case AnimatedProperty.PositionX or AnimatedProperty.PositionY:
                var lp = t.localPosition;
                var nlp = property == AnimatedProperty.PositionX ? lp with { X = v } : lp with { Y = v };
                if (nlp != lp) t.localPosition = nlp;
                break;
            case AnimatedProperty.ScaleX or AnimatedProperty.ScaleY:
                var s = t.localScale;
                var ns = property == AnimatedProperty.ScaleX ? s with { X = v } : s with { Y = v };
                if (ns != s) t.localScale = ns;
                break;
            case AnimatedProperty.RotationZ:
                var e = t.localEulerAngles;
                if (e.Z != v) t.localEulerAngles = e with { Z = v };
                break;
            case AnimatedProperty.Alpha:
                SetAlpha(t.gameObject, v);
                break;
            case AnimatedProperty.Active:
                t.gameObject.SetActive(v >= 0.5f);
                break;
        }
    }

    static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<CanvasGroup>() is { } group) { group.alpha = a; return; }
        if (go.GetComponent<Graphic>() is { } graphic) { graphic.color = graphic.color with { a = a }; return; }
        if (go.GetComponent<Renderer>() is { } renderer) renderer.color = renderer.color with { a = a };
    }
}
