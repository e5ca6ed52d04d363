namespace FuseOut.Engine;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards on every second pass, so an even loop count ends at the start value.</summary>
    Yoyo,
    /// <summary>Each pass continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
