using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Shows what one fixed <see cref="key"/> stands for in the current language, and again after every change of language.</summary>
public abstract class LocalizedBehaviour : Behaviour
{
    public string key = "";

    public override void Awake()
    {
        LocalizationManager.Instance.onLanguageChanged.Add(refresh);
        refresh();
    }

    public override void OnDestroy() => LocalizationManager.Instance.onLanguageChanged.Remove(refresh);

    /// <summary>Shows the key's text or picture in the current language.</summary>
    public abstract void refresh();
}
