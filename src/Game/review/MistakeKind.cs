namespace FuseOut.Game;

/// <summary>What the review of a lost attempt found.</summary>
public enum MistakeKind
{
    /// <summary>The marked move was right but came too soon.</summary>
    TooEarly,

    /// <summary>The marked move was not needed: the level could be won without it.</summary>
    NotNeeded,

    /// <summary>The marked move should come after another one (marked too).</summary>
    OutOfOrder,

    /// <summary>Even the first move was wrong.</summary>
    FirstMove,

    /// <summary>Every move was sound, but the level needed more after the last one.</summary>
    NotFinished,

    /// <summary>The search found no way to win from any of the player's moves in its time.</summary>
    NoIdea,

    /// <summary>The attempt could not be played again (the level changed, or the record is damaged).</summary>
    CannotReplay,
}
