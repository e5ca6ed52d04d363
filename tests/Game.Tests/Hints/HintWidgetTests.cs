/*
 * Checks the widgets around hints: the stock counter, the tip shown after useless taps, the
 * first-level guide hand and the hint guide dialog. Counter assembles a Hint widget by hand; the
 * stock changes through Hint.updateHint, which stores the number and announces HINT_UPDATE, and
 * the widget follows over the next frames. Animations are checked by running a fixed number of
 * 1/60 s frames and reading positions, scales and texts, so the frame counts are tied to the
 * lengths of the animations.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;
using FuseOut.Game;
using FuseOut.Tests.Play;

namespace FuseOut.Tests.Hints;

public class HintWidgetTests
{
    sealed class Counter
    {
        public readonly Hint hint;
        public readonly Text text;
        public readonly Transform icon;

        public Counter()
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // An unusual order, so that the test can tell that the widget's layer was taken from
            // its canvas.
            canvas.sortingOrder = 4;
            var go = new GameObject("Hint");
            go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
            text = new GameObject("Text").AddComponent<Text>();
            text.transform.SetParent(go.transform, false);
            icon = new GameObject("Icon").AddComponent<RectTransform>();
            icon.SetParent(go.transform, false);
            // The references are assigned only after AddComponent returns, so tests run a frame
            // before they read the widget. One transform serves as both icon and anchor.
            hint = go.AddComponent<Hint>();
            (hint.hintTxt, hint.icon, hint.anchor) = (text, icon, icon);
        }
    }

    [Theory]
    [InlineData(-1, "hintButton", 2)]
    [InlineData(2, "dailyReward", 5)]
    [InlineData(3, "Lottery", 6)]
    public void A_change_is_stored_then_announced(int amount, string from, int after)
    {
        using var t = GameTestHost.Create();
        var seen = new List<int>();
        // The stock is read inside the handler, so an announcement sent before the store would
        // show the old number. Starting from 3, a change of -1 must give exactly one entry, 2.
        MessageManager.instance.Subscribe(MessageManager.Event.HINT_UPDATE, () => seen.Add(PrefManager.getHintCount()));
        Hint.updateHint(amount, from);
        Assert.Equal(new[] { after }, seen);
    }

    [Fact]
    public void A_spend_counts_down_quietly_and_a_gain_counts_up_with_one_chime_and_a_pulse()
    {
        using var t = GameTestHost.Create();
        PrefManager.setHintCount(3);
        var c = new Counter();
        t.Host.RunFrames(1);
        Assert.Equal("3", c.text.text);
        Assert.Equal(4, c.hint.layer);

        // A spend ends at the new number with no chime and the icon at its normal size.
        Hint.updateHint(-1, "hintButton");
        t.Host.RunFrames(20);
        Assert.Equal("2", c.text.text);
        Assert.DoesNotContain("hints", t.Audio.Played);
        Assert.Equal(Vector3.One, c.icon.localScale);

        // A reward under a dialog: the world is frozen, the counter still counts.
        Time.timeScale = 0f;
        Hint.updateHint(10, "dailyReward");
        // Six frames are a tenth of a second, the middle of the animation: the icon is enlarged
        // and the text is strictly between the old 2 and the new 12.
        t.Host.RunFrames(6);
        Assert.True(c.icon.localScale.X > 1.05f);
        Assert.InRange(int.Parse(c.text.text, System.Globalization.CultureInfo.InvariantCulture), 3, 11);
        t.Host.RunFrames(20);
        Time.timeScale = 1f;
        Assert.Equal("12", c.text.text);
        Assert.Equal(12, c.hint.hintCount);
        Assert.Equal(Vector3.One, c.icon.localScale);
        // One chime for the whole gain of ten, not one for each number counted.
        Assert.Equal(1, t.Audio.Played.Count(n => n == "hints"));
    }

    [Fact]
    public void A_destroyed_counter_no_longer_listens()
    {
        using var t = GameTestHost.Create();
        var c = new Counter();
        t.Host.RunFrames(1);
        // Taken as a baseline because the test only needs the difference: destroying the widget
        // must remove exactly one handler.
        int before = MessageManager.instance.HandlerCount(MessageManager.Event.HINT_UPDATE);
        EngineObject.Destroy(c.hint.gameObject);
        t.Host.RunFrames(1);
        Assert.Equal(before - 1, MessageManager.instance.HandlerCount(MessageManager.Event.HINT_UPDATE));
    }

    [Fact]
    public void The_useless_tap_tip_slides_down_once_and_back_two_seconds_later()
    {
        using var t = GameTestHost.Create();
        var tip = new GameObject("tip").AddComponent<UselessClickHint>();
        tip.transform.position = new Vector3(0, 10, 0);
        t.Host.RunFrames(1);

        tip.showHint();
        // Frame 12 of the slide out. The calls made while the tip is moving or shown must neither
        // restart the slide nor lengthen the wait.
        t.Host.RunFrames(12);
        tip.showHint(); // while sliding out
        t.Host.RunFrames(30);
        // The tip has come down 2.2 units, from 10 to 7.8.
        Assert.Equal(7.8f, tip.transform.position.Y, 3);
        tip.showHint(); // while shown
        t.Host.RunFrames(90);
        // This is frame 132 after the first call. Had the call at frame 42 restarted the two
        // seconds, the tip would still rest at 7.8 until frame 162 at least.
        Assert.True(tip.transform.position.Y > 7.8f);
        Assert.True(tip.showed);
        tip.showHint(); // while sliding back
        t.Host.RunFrames(40);
        Assert.Equal(10f, tip.transform.position.Y, 3);
        // The tip counts as shown until it is fully back; only then does the next call bring it
        // out again.
        Assert.False(tip.showed);

        tip.showHint();
        t.Host.RunFrames(40);
        Assert.Equal(7.8f, tip.transform.position.Y, 3);
    }

    [Fact]
    public void An_interface_tip_slides_the_same_distance_in_canvas_pixels()
    {
        using var t = GameTestHost.Create();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("tip");
        go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        var tip = go.AddComponent<UselessClickHint>();
        t.Host.RunFrames(1);
        float y = go.transform.position.Y;
        tip.showHint();
        t.Host.RunFrames(40);
        // 220 canvas pixels stand for the 2.2 world units of the other tip, a factor of 100.
        Assert.Equal(y - 220f, go.transform.position.Y, 2);
    }

    [Fact]
    public void Three_useless_taps_bring_the_tip_out()
    {
        using var l = HintLevel.Create(null, asHint: false, extra: level =>
        {
            var tip = new GameObject("tip").AddComponent<UselessClickHint>();
            tip.transform.position = new Vector3(0, 10, 0);
        });
        var tip = EngineObject.FindObjectOfType<UselessClickHint>()!;
        // The extra callback runs before Build creates the tap handler, so the tip can be linked
        // only once the level is complete.
        l.Taps.uselessClickHint = tip;
        l.Run(0.1f);
        l.Tap(HintLevel.StoneAt);
        l.Tap(HintLevel.StoneAt);
        // The stone has a collider but not the clickable tag, so each tap on it is useless; two
        // are not enough.
        Assert.False(tip.showed);
        l.Tap(HintLevel.StoneAt);
        Assert.True(tip.showed);
    }

    [Fact]
    public void The_first_level_guide_hand_goes_at_the_first_removal()
    {
        using var t = GameTestHost.Create();
        var taps = new GameObject("taps").AddComponent<FakeTaps>();
        var hand = new GameObject("guide").AddComponent<FirstUserGuideHand>();
        // The hand gets one frame to start before the removal is raised.
        t.Host.RunFrames(1);
        Assert.True(hand.gameObject.activeSelf);
        taps.Dismiss(new GameObject("block"));
        // No frame runs after Dismiss, so the hand must be hidden within that call.
        Assert.False(hand.gameObject.activeSelf);
    }

    [Fact]
    public void The_hint_guide_dialog_closes_and_asks_the_level_for_a_hint()
    {
        using var f = PlayFixture.Create();
        var player = new GameObject("HintHelpter").AddComponent<FakeHintPlayer>();
        var dialog = new GameObject("hintGuide").AddComponent<DialogHintGuide>();
        f.Dialogs.ShowDialog(dialog, DialogShow.REPLACE_CURRENT);
        f.Run(0.1f);

        dialog.onHint();
        f.Run(0.1f);

        Assert.True(dialog.isClosed);
        // Exactly one hint may be started, and time must run at normal speed once the dialog has
        // closed.
        Assert.Equal(1, player.hintsStarted);
        Assert.Equal(1f, Time.timeScale);
    }
}
