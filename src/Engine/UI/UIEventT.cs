namespace FuseOut.Engine.UI;

/// <summary>A <see cref="UIEvent"/> that hands its listeners a value (a toggle's new state, a scroll position).</summary>
public sealed class UIEvent<T>
{
    [Runtime] readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
