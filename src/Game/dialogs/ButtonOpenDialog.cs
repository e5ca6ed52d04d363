namespace FuseOut.Game;

/// <summary>Opens a dialog of <see cref="type"/> in the way <see cref="showType"/> says.</summary>
public sealed class ButtonOpenDialog : ButtonBase
{
    public DialogType type;
    public DialogShow showType = DialogShow.REPLACE_CURRENT;
    public string from = "";

    /// <summary><see cref="type"/> under a name scene files can write ("type" there names the component).</summary>
    public DialogType dialogType
    {
        get => type;
        set => type = value;
    }

    public override void OnClick()
    {
        AnalyticsManager.instance.OnPopupShow(type.ToString());
        var controller = DialogController.instance;
        if (controller == null) return;
        controller.ShowDialog(controller.GetDialog(type, from), showType);
    }
}
