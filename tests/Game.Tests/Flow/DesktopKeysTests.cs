using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>The keyboard on a desktop: back, pause, restart, a dialog's main button, leaving fullscreen and quitting.</summary>
public class DesktopKeysTests
{
    const string Level = "shower_3";

    static FlowFixture In(string scene)
    {
        var f = new FlowFixture();
        // The catalogue's place follows the level opened, as when it is played from the level list.
        if (scene == Level) LevelManager.levelIndex = 2;
        f.OpenSettled(scene);
        f.Step(30);
        return f;
    }

    static void Press(FlowFixture f, KeyCode key)
    {
        f.Host.Input.InjectKey(key, true);
        f.Step(1);
        f.Host.Input.InjectKey(key, false);
        f.Step(30);
    }

    static DialogType? Top => DialogController.instance?.current?.dialogType;

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void In_a_level_escape_and_p_pause_and_escape_or_enter_resume(KeyCode key)
    {
        using var f = In(Level);
        Press(f, key);
        Assert.Equal(DialogType.pause, Top);
        Assert.Equal(0f, Time.timeScale);
        Press(f, KeyCode.P);
        Assert.Equal(DialogType.pause, Top);

        Press(f, key == KeyCode.Escape ? KeyCode.Escape : KeyCode.Return);
        Assert.Null(Top);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Level, f.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void R_restarts_the_level_also_from_its_pause_dialog(bool paused)
    {
        using var f = In(Level);
        if (paused) Press(f, KeyCode.P);
        Press(f, KeyCode.R);
        f.RunUntilSettledIn(Level);
        Assert.Equal(new[] { Level, Level }, f.SceneLog);
        Assert.Null(Top);
    }

    [Fact]
    public void In_fullscreen_escape_first_leaves_fullscreen_then_pauses()
    {
        using var f = In(Level);
        Screen.fullScreen = true;
        Press(f, KeyCode.Escape);
        Assert.False(Screen.fullScreen);
        Assert.Null(Top);
        Press(f, KeyCode.Escape);
        Assert.Equal(DialogType.pause, Top);
    }

    [Fact]
    public void On_home_escape_asks_to_quit_escape_stays_and_enter_quits()
    {
        using var f = In("Home");
        Press(f, KeyCode.Escape);
        Assert.Equal(DialogType.quit, Top);
        Press(f, KeyCode.Escape);
        Assert.Null(Top);
        Assert.False(Application.isQuitRequested);

        Press(f, KeyCode.Escape);
        Press(f, KeyCode.Space);
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void On_the_section_list_escape_still_goes_back_home()
    {
        using var f = In("Section");
        Press(f, KeyCode.Escape);
        f.RunUntilSettledIn("Home");
        Assert.Null(Top);
    }
}
