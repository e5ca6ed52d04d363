namespace FuseOut.Engine.Animation;

/// <summary>
/// A way out of a state (<see cref="from"/> "*" = any state but the target): when its trigger is set,
/// or when the state has played <see cref="exitTime"/> of its clip (1 = the clip's end), or both when both
/// are given. Transitions are instant and tried in the order they are listed.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "*";

    public AnimatorTransition(string from, string to, string? trigger, float? exitTime)
    {
        this.from = from;
        this.to = to;
        this.trigger = string.IsNullOrEmpty(trigger) ? null : trigger;
        // Without a condition a transition would fire at once, forever: it means "at the clip's end".
        this.exitTime = exitTime ?? (this.trigger == null ? 1f : null);
    }

    public string from { get; }
    public string to { get; }
    public string? trigger { get; }
    public float? exitTime { get; }

    public bool LeavesFrom(string state) => from == state || (from == AnyState && to != state);
}
