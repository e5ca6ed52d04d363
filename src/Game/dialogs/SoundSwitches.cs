/*
 * Keeps the sound and music icons in step with the stored preferences. A flip reports the click,
 * inverts the stored value and then redraws from that value, so the icon follows what was saved.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>The sound and music switches that the pause and settings dialogs both carry.</summary>
internal static class SoundSwitches
{
    public static void ShowSound(Image? sound, Sprite? on, Sprite? off) => Show(sound, PrefManager.isSoundEnable() ? on : off);

    public static void ShowMusic(Image? music, Sprite? on, Sprite? off) => Show(music, PrefManager.isBgMusiceEnable() ? on : off);

    public static void FlipSound(string clickName, Image? sound, Sprite? on, Sprite? off)
    {
        AnalyticsManager.instance.OnButtonClick(clickName);
        PrefManager.setSoundEnable(!PrefManager.isSoundEnable());
        ShowSound(sound, on, off);
    }

    public static void FlipMusic(string clickName, Image? music, Sprite? on, Sprite? off)
    {
        AnalyticsManager.instance.OnButtonClick(clickName);
        PrefManager.setBgMusiceEnable(!PrefManager.isBgMusiceEnable());
        ShowMusic(music, on, off);
        // Music also has to start or stop at once; the preference is read again after the flip, so
        // going from off to on reaches playBg.
        if (PrefManager.isBgMusiceEnable()) SoundManager.Instance.playBg();
        else SoundManager.Instance.stopBg();
    }

    static void Show(Image? image, Sprite? sprite)
    {
        // A missing sprite leaves the current picture in place.
        if (image != null && sprite != null) image.sprite = sprite;
    }
}
