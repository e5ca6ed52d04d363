using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>An on/off button: each click flips <see cref="isOn"/>, shows <see cref="on"/> or <see cref="off"/> and calls <see cref="onToggle"/>.</summary>
public class ButtonToggle : ButtonBase
{
    public Sprite? on;
    public Sprite? off;
    public bool isOn;
    [Runtime] public Image? img;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            Refresh();
        }
    }

    public override void Start()
    {
        base.Start();
        img = GetComponent<Image>();
    }

    public override void OnClick() => Toggle();

    public void Toggle()
    {
        IsOn = !isOn;
        onToggle();
    }

    public virtual void onToggle() { }

    void Refresh()
    {
        var sprite = isOn ? on : off;
        if (img != null && sprite != null) img.sprite = sprite;
    }
}
