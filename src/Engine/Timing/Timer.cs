namespace FuseOut.Engine;

/// <summary>
/// Runs a callback once, or every period, after a duration of scaled game time (frozen at time
/// scale 0) or real time. Timers live on the host, not in a scene, so they survive scene changes;
/// give one an owner and it dies silently with that owner instead.
/// </summary>
/// <remarks>
/// A timer is first advanced in the frame after the one it was registered in, so it fires once
/// <see cref="duration"/> has passed since that frame. A looping timer fires at most once per frame:
/// if one long frame covers several periods it fires once and keeps the phase, rather than firing
/// in a burst.
/// </remarks>
public sealed class Timer
{
    // Float frame deltas can add up to a hair under a round duration; the slack keeps such a timer
    // from landing a frame late.
    internal const float Slack = 1e-5f;

    readonly Action onComplete;
    readonly Action<float>? onUpdate;
    readonly EngineObject? owner;
    readonly bool hasOwner;
    float elapsed;
    bool cancelled;

    Timer(float duration, Action onComplete, Action<float>? onUpdate, bool isLooped, bool useRealTime, EngineObject? owner)
    {
        this.duration = duration > 0f ? duration : 0f;
        this.onComplete = onComplete;
        this.onUpdate = onUpdate;
        this.isLooped = isLooped;
        usesRealTime = useRealTime;
        this.owner = owner;
        hasOwner = owner is not null;
    }

    /// <summary>
    /// Registers a timer on the current host. <paramref name="onUpdate"/> gets the seconds elapsed
    /// every frame the timer advances. When <paramref name="autoDestroyOwner"/> is destroyed the
    /// timer is cancelled without firing, even if it was due in that same frame.
    /// </summary>
    public static Timer Register(float duration, Action onComplete, Action<float>? onUpdate = null,
        bool isLooped = false, bool useRealTime = false, EngineObject? autoDestroyOwner = null)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var host = EngineHost.Current;
        var timer = new Timer(duration, onComplete, onUpdate, isLooped, useRealTime, autoDestroyOwner)
        {
            registeredFrame = host.Time.frameCount,
        };
        host.Timers.Add(timer);
        return timer;
    }

    public static void Cancel(Timer? timer) => timer?.Cancel();
    public static void Pause(Timer? timer) => timer?.Pause();
    public static void Resume(Timer? timer) => timer?.Resume();

    /// <summary>Cancels every timer of the current host, owned or not.</summary>
    public static void CancelAllRegisteredTimers() => EngineHost.Current.Timers.CancelAll();

    public float duration { get; }

    /// <summary>A looping timer fires every <see cref="duration"/> until cancelled.</summary>
    public bool isLooped { get; set; }

    public bool usesRealTime { get; }

    /// <summary>The last period ran out and the callback was called (never true while looping).</summary>
    public bool isCompleted { get; private set; }

    /// <summary>Cancelled by a call or by the owner's destruction.</summary>
    public bool isCancelled => cancelled || (!isCompleted && OwnerGone);

    public bool isPaused { get; private set; }

    /// <summary>Completed or cancelled: the timer will not fire again.</summary>
    public bool isDone => isCompleted || isCancelled;

    internal int registeredFrame;

    bool OwnerGone => hasOwner && TimerRunner.IsGone(owner!);

    public void Cancel()
    {
        if (!isCompleted) cancelled = true;
    }

    public void Pause()
    {
        if (!isDone) isPaused = true;
    }

    public void Resume() => isPaused = false;

    public float GetTimeElapsed() => elapsed;

    public float GetTimeRemaining() => duration - elapsed;

    public float GetRatioComplete() => duration > 0f ? elapsed / duration : isCompleted ? 1f : 0f;

    /// <summary>Advances by this frame's time, firing when due.</summary>
    internal void Advance(TimeState time)
    {
        if (isDone || isPaused) return;

        elapsed += usesRealTime ? time.unscaledDeltaTime : time.deltaTime;
        bool due = elapsed >= duration - Slack;
        if (due && !isLooped) elapsed = duration;

        onUpdate?.Invoke(Math.Min(elapsed, duration));
        // The progress callback may have cancelled us or destroyed the owner.
        if (!due || isDone) return;

        if (isLooped)
            elapsed = duration > 0f ? Math.Max(0f, (elapsed - duration) % duration) : 0f;
        else
            isCompleted = true;
        onComplete();
    }
}
