namespace FuseOut.Game;

/// <summary>
/// The start dialogs a level (and the home screen) may open that belong to other features: the skin unlock tips and the
/// daily reward. Tests replace them; a feature not built yet answers "nothing to show", so the level
/// controller's order of start dialogs is already the final one.
/// </summary>
public static class StartDialogs
{
    /// <summary>Opens a skin unlock tip if one is due; true when it opened its own dialog.</summary>
    public static Func<bool> showManUnlockTip { get => GameState.Current.Hooks.showManUnlockTip; set => GameState.Current.Hooks.showManUnlockTip = value; }

    /// <summary>Whether the daily reward should be offered now.</summary>
    public static Func<bool> isDailyRewardDue { get => GameState.Current.Hooks.isDailyRewardDue; set => GameState.Current.Hooks.isDailyRewardDue = value; }

    internal static bool ShowQueuedSkinUnlock() => ManUnlockTipManager.instance?.showManUnlockTip() ?? false;
}
