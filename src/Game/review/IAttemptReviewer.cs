namespace FuseOut.Game;

/// <summary>
/// Finds where a lost attempt went wrong by playing it again headless and searching for a win from each of the
/// player's moves, the most recent first. Runs on a worker thread; reports its progress from 0 to 1 and stops
/// when cancelled. The game does not hold the level runner, so the executable gives it one (see <see cref="AttemptReview"/>).
/// </summary>
public interface IAttemptReviewer
{
    AttemptVerdict Review(AttemptRecord record, Action<float> progress, CancellationToken cancel);
}
