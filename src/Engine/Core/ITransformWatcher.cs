namespace FuseOut.Engine;

/// <summary>
/// Told when a watched transform's <see cref="Transform.hasChanged"/> goes from clear to set, so a reader that
/// clears the flag (physics) can skip looking through its transforms on the steps when none was written.
/// </summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform t);
}
