using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Animates a value over time: made by <see cref="To(Func{float}, Action{float}, float, float)"/>,
/// the <see cref="TweenExtensions"/> on Transform or <see cref="Sequence()"/>, configured fluently
/// (<see cref="TweenSettings"/>) and advanced once per frame by the host's <see cref="TweenRunner"/>.
/// </summary>
/// <remarks>
/// A tween starts advancing in the frame after it was made, and reads its start value when its delay
/// has run out, so a tween queued behind another in a sequence starts where that one ended.
/// It finishes on the frame its time is used up, with the end value set exactly.
/// A tween whose target is a destroyed engine object dies silently, without its completion callback.
/// </remarks>
public abstract class Tween
{
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaledTime;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal object? target;
    internal Sequence? parent;
    internal int createdFrame;
    internal bool paused;
    float elapsed;
    bool killed;
    bool completed;

    private protected Tween(Ease defaultEase)
    {
        ease = defaultEase;
        if (!EngineHost.HasCurrent) return;
        var host = EngineHost.Current;
        createdFrame = host.Time.frameCount;
        host.Tweens.Add(this);
    }

    /// <summary>Length of one pass, without delay or loops.</summary>
    public abstract float Duration { get; }

    /// <summary>What <see cref="Kill(object, bool)"/> matches and whose destruction ends the tween.</summary>
    public object? Target => target;

    /// <summary>Neither killed nor completed (a tween inside a sequence lives as long as its sequence).</summary>
    public bool IsActive() => !killed && !completed && (parent == null || parent.IsActive());

    /// <summary>Active and not paused (true during the delay too).</summary>
    public bool IsPlaying() => IsActive() && (parent?.IsPlaying() ?? !paused);

    public bool IsComplete() => completed;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive()) return;
        if (complete && parent == null) Complete();
        killed = true;
    }

    /// <summary>Jumps to the end (for endless loops: the end of the current pass) and calls the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive()) return;
        if (parent != null)
        {
            Log.Warning("a tween inside a sequence is completed by completing the sequence");
            return;
        }
        if (loops < 0)
        {
            float d = Duration;
            int pass = d > 0f && elapsed > delay ? (int)((elapsed - delay) / d) : 0;
            RenderPass(pass, d, forward: true, fire: false);
        }
        else
        {
            elapsed = FullDuration;
            Goto(elapsed, forward: true, fire: false);
        }
        Finish();
    }

    // Factories.

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new TweenValue<float>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Whole numbers step through the rounded in-between values.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => new TweenValue<int>(getter, setter, endValue, duration,
            static (a, b, t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new TweenValue<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new TweenValue<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    /// <summary>Channels move independently and may overshoot 0..1 with back or elastic eases.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new TweenValue<Color>(getter, setter, endValue, duration, static (a, b, t) => new Color(
            a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t));

    /// <summary>A new, empty sequence; it plays its parts on one timeline.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false)
        => target is not null && EngineHost.HasCurrent ? EngineHost.Current.Tweens.KillTarget(target, complete) : 0;

    /// <summary>Kills every tween of the current host without completing them.</summary>
    public static void KillAll()
    {
        if (EngineHost.HasCurrent) EngineHost.Current.Tweens.KillAll();
    }

    // Playback.

    /// <summary>Delay plus every pass; endless tweens never end.</summary>
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : delay + Duration * loops;

    /// <summary>Room the tween takes on a sequence's timeline (endless loops are cut to one pass there).</summary>
    internal float SpanInSequence => delay + Duration * Math.Max(loops, 1);

    internal bool IsRunning => !killed && !completed && parent == null;

    internal bool TargetGone => target is EngineObject o && TimerRunner.IsGone(o);

    internal void KillSilently() => killed = true;

    /// <summary>The runner's step: advance, apply, report progress and completion.</summary>
    internal void Advance(float dt)
    {
        elapsed += dt;
        bool atEnd = Goto(elapsed, forward: true, fire: true);
        if (elapsed >= delay) onUpdate?.Invoke();
        if (atEnd && IsRunning) Finish();
    }

    void Finish()
    {
        completed = true;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Shows the state <paramref name="time"/> seconds after the start (delay included); returns true at
    /// or past the end. <paramref name="forward"/> is false while a parent plays backwards;
    /// <paramref name="fire"/> is false for jumps that must not run callbacks inside sequences.
    /// </summary>
    internal bool Goto(float time, bool forward, bool fire)
    {
        if (time < delay)
        {
            // Rewinding into the delay shows the start state again; playing into it touches nothing.
            if (!forward && HasStarted) RenderPass(0, 0f, forward, fire);
            return false;
        }
        float local = time - delay;
        float d = Duration;
        if (d <= 0f)
        {
            RenderPass(Math.Max(loops, 1) - 1, 0f, forward, fire);
            return loops >= 0;
        }
        if (loops >= 0 && local >= d * loops - Timer.Slack)
        {
            RenderPass(loops - 1, d, forward, fire);
            return true;
        }
        int pass = (int)(local / d);
        RenderPass(pass, local - pass * d, forward, fire);
        return false;
    }

    /// <summary>Shows position <paramref name="position"/> (0..Duration) of pass number <paramref name="pass"/>.</summary>
    internal abstract void RenderPass(int pass, float position, bool forward, bool fire);

    /// <summary>Has read its start values (or, for a sequence, touched a part).</summary>
    internal abstract bool HasStarted { get; }

    /// <summary>Yoyo plays every second pass backwards.</summary>
    internal bool IsBackwardPass(int pass) => loopType == LoopType.Yoyo && (pass & 1) == 1;
}
