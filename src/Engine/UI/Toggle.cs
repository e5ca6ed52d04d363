namespace FuseOut.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, shows <see cref="graphic"/> (the check mark) only when on,
/// and raises <see cref="onValueChanged"/>. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public UIEvent<bool> onValueChanged = new();

    /// <summary>Drawn while on, hidden while off.</summary>
    public Graphic? graphic;

    ToggleGroup? groupValue;

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            if (isActiveAndEnabled) groupValue?.Unregister(this);
            groupValue = value;
            if (isActiveAndEnabled) groupValue?.Register(this);
        }
    }

    bool on = true;

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/> (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void OnEnable()
    {
        group?.Register(this);
        ShowGraphic();
    }

    public override void OnDisable() => group?.Unregister(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (on && group != null && !group.allowSwitchOff) return;
        isOn = !on;
    }

    void Set(bool value, bool notify)
    {
        if (on == value) { ShowGraphic(); return; }
        on = value;
        ShowGraphic();
        if (on) group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(on);
    }

    void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = on;
    }
}
