/*
 * Shows the stored music flag on the button, then saves and applies each flip.
 */
namespace FuseOut.Game;

/// <summary>The background music switch.</summary>
public sealed class ButtonToggleBgMusic : ButtonToggle
{
    public override void Start()
    {
        // Finds img first; without it IsOn would draw nothing.
        base.Start();
        IsOn = PrefManager.isBgMusiceEnable();
    }

    public override void onToggle()
    {
        PrefManager.setBgMusiceEnable(isOn);
        if (isOn) SoundManager.Instance.playBg();
        else SoundManager.Instance.stopBg();
    }
}
