namespace FuseOut.Engine;

/// <summary>
/// The device's local wall clock, which daily rewards and timed gold count in. Tests move it with
/// <see cref="Freeze"/> and <see cref="Advance"/>, or plug in any source with <see cref="SetSource"/>.
/// A moved clock is the current host's (a host starts on the clock its options give, else the device's).
/// </summary>
public static class DeviceClock
{
    static readonly DateTime LocalEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    static ClockState State(string asked) => EngineHost.For(asked).ClockState;

    /// <summary>Local date and time now (DateTimeKind.Local unless a test source says otherwise).</summary>
    public static DateTime Now
    {
        get
        {
            var state = State("DeviceClock.Now");
            return state.frozenAt ?? state.source?.Invoke() ?? DateTime.Now;
        }
    }

    /// <summary>Seconds since 1970-01-01 00:00:00 of the local clock (not UTC), with fraction.</summary>
    public static double LocalEpochSeconds => (DateTime.SpecifyKind(Now, DateTimeKind.Unspecified) - LocalEpoch).TotalSeconds;

    public static bool IsOverridden => State("DeviceClock.IsOverridden") is var state && (state.frozenAt != null || state.source != null);

    /// <summary>
    /// Seconds on a clock that only moves forward, whatever the wall clock does (the player setting the date,
    /// a time-zone change): for durations. Its zero means nothing; only differences do.
    /// </summary>
    public static double MonotonicSeconds => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency + State("DeviceClock.MonotonicSeconds").monotonicOffset;

    /// <summary>Stops the clock at <paramref name="localNow"/>.</summary>
    public static void Freeze(DateTime localNow) => State("DeviceClock.Freeze").frozenAt = localNow;

    /// <summary>Moves a frozen clock on (freezing it at the current time first if it was running).</summary>
    /// <summary>Time passing: the monotonic clock moves on by the same amount (a wall-clock jump is <see cref="Freeze"/>).</summary>
    public static void Advance(TimeSpan by)
    {
        var state = State("DeviceClock.Advance");
        state.frozenAt = Now + by;
        if (by > TimeSpan.Zero) state.monotonicOffset += by.TotalSeconds;
    }

    public static void SetSource(Func<DateTime>? localNow)
    {
        var state = State("DeviceClock.SetSource");
        state.frozenAt = null;
        state.source = localNow;
    }

    /// <summary>Back to the real clock.</summary>
    public static void Reset()
    {
        var state = State("DeviceClock.Reset");
        state.frozenAt = null;
        state.source = null;
    }
}
