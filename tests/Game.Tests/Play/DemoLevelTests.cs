/*
 * Builds a temporary resources folder around the play_demo fixture, loads it as a scene, and plays
 * it with injected pointer input. Load prepares the host, Tap presses a point in the world,
 * TapButton presses an interface element, and OpenDialog tells which dialog is up. Tests then run
 * frames until an outcome appears, with a time limit slightly above the delay they expect. Scene
 * loads go through LevelManager.sceneLoader, which is replaced so that a restart is recorded or
 * ignored, not carried out.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

/// <summary>
/// The demo level read from its scene file with the game's templates (frame, level interface, man, dialogs),
/// played through the input layer.
/// </summary>
public class DemoLevelTests
{
    const string Scene = "play_demo";

    /// <summary>
    /// The order matters: the resources folder must be filled and the prefab cache cleared before
    /// the scene loads, because its templates are looked up there. The caller owns the returned
    /// host and disposes it.
    /// </summary>
    static GameTestHost Load()
    {
        var t = GameTestHost.Create();
        t.UseResources();
        // The game's resources, seen through links, plus a scene folder of our own.
        foreach (var dir in Directory.GetDirectories(GameTestHost.BuiltResources))
            if (Path.GetFileName(dir) != "Scenes")
                Directory.CreateSymbolicLink(Path.Combine(t.ResourcesRoot, Path.GetFileName(dir)), dir);
        // Scenes is a real folder and not a link like the others, so the copied fixture stays out
        // of the built resources.
        Directory.CreateDirectory(Path.Combine(t.ResourcesRoot, "Scenes"));
        File.Copy(FixturePath(Scene + ".json"), Path.Combine(t.ResourcesRoot, "Scenes", Scene + ".json"));
        Prefabs.ClearCache();
        t.Host.Scenes.Source = new FileSceneSource();
        // Loads requested by the level are ignored by default. Tests that care replace this with a
        // list that records the names.
        LevelManager.sceneLoader = _ => { };
        SceneManager.LoadScene(Scene);
        t.Host.RunFrames(2);
        return t;
    }

    /// <summary>The fixture in the source tree (it is also copied by hand into a build to look at it in a window).</summary>
    static string FixturePath(string file) => Path.Combine(RepositoryRoot.Path, "tests", "Game.Tests", "Play", "Fixtures", file);

    static void Tap(GameTestHost t, Vector3 world)
    {
        var screen = Camera.main!.WorldToScreenPoint(world);
        // Screen points count upwards from the bottom edge while the injected pointer counts
        // downwards from the top, so y becomes the reference height minus y.
        var topLeft = new Vector2(screen.X, Camera.ReferenceHeight - screen.Y);
        t.Host.Input.InjectPointer(topLeft, true);
        t.Host.RunFrames(2);
        t.Host.Input.InjectPointer(topLeft, false);
        t.Host.RunFrames(1);
        t.Host.Input.EndInjection();
    }

    static void TapButton(GameTestHost t, string path)
    {
        // The rectangle's centre is passed on without flipping y, unlike in Tap, because it is
        // already in the pointer's coordinates.
        var centre = ((FuseOut.Engine.UI.RectTransform)GameObject.Find(path)!.transform).GetScreenRect().center;
        t.Host.Input.InjectPointer(centre, true);
        t.Host.RunFrames(2);
        t.Host.Input.InjectPointer(centre, false);
        t.Host.RunFrames(2);
        t.Host.Input.EndInjection();
    }

    /// <summary>
    /// Null covers both a scene without a dialog controller and a controller with nothing open.
    /// </summary>
    static DialogType? OpenDialog => DialogController.instance?.current is { } d ? d.dialogType : null;

    [Fact]
    public void Tapping_the_block_lets_the_rain_save_the_man_and_the_win_dialog_opens_two_seconds_later()
    {
        using var t = Load();
        var head = EngineObject.FindObjectOfType<ManHead>()!;
        var controller = EngineObject.FindObjectOfType<GameController>()!;
        t.Host.RunFrames(60);
        Assert.False(head.finish);
        // About a second has gone by and the clock still shows the full ten: waiting alone does
        // not light the fuse.
        Assert.Equal("10s", controller.timeLeft!.text);

        Tap(t, GameObject.Find("block")!.transform.position);
        Assert.False(GameObject.Find("sprites/block") != null);

        Assert.True(t.Host.RunUntil(() => head.finish, 3f), "the rain reaches the head");
        Assert.Equal(3, GameController.starCount);
        Assert.True(t.Host.RunUntil(() => OpenDialog == DialogType.win, 2.2f));
        Assert.Equal(0f, Time.timeScale);
        // Errors that mention a template are tolerated here; any other error fails the test.
        Assert.DoesNotContain(t.Errors, e => !e.Contains("template"));
    }

    [Fact]
    public void The_level_buttons_pause_and_restart_the_level_and_taps_on_them_light_no_fuse()
    {
        using var t = Load();
        var loads = new List<string>();
        LevelManager.sceneLoader = loads.Add;
        var man = EngineObject.FindObjectOfType<Man>()!;
        t.Host.RunFrames(10);

        TapButton(t, "Level/LevelUI/Top/Pause");
        Assert.Equal(DialogType.pause, OpenDialog);
        // The press on the button must not also count as a tap on the level, which would start the
        // man's countdown.
        Assert.False(man.hasStartCountdown);
        DialogController.instance!.CloseCurrentDialog();
        t.Host.RunFrames(30);

        TapButton(t, "Level/LevelUI/Top/Restart");
        Assert.Single(loads);
    }

    [Fact]
    public void A_tap_that_leaves_everything_still_brings_up_the_countdown_and_the_level_restarts()
    {
        using var t = Load();
        var loads = new List<string>();
        LevelManager.sceneLoader = loads.Add;
        t.Host.RunFrames(30);
        Assert.NotNull(EngineObject.FindObjectOfType<FailDetector>());

        Tap(t, GameObject.Find("decoy")!.transform.position);
        // The object is fetched before it becomes active, and its activeSelf flag is what signals
        // the countdown.
        var failTry = EngineObject.FindObjectOfType<GameController>()!.failTry!;
        Assert.True(t.Host.RunUntil(() => failTry.activeSelf, 1f));
        Assert.Equal("3", failTry.GetComponent<FailToTry>()!.txt!.text);
        // The countdown starts from 3, so the restart must be requested within 3.1 seconds.
        Assert.True(t.Host.RunUntil(() => loads.Count > 0, 3.1f));
        Assert.Equal([LevelManager.getCurrentSection().name + "_1"], loads);
    }

    [Fact]
    public void Lit_and_left_alone_the_fuse_burns_down_the_man_explodes_and_the_fail_dialog_opens()
    {
        using var t = Load();
        var head = EngineObject.FindObjectOfType<ManHead>()!;
        EngineObject.FindObjectOfType<Man>()!.startCountdown();

        // The fuse lasts ten seconds; the extra half second is slack.
        Assert.True(t.Host.RunUntil(() => head.failed, 10.5f));
        Assert.Equal(0, GameController.starCount);
        Assert.True(t.Host.RunUntil(() => OpenDialog == DialogType.lose, 2.2f));
        Assert.False(head.finish);
    }
}
