using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>Shows the text of one fixed key on its label, and again after every language change.</summary>
public sealed class LocalizationText : Behaviour
{
    public string key = "";

    public override void Awake()
    {
        LocalizationManager.Instance.onLanguageChanged.Add(refresh);
        refresh();
    }

    public override void OnDestroy() => LocalizationManager.Instance.onLanguageChanged.Remove(refresh);

    public void refresh()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = LocalizationManager.Instance.getLocalizeString(key);
    }
}
