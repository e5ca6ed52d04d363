/*
 * Takes the focus away from the application and gives it back, and checks the open dialog in a
 * running level, in one already paused and on Home, each in a FlowFixture of its own.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>The window losing the focus: a running level pauses as its pause button would; nothing else changes.</summary>
public class FocusPauseTests
{
    const string Level = "shower_3";

    static DialogType? Top => DialogController.instance?.current?.dialogType;

    [Theory]
    [InlineData(Level, false, DialogType.pause)]
    [InlineData(Level, true, DialogType.pause)]
    [InlineData("Home", false, null)]
    public void Losing_the_focus_pauses_only_a_running_level(string scene, bool alreadyPaused, DialogType? expected)
    {
        using var f = new FlowFixture();
        if (scene == Level) LevelManager.levelIndex = 2;
        f.OpenSettled(scene);
        f.Step(30);
        if (alreadyPaused)
        {
            f.Find<GameController>().onMenu();
            f.Step(30);
        }
        // A second pause dialog beneath the first would not show in Top, so the dialogs are
        // counted before and after.
        var dialogsBefore = f.FindAll<Dialog>().Length;

        Application.SetFocused(false);
        f.Step(30);
        Assert.Equal(expected, Top);
        if (expected != null) Assert.Equal(0f, Time.timeScale);
        if (alreadyPaused) Assert.Equal(dialogsBefore, f.FindAll<Dialog>().Length);

        Application.SetFocused(true);
        f.Step(30);
        // Getting the focus back does not resume: the dialog stays until the player closes it.
        Assert.Equal(expected, Top);
        Assert.Equal(scene, f.ActiveScene);
    }
}
