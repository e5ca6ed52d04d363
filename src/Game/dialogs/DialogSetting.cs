using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Settings: sound and music, each a switch (mute) beside a loudness slider; the language button, which opens
/// the list of the game's languages (each name in its own script) and refreshes every label at once on a
/// pick; fullscreen; the colour-blind-safe look; reduced motion. All kept in the store (fullscreen with the
/// window's place). The game's version underneath, for a player's bug report. A hidden entry opens the developers' test mode on its tenth press.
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
    public Slider? soundVolume;
    public Slider? musicVolume;
    public Text? fullscreen;
    public Text? colourBlind;
    public Text? reduceMotion;
    /// <summary>The language list, shown over the settings while open.</summary>
    public GameObject? languageList;
    /// <summary>The list's button template, cloned once per language.</summary>
    public Button? languageItem;

    /// <summary>Presses of the hidden entry in this dialog; every new dialog counts from 0.</summary>
    [Runtime] public int testModeCount;

    public override void Start()
    {
        base.Start();
        SoundSwitches.ShowSound(sound, soundOn, soundOff);
        SoundSwitches.ShowMusic(music, musicOn, musicOff);
        ShowLanguage();
        if (soundVolume != null)
        {
            soundVolume.SetValueWithoutNotify(PrefManager.getSoundVolume());
            soundVolume.onValueChanged.AddListener(PrefManager.setSoundVolume);
        }
        if (musicVolume != null)
        {
            musicVolume.SetValueWithoutNotify(PrefManager.getMusicVolume());
            musicVolume.onValueChanged.AddListener(v =>
            {
                PrefManager.setMusicVolume(v);
                SoundManager.Instance.applyMusicVolume();
            });
        }
        BuildLanguageList();
        ShowSwitches();
    }

    public void onFullscreen()
    {
        AnalyticsManager.instance.OnButtonClick("settingFullscreen");
        Screen.fullScreen = !Screen.fullScreen;
        ShowSwitches();
    }

    public void onColourBlind()
    {
        AnalyticsManager.instance.OnButtonClick("settingColourBlind");
        PrefManager.setColourBlindSafe(!PrefManager.isColourBlindSafe());
        ShowSwitches();
    }

    public void onReduceMotion()
    {
        AnalyticsManager.instance.OnButtonClick("settingReduceMotion");
        PrefManager.setReduceMotion(!PrefManager.isReduceMotion());
        ShowSwitches();
    }

    /// <summary>The back key closes the language list first, then the dialog.</summary>
    public override void OnBackPressed()
    {
        if (languageList != null && languageList.activeSelf) languageList.SetActive(false);
        else base.OnBackPressed();
    }

    void ShowSwitches()
    {
        Show(fullscreen, Screen.fullScreen);
        Show(colourBlind, PrefManager.isColourBlindSafe());
        Show(reduceMotion, PrefManager.isReduceMotion());
    }

    static void Show(Text? value, bool on)
    {
        if (value != null) value.text = LocalizationManager.Instance.getLocalizeString(on ? "on" : "off");
    }

    void BuildLanguageList()
    {
        if (languageList == null || languageItem == null) return;
        var names = LocalizationManager.Instance.languageName;
        for (int i = 0; i < names.Count; i++)
        {
            var (lan, name) = (names.GetAt(i).Key, names.GetAt(i).Value);
            var item = Instantiate(languageItem.gameObject, languageList.transform);
            item.name = lan;
            item.SetActive(true);
            if (item.transform is RectTransform rt)
                rt.anchoredPosition = new System.Numerics.Vector2(i % 2 == 0 ? -190 : 190, 430 - (i / 2) * 170);
            if (item.GetComponentInChildren<Text>(true) is { } label)
            {
                label.text = name;
                label.font = lan;
            }
            item.GetComponent<Button>()!.onClick.AddListener(() => PickLanguage(lan));
        }
    }

    void PickLanguage(string lan)
    {
        AnalyticsManager.instance.OnButtonClick("settingLanguage");
        LocalizationManager.Instance.setLanguage(lan);
        ShowLanguage();
        ShowSwitches();
        if (languageList != null) languageList.SetActive(false);
    }

    public void onSound() => SoundSwitches.FlipSound("settingSound", sound, soundOn, soundOff);

    public void onMusic() => SoundSwitches.FlipMusic("settingMusic", music, musicOn, musicOff);

    /// <summary>Opens the language list (one press of a name picks it).</summary>
    public void onChangeLanguage()
    {
        if (languageList != null) languageList.SetActive(true);
        else
        {
            AnalyticsManager.instance.OnButtonClick("settingLanguage");
            LocalizationManager.Instance.changeLanguage();
            ShowLanguage();
        }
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
