using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>Shows the text of one fixed key on its label, and again after every language change.</summary>
public sealed class LocalizationText : LocalizedBehaviour
{
    public override void refresh()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = LocalizationManager.Instance.getLocalizeString(key);
    }
}
