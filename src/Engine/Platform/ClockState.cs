namespace FuseOut.Engine;

/// <summary>A host's wall clock (see <see cref="DeviceClock"/>): a source, a stopped time, and how far time was moved on.</summary>
internal sealed class ClockState(Func<DateTime>? source)
{
    public Func<DateTime>? source = source;
    public DateTime? frozenAt;
    public double monotonicOffset;
}
