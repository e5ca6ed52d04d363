namespace FuseOut.Engine;

/// <summary>The store a host's <see cref="PlayerPrefs"/> use (see <see cref="KeyValueStore.Current"/>).</summary>
internal sealed class StoreState(KeyValueStore? store)
{
    public KeyValueStore? store = store;
}
