using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>The level's number on its label ("LEVEL 3"), as the level list counts, in the current language.</summary>
public sealed class LevelNumber : Behaviour
{
    public const string Key = "LEVEL_dialog_title";

    public override void Awake()
    {
        LocalizationManager.Instance.onLanguageChanged.Add(refresh);
        refresh();
    }

    public override void OnDestroy() => LocalizationManager.Instance.onLanguageChanged.Remove(refresh);

    public void refresh()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = LocalizationManager.Instance.getLocalizeStringFormat(Key, LevelManager.getLevelName());
    }
}
