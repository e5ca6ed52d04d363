/*
 * Clicks the game's button behaviours and checks their effect on dialogs, stored switches, scenes
 * and animation. MakeButton builds an object with the usual UI parts, the test sets the
 * behaviour's fields, a frame runs so that it can start, and Click then fires the button's event.
 * Tests that involve dialogs use DialogFixture, which supplies a controller and templates; the
 * others need only a plain host.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Dialogs;

public class ButtonTests
{
    /// <summary>
    /// The RectTransform, Image and Button go on first, so they are already present when the
    /// behaviour under test is added.
    /// </summary>
    static T MakeButton<T>(string name = "button") where T : ButtonBase, new()
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Fires the click event directly, so neither pointer position nor anything drawn on top plays
    /// a part.
    /// </summary>
    static void Click(Component c) => c.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void An_open_dialog_button_left_alone_replaces_the_current_dialog()
    {
        using var f = new DialogFixture();
        var pause = f.Open(DialogType.pause);
        var b = MakeButton<ButtonOpenDialog>();
        b.type = DialogType.setting;
        // The button's show type is not set here, so this pins the default that makes pause close
        // below.
        Assert.Equal(DialogShow.REPLACE_CURRENT, b.showType);
        f.Frames(1);
        Click(b);
        Assert.True(pause.isClosed);
        Assert.True(f.Controller.isTopDialog(DialogType.setting));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_toggle_shows_the_stored_switch_before_any_click(bool music, bool stored)
    {
        using var t = GameTestHost.Create();
        var on = Resources.Load<Sprite>("UI/icon_sound_on")!;
        var off = Resources.Load<Sprite>("UI/icon_sound_off")!;
        // The switch is stored before the button exists, so the first picture must come from the
        // store and not from a click.
        if (music) PrefManager.setBgMusiceEnable(stored); else PrefManager.setSoundEnable(stored);
        ButtonToggle b = music ? MakeButton<ButtonToggleBgMusic>() : MakeButton<ButtonToggleSound>();
        b.on = on;
        b.off = off;
        t.Host.RunFrames(1);
        Assert.Equal(stored, b.IsOn);
        Assert.Same(stored ? on : off, b.GetComponent<Image>()!.sprite);

        Click(b);
        // One click has to flip both the stored switch and the picture.
        Assert.Equal(!stored, music ? PrefManager.isBgMusiceEnable() : PrefManager.isSoundEnable());
        Assert.Same(stored ? off : on, b.GetComponent<Image>()!.sprite);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, DialogType.noInternet)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, DialogType.videoLoading)]
    public void A_video_button_without_a_video_explains_and_grants_nothing(NetworkReachability net, DialogType notice)
    {
        using var f = new DialogFixture();
        // No video is available in either row. The network state only decides the notice: offline
        // gives noInternet, a local network gives videoLoading.
        Application.internetReachability = net;
        var under = f.Open(DialogType.win);
        var b = MakeButton<ButtonVideo>();
        b.VideoFrom = "Win";
        int rewards = 0;
        b.onRewardVideoComplete += _ => rewards++;
        f.Frames(1);
        Click(b);
        Assert.Equal(0, rewards);
        Assert.True(f.Controller.isTopDialog(notice));
        // The notice opens over the win dialog, which must stay active below it.
        Assert.True(under.gameObject.activeSelf);
    }

    [Fact]
    public void A_disabled_button_behaviour_ignores_clicks()
    {
        using var f = new DialogFixture();
        var b = MakeButton<ButtonVideo>();
        f.Frames(1);
        // Disabled only after its first frame, so the click meets a button that had already
        // started.
        b.enabled = false;
        Click(b);
        Assert.False(f.Controller.IsDialogShowing());
    }

    [Fact]
    public void A_scene_button_takes_the_back_key_only_while_no_dialog_is_open_and_not_the_press_that_closed_one()
    {
        using var f = new DialogFixture();
        var scenes = new CodeSceneSource();
        scenes.Register("Home", () => new GameObject("home"));
        // Gives the host a scene source that knows Home, so that loading the scene can succeed.
        f.T.Host.Scenes.Source = scenes;
        var b = MakeButton<ButtonGoToScene>();
        b.scene = "Home";
        b.acceptKeyBack = true;
        var d = f.Open(DialogType.pause);
        // Lets the show animation end first, so that the dialog can react to the back key.
        f.Settle();

        // The dialog takes this press. The scene button must not act on it too, even though no
        // dialog is left open afterwards.
        f.PressBack();
        Assert.True(d.isClosed);
        Assert.NotEqual("Home", SceneManager.GetActiveScene().name);

        f.PressBack();
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_shaking_button_hidden_when_its_timer_fires_stops_for_good()
    {
        using var t = GameTestHost.Create();
        var go = new GameObject("reward");
        var shake = go.AddComponent<ButtonShake>();
        shake.delay = 0.5f;
        // With game time stopped, the shake can only run if its delay and movement use real time.
        Time.timeScale = 0f;
        t.Host.RunFrames(40);
        // After 40 frames the delay is over and the scale is in motion; 30 frames later it is back
        // at 1.
        Assert.NotEqual(1f, go.transform.localScale.X);
        t.Host.RunFrames(30);
        Assert.Equal(1f, go.transform.localScale.X, 3);

        go.SetActive(false);
        // Long enough for the repeat timer to fire while the object is hidden. Showing the object
        // again must not restart the shake, and no tween may be left behind.
        t.Host.RunFrames(150);
        go.SetActive(true);
        t.Host.RunFrames(200);
        Assert.Equal(1f, go.transform.localScale.X, 3);
        Assert.Equal(0, t.Host.Tweens.Count);
    }

    [Fact]
    public void A_button_call_runs_the_named_handler_and_reports_a_wrong_name()
    {
        using var f = new DialogFixture();
        var pause = (DialogPause)f.Open(DialogType.pause);
        f.Settle();
        var ok = MakeButton<ButtonSound>("ok").gameObject.AddComponent<ButtonCall>();
        ok.target = pause;
        ok.method = "onResume";
        var bad = MakeButton<ButtonSound>("bad").gameObject.AddComponent<ButtonCall>();
        bad.target = pause;
        // One letter short of a real handler. The error is reported in the first frame, before
        // anybody clicks.
        bad.method = "onResum";
        f.Frames(1);
        Assert.Contains(f.T.Errors, e => e.Contains("onResum("));

        // Clicking the wrongly bound button must do nothing, so the dialog is still open for the
        // valid one.
        Click(bad);
        Assert.False(pause.isClosed);
        Click(ok);
        Assert.True(pause.isClosed);
    }
}
