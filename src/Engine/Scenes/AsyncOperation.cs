namespace FuseOut.Engine;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene is read; it then waits for
/// <see cref="allowSceneActivation"/> and becomes 1 (and done) once the scene has replaced the old one.
/// </summary>
public sealed class AsyncOperation
{
    volatile float progressValue;

    public float progress => progressValue;

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    /// <summary>Set if reading the scene failed (the old scene then stays), or if a later load replaced this one.</summary>
    public Exception? error { get; internal set; }

    public event Action<AsyncOperation>? completed;

    internal void SetProgress(float p) => progressValue = p;

    internal void Complete()
    {
        progressValue = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
