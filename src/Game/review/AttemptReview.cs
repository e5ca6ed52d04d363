using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Where the game finds its reviewer of lost attempts. The executable gives its host one at start-up; a host
/// without one (a test's, a tool's) hides the "What went wrong?" buttons.
/// </summary>
public static class AttemptReview
{
    static readonly PerHost<IAttemptReviewer> reviewer = new();

    /// <summary>How long the answer may take, in seconds of real time: the search stops there and says what it has.</summary>
    public const float Budget = 2f;

    /// <summary>The current host's reviewer.</summary>
    public static IAttemptReviewer? Reviewer { get => reviewer.Value; set => reviewer.Value = value; }
}
