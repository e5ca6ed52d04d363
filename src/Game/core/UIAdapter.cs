using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Pulls its panel away from the rounded corners and the sensor notch of the one tall phone screen
/// (1125 × 2436 pixels) that needs it; on every other screen it leaves the panel alone.
/// </summary>
public sealed class UIAdapter : Behaviour
{
    public const int NotchScreenWidth = 1125;
    public const int NotchScreenHeight = 2436;
    public const float TopInset = 75f;
    public const float BottomInset = 70f;

    public override void Awake()
    {
        if (Screen.width != NotchScreenWidth || Screen.height != NotchScreenHeight) return;
        if (transform is not RectTransform rect) return;
        rect.offsetMax = new Vector2(rect.offsetMax.X, -TopInset);
        rect.offsetMin = new Vector2(rect.offsetMin.X, BottomInset);
    }
}
