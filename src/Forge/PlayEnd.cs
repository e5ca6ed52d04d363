using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>How a checker's play ended.</summary>
public enum PlayEnd
{
    /// <summary>The man was saved.</summary>
    Won,

    /// <summary>The loss is shown: the retry countdown, the explosion or the lose dialog.</summary>
    LossShown,

    /// <summary>The man left the view and the level went on without him.</summary>
    ManLeft,

    /// <summary>Nothing decided the level by the end of the play's time.</summary>
    Undecided,
}
