namespace FuseOut.Game;

/// <summary>
/// Where the game finds its reviewer of lost attempts. The executable sets it at start-up; without one (a test
/// host, a tool) no level records its attempts' pictures and the "What went wrong?" buttons stay hidden.
/// </summary>
public static class AttemptReview
{
    /// <summary>How long the answer may take, in seconds of real time: the search stops there and says what it has.</summary>
    public const float Budget = 2f;

    public static IAttemptReviewer? Reviewer { get; set; }

    /// <summary>The last attempt can be asked about: it was lost and a reviewer is there.</summary>
    public static bool Available => Reviewer != null && AttemptRecorder.Last is { lostAt: >= 0 };
}
