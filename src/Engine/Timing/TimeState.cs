namespace FuseOut.Engine;

/// <summary>The host's clock values behind <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;

    /// <summary>At most this many physics steps per frame; a slow frame drops the rest.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public double time;
    public double unscaledTime;
    public double sceneLoadTime;
    public int frameCount;
    public int targetFrameRate = 60;
    /// <summary>Scaled time not yet stepped by physics; a replay of a level starts from the one its recording saw.</summary>
    public float fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        unscaledTime += realDelta;
        time += deltaTime;
        frameCount++;
    }

    internal void OnSceneLoaded() => sceneLoadTime = time;
}
