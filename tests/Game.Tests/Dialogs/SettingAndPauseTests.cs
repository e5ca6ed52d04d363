/*
 * Drives the settings and pause dialogs through their buttons and checks what reaches the
 * preferences, audio, language, scenes and time scale. Each test builds its own ShippedDialogs,
 * sets stored or static state before Open when the dialog must pick it up, lets at least one frame
 * run, then finds children by path and clicks them. Click invokes the listeners directly, so many
 * effects are checked with no frame in between. Closing a dialog is different: the object goes
 * away only after further frames.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class SettingAndPauseTests
{
    [Fact]
    public void Nine_presses_of_the_hidden_entry_do_nothing_the_tenth_opens_test_mode_and_a_reopened_dialog_counts_again()
    {
        using var s = new ShippedDialogs();
        int coinEvents = 0;
        // Counts the broadcasts, so the test also proves that each payout announces itself: two
        // payouts below must give two events.
        MessageManager.instance.Subscribe(MessageManager.Event.COIN_UPDATE, () => { coinEvents++; });
        var setting = s.Open<DialogSetting>(DialogType.setting);
        s.T.Host.RunFrames(1);
        var entry = ShippedDialogs.Child(setting, "Panel/Title");

        // Nine presses stay one short of the threshold, so neither the flag nor the balance may
        // move yet.
        for (int i = 0; i < 9; i++) ShippedDialogs.Click(entry);
        Assert.False(HintHelpter.openEdit);
        Assert.Equal(0, PrefManager.getCoin());

        ShippedDialogs.Click(entry);
        Assert.True(HintHelpter.openEdit);
        Assert.Equal(1000, PrefManager.getCoin());
        Assert.Contains("open test mode", s.T.Errors);
        // The eleventh press pays again, which shows that the threshold is a minimum and not an
        // exact match: 1000 coins after ten presses, 2000 after eleven.
        ShippedDialogs.Click(entry);
        Assert.Equal(2000, PrefManager.getCoin());
        Assert.Equal(2, coinEvents);

        setting.Close();
        // Half a second is 30 frames, in which the closing dialog can finish before another of the
        // same type is opened.
        s.Seconds(0.5f);
        var again = s.Open<DialogSetting>(DialogType.setting);
        s.T.Host.RunFrames(1);
        // The press count belongs to one dialog instance. Had the eleven earlier presses carried
        // over, these nine would pay out and the balance would pass 2000.
        for (int i = 0; i < 9; i++) ShippedDialogs.Click(ShippedDialogs.Child(again, "Panel/Title"));
        Assert.Equal(2000, PrefManager.getCoin());
    }

    [Fact]
    public void The_language_list_picks_each_of_the_ten_languages_and_every_label_follows_at_once()
    {
        using var s = new ShippedDialogs();
        // Fixed before the dialog opens, because the first two assertions compare against literal
        // English texts.
        LocalizationManager.Instance.setLanguage("English");
        var setting = s.Open<DialogSetting>(DialogType.setting);
        s.T.Host.RunFrames(1);
        var title = ShippedDialogs.Child(setting, "Panel/Title").GetComponent<Text>()!;
        var soundLabel = ShippedDialogs.Child(setting, "Panel/Sound/Label").GetComponent<Text>()!;
        Assert.Equal("ENGLISH", setting.language!.text);
        Assert.Equal("SETTINGS", title.text);

        var titles = new HashSet<string>();
        // The first key is left out and English is added at the end, so the walk finishes on
        // English, which is the value the stored preference is compared with after the loop.
        foreach (var lan in LocalizationManager.Instance.languageName.Keys.Skip(1).Append("English"))
        {
            // Picking an item hides the list again, so it has to be opened anew in each round.
            ShippedDialogs.Click(ShippedDialogs.Child(setting, "Panel/Language"));
            Assert.True(setting.languageList!.activeSelf);
            var item = ShippedDialogs.Child(setting, "Panel/LanguageList/" + lan);
            Assert.Equal(LocalizationManager.Instance.languageName[lan], item.GetComponentInChildren<Text>()!.text);
            ShippedDialogs.Click(item);
            Assert.False(setting.languageList.activeSelf);
            Assert.Equal(lan, LocalizationManager.Instance.getLanguage());
            Assert.Equal(LocalizationManager.Instance.getLanguageName(), setting.language.text);
            // No frame runs between the click and these checks, so the labels must be refreshed
            // within the click itself. The expected text is looked up after the pick and is
            // therefore in the new language.
            Assert.Equal(LocalizationManager.Instance.getLocalizeString("settings"), title.text);
            Assert.Equal(LocalizationManager.Instance.getLocalizeString("sound"), soundLabel.text);
            titles.Add(title.text);
        }
        // The set folds equal titles together, so a couple of languages may share a word, while a
        // title that never changed would leave a single entry.
        Assert.True(titles.Count >= 8, "the settings title is translated: " + string.Join(", ", titles));
        Assert.Equal("English", PrefManager.getLocalizetion());
    }

    [Fact]
    public void The_loudness_sliders_and_the_switches_are_kept_and_take_effect()
    {
        using var s = new ShippedDialogs();
        // Stored before the dialog opens, to show that the slider starts from the preference. The
        // sound volume is left alone and must come up as 1.
        PrefManager.setMusicVolume(0.8f);
        var setting = s.Open<DialogSetting>(DialogType.setting);
        s.T.Host.RunFrames(1);
        Assert.Equal(0.8f, setting.musicVolume!.value, 3);
        Assert.Equal(1f, setting.soundVolume!.value, 3);

        // Music is playing while the slider moves, so the check on MusicVolume proves that the
        // change reaches the running audio and not just the preference.
        SoundManager.Instance.playBg();
        setting.musicVolume.value = 0.25f;
        setting.soundVolume.value = 0.5f;
        Assert.Equal(0.25f, PrefManager.getMusicVolume(), 3);
        Assert.Equal(0.25f, s.T.Audio.MusicVolume, 3);
        // The effect volume can be observed only on a sound that is played, so one is started
        // after the slider moved and the last recorded volume is read.
        SoundManager.Instance.playSound(SoundManager.Sound.button);
        Assert.Equal(0.5f, s.T.Audio.PlayedVolumes[^1], 3);

        // Each row pairs a child's name with a delegate that reads the live setting. It is called
        // once before and once after the click, so a value captured too early cannot satisfy both
        // checks.
        foreach (var (row, read) in new (string, Func<bool>)[] { ("ColourBlind", PrefManager.isColourBlindSafe), ("ReduceMotion", PrefManager.isReduceMotion), ("Fullscreen", () => Screen.fullScreen) })
        {
            var value = ShippedDialogs.Child(setting, $"Panel/{row}/Value").GetComponent<Text>()!;
            Assert.False(read());
            Assert.Equal("OFF", value.text);
            ShippedDialogs.Click(ShippedDialogs.Child(setting, "Panel/" + row));
            Assert.True(read(), row);
            Assert.Equal("ON", value.text);
        }
    }

    /// <summary>
    /// Each row holds the dialog type and the two names that must turn up in the analytics log
    /// after its sound and music switches were clicked.
    /// </summary>
    public static TheoryData<DialogType, string, string> Switches => new()
    {
        { DialogType.pause, "pauseSound", "pauseMusic" },
        { DialogType.setting, "settingSound", "settingMusic" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_switches_show_the_stored_state_and_flip_it(DialogType type, string soundClick, string musicClick)
    {
        using var s = new ShippedDialogs();
        // Sound is stored as off and music is left on, so the two icons start in opposite states
        // and a mix-up between the switches would show.
        PrefManager.setSoundEnable(false);
        var d = s.Open<Dialog>(type);
        s.T.Host.RunFrames(1);
        // The settings dialog's switches sit beside their loudness sliders.
        string mute = type == DialogType.setting ? "/Mute" : "";
        var soundIcon = ShippedDialogs.Child(d, $"Panel/Sound{mute}/Icon").GetComponent<Image>()!;
        var musicIcon = ShippedDialogs.Child(d, $"Panel/Music{mute}/Icon").GetComponent<Image>()!;
        Assert.Equal("icon_sound_off", soundIcon.sprite!.name);
        Assert.Equal("icon_music_on", musicIcon.sprite!.name);

        ShippedDialogs.Click(ShippedDialogs.Child(d, $"Panel/Sound{mute}"));
        Assert.True(PrefManager.isSoundEnable());
        Assert.Equal("icon_sound_on", soundIcon.sprite!.name);

        // The track is started while music is enabled. The first click must stop it, and the
        // second must bring it back without another call to playBg.
        SoundManager.Instance.playBg();
        Assert.NotNull(s.T.Audio.Music);
        ShippedDialogs.Click(ShippedDialogs.Child(d, $"Panel/Music{mute}"));
        Assert.False(PrefManager.isBgMusiceEnable());
        Assert.Equal("icon_music_off", musicIcon.sprite!.name);
        Assert.Null(s.T.Audio.Music);
        ShippedDialogs.Click(ShippedDialogs.Child(d, $"Panel/Music{mute}"));
        Assert.NotNull(s.T.Audio.Music);

        var clicks = AnalyticsLines(s.T);
        Assert.Contains(clicks, l => l.Contains(soundClick));
        Assert.Contains(clicks, l => l.Contains(musicClick));
    }

    [Fact]
    public void Pause_shows_the_level_title_and_resume_gives_back_the_time_scale()
    {
        using var s = new ShippedDialogs();
        // The title numbers levels across sections: the first level of section 1 follows all those
        // of section 0, so with 20 levels there it would read LEVEL 21.
        LevelManager.sectionIndex = 1;
        LevelManager.levelIndex = 0;
        Time.timeScale = 1f;
        var pause = s.Open<DialogPause>(DialogType.pause);
        s.T.Host.RunFrames(1);
        Assert.Equal("LEVEL " + (LevelManager.getSection(0).levelCount + 1), pause.title!.text);
        Assert.Equal(0f, Time.timeScale);
        s.Seconds(0.5f);

        ShippedDialogs.Click(ShippedDialogs.Child(pause, "Panel/Resume"));
        // Both checks come straight after the click, so resuming must not wait for a hiding
        // animation.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.Controller.IsDialogShowing());
    }

    [Fact]
    public void Leaving_a_level_through_pause_closes_the_dialog_at_once_without_its_hiding_animation()
    {
        using var s = new ShippedDialogs();
        var scenes = new CodeSceneSource();
        // A bare object is enough as the Level scene; the test needs only a scene that loads under
        // that name.
        scenes.Register("Level", () => new GameObject("level list"));
        s.T.Host.Scenes.Source = scenes;
        var cover = new GameObject("SceneAnimCoverManager").AddComponent<SceneAnimCoverManager>();
        // The cover has to outlive the scene change, because its list of pending actions is
        // inspected after the new scene is active.
        EngineObject.DontDestroyOnLoad(cover.gameObject);
        var pause = s.Open<DialogPause>(DialogType.pause);
        s.Seconds(0.5f);

        ShippedDialogs.Click(ShippedDialogs.Child(pause, "Panel/Levels"));
        // The dialog counts as closed and time runs again before any frame passes. One frame later
        // the object is gone, where the tests of an ordinary close allow 30 frames.
        Assert.True(pause.isClosed);
        Assert.Equal(1f, Time.timeScale);
        s.T.Host.RunFrames(1);
        Assert.False(pause.IsAlive);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        // An action still queued here would run on a later scene load, long after the dialog that
        // added it was destroyed.
        Assert.Empty(cover.actionBeforeLoadScene);
    }

    /// <summary>
    /// Reads the log the host writes under its own data directory. A missing file gives an empty
    /// array, so the caller fails on its assertion and not on a file error.
    /// </summary>
    static string[] AnalyticsLines(GameTestHost t)
    {
        string file = Path.Combine(t.DataDir, "analytics", "primary.jsonl");
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }
}
