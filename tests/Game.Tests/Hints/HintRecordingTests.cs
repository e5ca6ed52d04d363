/*
 * Checks that HintHelpter, in test mode, turns taps and drags into the steps of a hint file. Most
 * tests build the small HintLevel scene, set the static HintHelpter.openEdit once the level
 * exists, let frames pass and then tap through the input layer. The results are read from the
 * player's hintList, which stays null until something is recorded, and from the errors and logs
 * the test host collected. The drag test loads a scene from file instead, because HintLevel has no
 * slider.
 */
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Hints;

public class HintRecordingTests
{
    [Theory]
    [InlineData(0, 0, "block0")]
    [InlineData(1, 1, "group/block1")]
    [InlineData(2, 2, "block2")]
    public void A_tap_in_test_mode_logs_the_objects_number_and_the_time(int block, int number, string target)
    {
        // The man's arm is tagged like the blocks and sits before them under "sprites", yet block0
        // must be number 0, so the arm may not use up a number.
        using var l = HintLevel.Create(null, asHint: false);
        HintHelpter.openEdit = true;
        l.Run(1f);

        l.Tap(HintLevel.BlockAt[block]);

        var bean = Assert.Single(l.Player.hintList!.hints);
        Assert.Equal(number, bean.index);
        Assert.Equal(-1, bean.indexBalloonGen);
        // Run(1f) is 60 frames and the tap adds one frame for the press and one for the release,
        // so a time of about 1.0 to 1.03 s is expected.
        Assert.InRange(bean.time, 0.95f, 1.1f);
        string line = HintHelpter.RecordPrefix + number + ":" + bean.time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The whole error list is compared, so order counts: the scene has no balloon, which gives
        // the ErrorNoBalloon entry, and the record line must follow it.
        Assert.Equal(new[] { HintHelpter.ErrorNoBalloon, line }, l.Test.Errors);
        Assert.Equal(target, bean.target);
        // The log holds the hint file so far, ready to be saved as the level's.
        string file = Assert.Single(l.Test.Logs, log => log.message.StartsWith("hint file: ", StringComparison.Ordinal)).message["hint file: ".Length..];
        Assert.Equal(target, Assert.Single(HintBeanList.Parse(file).hints).target);
    }

    [Fact]
    public void Taps_on_plain_objects_or_nothing_are_not_recorded_nor_is_anything_without_test_mode()
    {
        using var l = HintLevel.Create(null, asHint: false);
        l.Run(0.1f);
        l.Tap(HintLevel.BlockAt[0]);
        Assert.Null(l.Player.hintList);

        HintHelpter.openEdit = true;
        l.Tap(HintLevel.StoneAt);
        // This point is outside every collider of the scene; the nearest, the stone's, ends at x
        // 0.75 and y -4.75.
        l.Tap(new(4, -8));
        Assert.Null(l.Player.hintList);
        Assert.Empty(l.Test.Errors);
    }

    [Fact]
    public void A_tap_while_a_dialog_is_open_is_not_recorded()
    {
        using var l = HintLevel.Create(null, asHint: false, extra: _ =>
        {
            var dialogs = new GameObject("DialogController").AddComponent<DialogController>();
            var open = new GameObject("open dialog").AddComponent<Dialog>();
            // Set directly rather than through ShowDialog: a current dialog alone must be enough
            // to block recording.
            dialogs.current = open;
        });
        HintHelpter.openEdit = true;
        l.Run(0.1f);
        l.Tap(HintLevel.BlockAt[1]);
        Assert.Null(l.Player.hintList);
    }

    [Fact]
    public void Each_recorded_tap_is_appended_in_order()
    {
        using var l = HintLevel.Create(null, asHint: false);
        HintHelpter.openEdit = true;
        l.Run(1f);
        l.Tap(HintLevel.BlockAt[2]);
        Assert.NotNull(l.Player.hintList);
        l.Run(0.5f);
        l.Tap(HintLevel.BlockAt[0]);

        // Block 2 was tapped before block 0, so the list must keep the order of the taps and not
        // sort by number.
        Assert.Equal(new[] { 2, 0 }, l.Player.hintList!.hints.Select(b => b.index));
        Assert.True(l.Player.hintList.hints[1].time > l.Player.hintList.hints[0].time);
        Assert.Equal(2, l.Test.Errors.Count(e => e.StartsWith(HintHelpter.RecordPrefix, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_tappables_under_the_tap_the_topmost_is_recorded_whichever_updates_first(bool recorderFirst)
    {
        GameObject under = null!;
        using var l = HintLevel.Create(null, asHint: false, extra: level =>
        {
            // Made after block1 at the same place and drawn at the same order: block1 is the topmost.
            under = HintLevel.Child(level.Sprites, "under", HintLevel.BlockAt[1]);
            under.tag = ClickDismiss.ClickableTag;
            under.AddComponent<BoxCollider2D>().size = new(1.5f, 1.5f);
        });
        // Build adds the tap handler before the hint player. Removing it and adding a new one
        // makes the handler the later of the two, which turns their update order round.
        if (recorderFirst)
        {
            var handler = l.Taps.gameObject;
            EngineObject.Destroy(l.Taps);
            // Three frames let the destruction finish before the new handler is added.
            l.Run(0.05f);
            handler.AddComponent<ClickDismiss>();
        }
        HintHelpter.openEdit = true;
        l.Run(1f);

        l.Tap(HintLevel.BlockAt[1]);

        Assert.False(l.Blocks[1].activeSelf);
        Assert.True(under.activeSelf);
        // "under" is the last child of "sprites", so block1 keeps number 1. The number must be
        // that of the block the tap removed, even if the handler has already made it inactive.
        Assert.Equal(1, Assert.Single(l.Player.hintList!.hints).index);
    }

    [Fact]
    public void A_drag_in_test_mode_is_recorded_with_its_slider_its_place_and_its_target()
    {
        using var t = GameTestHost.Create();
        t.Host.Scenes.Source = new FileSceneSource();
        Prefabs.ClearCache();
        try
        {
            SceneManager.LoadScene("sliderA_2");
            t.Host.RunFrames(2);
            HintHelpter.openEdit = true;
            var player = EngineObject.FindObjectOfType<HintHelpter>()!;
            var slider = player.movableObjs.Single();
            var from = slider.transform.position;
            // The recorder is checked against the player's own mapping: DragTarget gives the world
            // point for 0.75, and a drag to that point must be recorded as about 0.75.
            var to = HintHelpter.DragTarget(slider, new HintBean { indexMovable = 0, dragTo = 0.75f })!.Value;
            // Seven frames with the pointer down: the press at the start position, then six equal
            // moves that end exactly on the target.
            for (int i = 0; i <= 6; i++)
            {
                var screen = Camera.main!.WorldToScreenPoint(System.Numerics.Vector3.Lerp(from, to, i / 6f));
                t.Host.Input.InjectPointer(new(screen.X, Camera.ReferenceHeight - screen.Y), down: true);
                t.Host.RunFrames(1);
            }
            var end = Camera.main!.WorldToScreenPoint(to);
            t.Host.Input.InjectPointer(new(end.X, Camera.ReferenceHeight - end.Y), down: false);
            t.Host.RunFrames(1);
            t.Host.Input.EndInjection();

            var step = Assert.Single(player.hintList!.hints);
            Assert.True(step.isDrag);
            Assert.Equal(0, step.indexMovable);
            Assert.Equal(0.75f, step.dragTo, 0.05f);
            Assert.Equal("rail/slider", step.target);
        }
        finally
        {
            // Both are static and would outlast this test, so they are reset even when an
            // assertion fails.
            HintHelpter.openEdit = false;
            DialogController.instance = null;
        }
    }
}
