/*
 * Drives the game with injected keys and pointer moves and checks the dialog, scene, time scale or
 * cursor that results. The key tests open a scene with In, send keys with Press and read the open
 * dialog through Top; the cursor test moves the pointer without pressing and reads Cursor.hand.
 * Input takes effect when the host runs frames, so each injection is followed by steps before
 * anything is checked. Much of the state is static, so every test makes and disposes a fixture of
 * its own.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>The keyboard on a desktop: back, pause, restart, a dialog's main button, leaving fullscreen and quitting.</summary>
public class DesktopKeysTests
{
    const string Level = "shower_3";

    /// <summary>
    /// The caller must dispose the fixture it gets. The 30 frames give the scene half a second of
    /// game time before the first key.
    /// </summary>
    static FlowFixture In(string scene)
    {
        var f = new FlowFixture();
        // The catalogue's place follows the level opened, as when it is played from the level list.
        if (scene == Level) LevelManager.levelIndex = 2;
        f.OpenSettled(scene);
        f.Step(30);
        return f;
    }

    /// <summary>
    /// Holds the key for one frame and lets it go, so the same key can be pressed again as a new
    /// press. The next 30 frames, half a second, give a dialog time to open or close before the
    /// check.
    /// </summary>
    static void Press(FlowFixture f, KeyCode key)
    {
        f.Host.Input.InjectKey(key, true);
        f.Step(1);
        f.Host.Input.InjectKey(key, false);
        f.Step(30);
    }

    /// <summary>
    /// Null both when no dialog is open and when there is no controller at all, so a null check
    /// alone does not prove that the scene has dialogs.
    /// </summary>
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
        // P opens the pause dialog but does not close it: a second press leaves it open.
        Press(f, KeyCode.P);
        Assert.Equal(DialogType.pause, Top);

        // The Escape case resumes with Escape and the P case with Enter, so two rows cover both
        // ways out.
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
        // The scene has the same name before and after, so the active scene cannot show a restart;
        // a second entry in the log can.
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
        // The press that left fullscreen must be used up by it and not open the pause dialog as
        // well.
        Assert.Null(Top);
        Press(f, KeyCode.Escape);
        Assert.Equal(DialogType.pause, Top);
    }

    /// <summary>Leaving is never the default: Escape and Enter both stay, only the red button quits.</summary>
    [Fact]
    public void On_home_escape_asks_to_quit_and_escape_or_enter_stays()
    {
        using var f = In("Home");
        // Each round ends with the dialog closed, which the next one needs for its Escape to open
        // it again. Space is tried too and must stay in the game like Enter.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.Return, KeyCode.Space })
        {
            Press(f, KeyCode.Escape);
            Assert.Equal(DialogType.quit, Top);
            Press(f, key);
            Assert.Null(Top);
            Assert.False(Application.isQuitRequested);
        }
        Press(f, KeyCode.Escape);
        // FindAll also returns inactive objects, so Single demands that one button in the whole
        // scene calls onQuit.
        f.Tap(f.FindAll<ButtonCall>().Single(b => b.method == "onQuit").transform);
        Assert.True(Application.isQuitRequested);
    }

    /// <summary>One press closes the top layer only: a video over the shop goes, the shop stays.</summary>
    [Fact]
    public void Escape_over_a_rewarded_video_closes_only_the_video()
    {
        using var f = In("Home");
        var ads = AdsManager.instance;
        ads.Network.mode = AdMode.House;
        ads.RequestAds();
        // Two seconds of game time pass between the request and the tap on the video button, so
        // that the advertisement can be ready.
        f.Step(120);
        f.Tap(f.Find<Coins>().transform);
        f.Step(30);
        Assert.Equal(DialogType.shop, Top);
        f.Tap(f.Find<DialogShop>().videoBtn!.transform);
        Assert.NotNull(ads.Network.overlay);
        f.Step(60);
        Press(f, KeyCode.Escape);
        Assert.Null(ads.Network.overlay);
        Assert.Equal(DialogType.shop, Top);
        Press(f, KeyCode.Escape);
        Assert.Null(Top);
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

/// <summary>The mouse cursor turns to a hand over what a tap would act on, and only there.</summary>
public class HandCursorTests
{
    /// <summary>
    /// Moves the pointer without pressing, so nothing is tapped on the way. The point is counted
    /// from the top left.
    /// </summary>
    static bool HandAt(FlowFixture f, Vector2 topLeftPoint)
    {
        f.Host.Input.InjectPointer(topLeftPoint, false);
        f.Step(2);
        return Cursor.hand;
    }

    /// <summary>
    /// The camera counts y from the bottom and the pointer from the top, so y is flipped: a point
    /// at y 0 becomes ReferenceHeight.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, Camera.ReferenceHeight - s.Y);
    }

    [Fact]
    public void A_hand_over_buttons_and_tappable_blocks_an_arrow_over_the_sky_and_under_a_dialog()
    {
        using var f = new FlowFixture();
        LevelManager.levelIndex = 2;
        f.OpenSettled("shower_3");
        f.Step(30);
        // The search returns inactive objects as well, and one of those would have nothing on
        // screen to point at.
        var block = f.FindAll<FuseOut.Engine.Physics.Collider2D>().First(c => c.CompareTag(ClickDismiss.ClickableTag) && c.gameObject.activeInHierarchy).gameObject;

        Assert.True(HandAt(f, new Vector2(110, 130)), "the pause button");
        Assert.True(HandAt(f, OnScreen(block.transform.position)), $"the tappable '{block.name}'");
        Assert.False(HandAt(f, new Vector2(60, 900)), "the sky");

        // Opens the dialog by a direct call, so the pointer stays on the sky and the cursor checks
        // do not hang on a tap.
        FindObjectOfGameController().onMenu();
        f.Step(60);
        Assert.False(HandAt(f, new Vector2(540, 640)), "the dialog's title");
        Assert.False(HandAt(f, new Vector2(60, 900)), "the dimmed level around the dialog");
        // This rectangle is already counted from the top left, as FlowFixture.Tap uses it, so its
        // middle needs no flip.
        var resume = ((RectTransform)f.FindAll<Button>().Single(b => b.name == "Resume").transform).GetScreenRect();
        Assert.True(HandAt(f, new Vector2(resume.x + resume.width / 2, resume.y + resume.height / 2)), "the dialog's button");
    }

    static GameController FindObjectOfGameController() => EngineObject.FindObjectOfType<GameController>()!;
}
