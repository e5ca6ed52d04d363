namespace FuseOut.Engine.UI;

/// <summary>Keeps at most one of its toggles on: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on can be clicked off, leaving none on.</summary>
    public bool allowSwitchOff;

    [Runtime] readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Exists(t => t.isOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in toggles.ToArray()) t.isOn = false;
    }

    internal void Register(Toggle t)
    {
        if (toggles.Contains(t)) return;
        toggles.Add(t);
        if (t.isOn) NotifyOn(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }
}
