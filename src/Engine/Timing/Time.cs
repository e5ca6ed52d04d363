namespace FuseOut.Engine;

/// <summary>
/// The frame clock. <see cref="deltaTime"/> is scaled by <see cref="timeScale"/> (0 freezes the
/// game world); the unscaled values keep running for interfaces that animate while frozen.
/// Inside FixedUpdate, deltaTime is the fixed step.
/// </summary>
public static class Time
{
    static TimeState S => EngineHost.Current.Time;

    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime => TimeState.FixedStep;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value < 0 ? 0 : value; }
    /// <summary>Scaled seconds since the host started.</summary>
    public static float time => (float)S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.unscaledTime;
    public static float timeSinceLevelLoad => (float)(S.time - S.sceneLoadTime);
    public static int frameCount => S.frameCount;
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
}
