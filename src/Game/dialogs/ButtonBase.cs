using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>A button behaviour: the click of the UI button on the same object calls <see cref="OnClick"/>.</summary>
public class ButtonBase : Behaviour
{
    public override void Start()
    {
        var button = GetComponent<Button>();
        // A switched-off behaviour ignores clicks (the win dialog's video button before it is needed).
        button?.onClick.AddListener(() => { if (enabled) OnClick(); });
    }

    public virtual void OnClick() { }
}
