namespace FuseOut.Tests;

/// <summary>
/// A value of the test running on this flow, for recorders that static code reaches: tests run side by side,
/// and one shared static would mix their records.
/// </summary>
internal sealed class PerTest<T> where T : class, new()
{
    readonly AsyncLocal<T?> value = new();

    /// <summary>Starts a fresh value; called from the test's constructor, the test's own flow carries it.</summary>
    public T Fresh() => value.Value = new T();

    public T Value => value.Value ?? throw new InvalidOperationException("the test did not start its own (call Fresh in its constructor)");
}
