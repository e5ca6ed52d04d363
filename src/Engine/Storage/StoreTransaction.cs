namespace FuseOut.Engine;

/// <summary>
/// Everything one game event writes, committed as one: a level's result, a purchase, a reward claim.
/// Writes inside the scope are seen at once by every read; on disk they appear together at
/// <see cref="Commit"/> or not at all (a process killed before it leaves none of them). Disposing
/// without <see cref="Commit"/> (an exception on the way) rolls the values back in memory too.
/// A scope opened inside another is part of it (only the outermost one commits to disk); given up, an inner
/// scope takes back only its own writes, so a failing part of an event does not cost the rest.
/// </summary>
public sealed class StoreTransaction : IDisposable
{
    readonly KeyValueStore store;
    bool done;

    internal StoreTransaction(KeyValueStore store) => this.store = store;

    /// <summary>Makes every write of the scope durable together.</summary>
    public void Commit()
    {
        if (done) throw new InvalidOperationException("the transaction has already ended");
        done = true;
        store.EndTransaction(commit: true);
    }

    public void Dispose()
    {
        if (done) return;
        done = true;
        store.EndTransaction(commit: false);
    }
}
