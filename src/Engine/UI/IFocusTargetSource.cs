namespace FuseOut.Engine.UI;

/// <summary>Adds targets of its own (a level's tappable objects, say) to those keyboard focus finds in the interface.</summary>
public interface IFocusTargetSource
{
    /// <summary>Adds what the player could press now; the interface's own buttons are already there (covered ones are dropped).</summary>
    void CollectFocusTargets(List<FocusTarget> into);
}
