namespace FuseOut.Game;

/// <summary>
/// The start dialogs a level (and the home screen) may open that belong to features not built yet: the skin unlock tips and the
/// daily reward. Each answers "nothing to show" until its feature plugs itself in here, so the level
/// controller's order of start dialogs is already the final one.
/// </summary>
public static class StartDialogs
{
    /// <summary>Opens a skin unlock tip if one is due; true when it opened its own dialog.</summary>
    public static Func<bool> showManUnlockTip = () => false;

    /// <summary>Whether the daily reward should be offered now.</summary>
    public static Func<bool> isDailyRewardDue = () => false;

    /// <summary>Back to "nothing to show" (tests).</summary>
    public static void Reset()
    {
        showManUnlockTip = () => false;
        isDailyRewardDue = () => false;
    }
}
