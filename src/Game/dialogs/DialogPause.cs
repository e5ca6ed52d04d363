using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>The in-level pause: resume, level list, home, and the sound and music switches.</summary>
public sealed class DialogPause : Dialog
{
    public Text? title;
    public Image? sound;
    public Image? music;
    public Sprite? soundOn;
    public Sprite? soundOff;
    public Sprite? musicOn;
    public Sprite? musicOff;

    public override void Awake()
    {
        base.Awake();
        // A scene change closes the dialog, which gives the time scale back.
        SceneChange.AddBeforeLoad(Close);
    }

    public override void OnDestroy() => SceneChange.RemoveBeforeLoad(Close);

    public override void Start()
    {
        base.Start();
        if (title != null) title.text = LocalizationManager.Instance.getLocalizeStringFormat("LEVEL_dialog_title", LevelManager.getLevelName());
        SoundSwitches.ShowSound(sound, soundOn, soundOff);
        SoundSwitches.ShowMusic(music, musicOn, musicOff);
    }

    public void onResume() => Close();

    public void onLevel()
    {
        AnalyticsManager.instance.OnButtonClick("pauseLevel");
        // Leaving: the scene change closes the dialog, and it should vanish rather than animate out.
        hidingAnimation = null;
        SceneChange.Load("Level");
    }

    public void onHome()
    {
        AnalyticsManager.instance.OnButtonClick("pauseHome");
        hidingAnimation = null;
        SceneChange.Load("Home");
    }

    public void onSound() => SoundSwitches.FlipSound("pauseSound", sound, soundOn, soundOff);

    public void onMusic() => SoundSwitches.FlipMusic("pauseMusic", music, musicOn, musicOff);
}
