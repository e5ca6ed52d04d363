/*
 * Shows toasts and checks their text, place, lifetime, wrapping and survival across scenes.
 * Toast.Show sets the message, the host's frames age it, and Draw asks the ToastLayer to draw into
 * a recording context whose calls are then inspected. The last test goes through the render module
 * instead, to show that a normal frame draws the toast too. Positions assume a screen of 1080 by
 * 1920.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Platform;

public class ToastTests
{
    /// <summary>
    /// Draws the layer alone into a new context. With no layer in the scene the context stays
    /// empty, so callers see no text rather than an error.
    /// </summary>
    static RecordingDrawContext Draw()
    {
        var ctx = new RecordingDrawContext();
        var layer = EngineObject.FindObjectOfType<ToastLayer>();
        layer?.DrawScreen(ctx);
        return ctx;
    }

    [Fact]
    public void A_toast_shows_near_the_bottom_and_expires_in_real_time_even_when_paused()
    {
        var host = TestHost.Create();
        Time.timeScale = 0f;
        Toast.Show("No video available", 1f);
        host.RunFrames(30);

        Assert.Equal("No video available", Toast.currentText);
        var drawn = Draw();
        var text = Assert.Single(drawn.texts);
        Assert.Equal("No video available", text.text);
        // Two thirds of the way down: 1920 * 0.66 = 1267, so the text lies in about the lowest
        // third.
        Assert.InRange(text.position.Y, 1920 * 0.66f, 1920f);
        // The recorder measures 0.5 * size per character, so half the width is length * size *
        // 0.25. Left edge plus half width must give the centre, 540.
        Assert.Equal(1080f / 2, text.position.X + text.text.Length * text.size * 0.25f, 1);
        Assert.NotEmpty(drawn.quads);
        Assert.All(drawn.quads, q => Assert.True(q.color.a > 0.5f && q.color.r < 0.2f, "a dark, mostly opaque pill"));

        // 61 frames in all, just past the one second asked for, although game time stands still.
        host.RunFrames(31);
        Assert.Null(Toast.currentText);
        Assert.Empty(Draw().texts);
    }

    [Fact]
    public void A_new_toast_replaces_the_old_one_and_restarts_its_time()
    {
        var host = TestHost.Create();
        Toast.Show("first", 1f);
        host.RunFrames(45);
        Toast.Show("second", 1f);
        // By now 90 frames have passed since "first", more than its second allows, but only 45
        // since "second", so the text remains only if the time was restarted.
        host.RunFrames(45);
        Assert.Equal("second", Toast.currentText);
        Assert.Equal(new[] { "second" }, Draw().texts.Select(t => t.text));
        // The second toast reuses the layer; another one would draw over it.
        Assert.Single(EngineObject.FindObjectsOfType<ToastLayer>());
    }

    [Theory]
    [InlineData("Watch a video to get a free hint now and keep the fuse from reaching the bomb")]
    [InlineData("没有可用的视频广告请稍后再试没有可用的视频广告请稍后再试没有可用的视频广告请稍后再试")]
    public void Long_text_wraps_inside_the_screen(string message)
    {
        var host = TestHost.Create();
        Toast.Show(message, 2f);
        host.RunFrames(20);
        var texts = Draw().texts;
        Assert.True(texts.Count > 1, "expected the message on several lines");
        // Spaces are removed from both sides because a line break may swallow one; all other
        // characters must survive in order.
        Assert.Equal(message.Replace(" ", ""), string.Concat(texts.Select(t => t.text.Replace(" ", ""))));
        // The upper limit is the screen width less the line's own width, so the right edge stays
        // on screen too.
        Assert.All(texts, t => Assert.InRange(t.position.X, 0f, 1080f - t.text.Length * t.size * 0.5f));
    }

    [Fact]
    public void The_toast_survives_a_scene_change()
    {
        var host = TestHost.Create();
        Toast.Show("kept", 2f);
        host.RunFrames(2);
        host.Scenes.SwitchTo("Next", () => new GameObject("level object"));
        host.RunFrames(2);
        Assert.Equal(new[] { "kept" }, Draw().texts.Select(t => t.text));
    }

    [Fact]
    public void The_render_module_draws_the_toast_above_the_world()
    {
        var host = TestHost.Create();
        var ctx = new RecordingDrawContext();
        host.AddModule(new RenderModule(host, ctx));
        Toast.Show("drawn by the frame", 1f);
        host.RunFrames(10);
        // The context gathers the calls of all ten frames, so the text can appear many times; once
        // is enough.
        Assert.Contains(ctx.texts, t => t.text == "drawn by the frame");
    }
}
