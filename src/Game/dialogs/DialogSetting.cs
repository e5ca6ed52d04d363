using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Settings: sound, music and the language button, which steps through the game's languages and refreshes
/// every label at once; the game's version underneath, for a player's bug report. A hidden entry opens the developers' test mode on its tenth press.
/// </summary>
public sealed class DialogSetting : Dialog
{
    const int TestModePresses = 10;
    const int TestModeCoins = 1000;

    public Image? sound;
    public Image? music;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Text? language;
    public Text? version;

    /// <summary>Presses of the hidden entry in this dialog; every new dialog counts from 0.</summary>
    [Runtime] public int testModeCount;

    public override void Start()
    {
        base.Start();
        SoundSwitches.ShowSound(sound, soundOn, soundOff);
        SoundSwitches.ShowMusic(music, musicOn, musicOff);
        ShowLanguage();
    }

    public void onSound() => SoundSwitches.FlipSound("settingSound", sound, soundOn, soundOff);

    public void onMusic() => SoundSwitches.FlipMusic("settingMusic", music, musicOn, musicOff);

    public void onChangeLanguage()
    {
        AnalyticsManager.instance.OnButtonClick("settingLanguage");
        LocalizationManager.Instance.changeLanguage();
        ShowLanguage();
    }

    public void openTestMode()
    {
        testModeCount++;
        if (testModeCount < TestModePresses) return;
        HintHelpter.openEdit = true;
        Log.Error("open test mode");
        Coins.updateCoin(TestModeCoins, "Administrator");
    }

    void ShowLanguage()
    {
        if (language != null) language.text = LocalizationManager.Instance.getLanguageName();
        if (version != null) version.text = LocalizationManager.Instance.getLocalizeStringFormat("version", Application.version);
    }
}
