namespace FuseOut.Engine.UI;

/// <summary>
/// A list of callbacks a widget raises (a button's click). Listeners are run-time state: a copy made by
/// Instantiate starts with none. A listener added or removed during Invoke takes effect next time.
/// </summary>
public sealed class UIEvent
{
    [Runtime] readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}
