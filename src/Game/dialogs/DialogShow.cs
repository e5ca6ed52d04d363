namespace FuseOut.Game;

/// <summary>How a newly requested dialog relates to the one already on top.</summary>
public enum DialogShow
{
    /// <summary>Open only when no dialog is up; otherwise the new one is thrown away.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 0,

    /// <summary>Take the current dialog's drawing order and close it.</summary>
    REPLACE_CURRENT = 1,

    /// <summary>Hide the current dialog; it comes back when the new one closes.</summary>
    STACK = 2,

    /// <summary>Show a dialog that is already on the stack again (the controller's own use).</summary>
    SHOW_PREVIOUS = 3,

    /// <summary>Draw 20 sorting steps above the current dialog, which stays visible.</summary>
    OVER_CURRENT = 4,
}
