namespace FuseOut.Engine;

/// <summary>Something a coroutine can wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the coroutine starts waiting on it.</summary>
    internal virtual void Begin() { }

    public abstract bool KeepWaiting();
}

/// <summary>Waits the given seconds of scaled game time (stands still while the game is frozen).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    double until;
    internal override void Begin() => until = EngineHost.Current.Time.time + seconds;
    public override bool KeepWaiting() => EngineHost.Current.Time.time < until - 1e-6;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    double until;
    internal override void Begin() => until = EngineHost.Current.Time.unscaledTime + seconds;
    public override bool KeepWaiting() => EngineHost.Current.Time.unscaledTime < until - 1e-6;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting() => !condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting() => condition();
}
