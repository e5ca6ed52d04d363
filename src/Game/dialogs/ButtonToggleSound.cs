/*
 * Shows the stored sound flag and saves each flip.
 */
namespace FuseOut.Game;

/// <summary>The sound effects switch.</summary>
public sealed class ButtonToggleSound : ButtonToggle
{
    public override void Start()
    {
        base.Start();
        // Setting IsOn skips onToggle, so loading saves nothing.
        IsOn = PrefManager.isSoundEnable();
    }

    public override void onToggle() => PrefManager.setSoundEnable(isOn);
}
