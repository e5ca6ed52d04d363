using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>Shows the language's own picture for one fixed key, at the picture's own size.</summary>
public sealed class LocalizationImage : LocalizedBehaviour
{
    public override void refresh()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        image.sprite = LocalizationManager.Instance.getLocalizeSprite(key);
        image.SetNativeSize();
    }
}
