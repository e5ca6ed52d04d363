namespace FuseOut.Engine.Animation;

/// <summary>
/// A way out of a state (<see cref="from"/> "*" = any state but the target): when its trigger is set,
/// or when the state has played <see cref="exitTime"/> of its clip (1 = the clip's end), or both when both
/// are given. A float parameter may also gate it: it is taken only while the parameter is above
/// <see cref="above"/> and below <see cref="below"/> (either bound may be left out). Transitions are instant
/// and tried in the order they are listed.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "*";

    public AnimatorTransition(string from, string to, string? trigger, float? exitTime,
        string? parameter = null, float? above = null, float? below = null)
    {
        this.from = from;
        this.to = to;
        this.trigger = string.IsNullOrEmpty(trigger) ? null : trigger;
        this.parameter = string.IsNullOrEmpty(parameter) ? null : parameter;
        this.above = above;
        this.below = below;
        // Without a condition a transition would fire at once, forever: it means "at the clip's end".
        this.exitTime = exitTime ?? (this.trigger == null && this.parameter == null ? 1f : null);
    }

    public string from { get; }
    public string to { get; }
    public string? trigger { get; }
    public float? exitTime { get; }
    public string? parameter { get; }
    public float? above { get; }
    public float? below { get; }

    /// <summary>Whether a parameter's value lets this transition through (always, without a parameter).</summary>
    public bool Allows(float value) => (above is not { } a || value > a) && (below is not { } b || value < b);

    public bool LeavesFrom(string state) => from == state || (from == AnyState && to != state);
}
