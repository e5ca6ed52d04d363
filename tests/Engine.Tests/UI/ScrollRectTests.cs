/*
 * Checks how a ScrollRect moves a column of buttons under the wheel, a drag, a flick and a
 * directly set position. A test starts from MakeList, which builds the host, canvas, list and rows
 * and runs one frame; it then feeds input through Wheel or the UITestKit helpers, one frame per
 * step. Results are read from the content's anchoredPosition.Y, which is 0 at the top and 1200 at
 * the bottom of the default list, and from verticalNormalizedPosition, which runs the other way,
 * from 1 to 0.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class ScrollRectTests
{
    // The list shows 800 px (screen y 560..1360) of a 2000 px column of 20 rows: it scrolls 1200 px.
    const float Range = 1200f;
    static readonly Vector2 ListCentre = new(540, 960);

    /// <summary>
    /// What a test needs to drive and inspect one list. The click counters stand in row order, so
    /// clicks[0] belongs to the top row.
    /// </summary>
    sealed record ListFixture(EngineHost host, ScrollRect scroll, RectTransform content, WheelInput wheel, List<Func<int>> clicks);

    static ListFixture MakeList(MovementType movement = MovementType.Elastic, int rows = 20)
    {
        var host = TestHost.Create();
        var wheel = new WheelInput();
        host.Input.Backend = wheel;
        var canvas = MakeCanvas();
        var list = MakeImage(canvas.transform, "List", ListCentre, new Vector2(600, 800));
        list.color = Color.clear; // invisible, but it takes the pointer between rows
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.movementType = movement;
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(list.transform, false);
        // Anchored along the parent's top edge with the pivot at its own top: anchoredPosition.Y
        // is then 0 when the first row touches the window's top, and positive once the content has
        // moved up. With a zero sizeDelta the width equals the list's 600 px.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = Vector2.Zero;
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        content.gameObject.AddComponent<ContentSizeFitter>();
        scroll.content = content;
        var clicks = new List<Func<int>>();
        for (int i = 0; i < rows; i++)
        {
            // The zero position is only a filler, because the layout group on the content places
            // the rows.
            var (_, c) = MakeButton(content, $"Row{i}", Vector2.Zero, new Vector2(600, 100));
            clicks.Add(c);
        }
        // The pointer rests over the list, not pressed, so a later wheel turn finds the list
        // beneath it. The frame has to run before a test reads positions that depend on the
        // layout.
        host.Input.InjectPointer(ListCentre, false);
        host.Frame(1 / 60f);
        return new ListFixture(host, scroll, content, wheel, clicks);
    }

    /// <summary>
    /// Rolls the wheel for exactly one frame: WheelInput hands over the pending notches once and
    /// then reports zero. Negative notches move the content up, towards the last row.
    /// </summary>
    static void Wheel(ListFixture f, float notches)
    {
        f.wheel.pending = notches;
        f.host.Frame(1 / 60f);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_both_ends()
    {
        var f = MakeList();
        Assert.Equal(1f, f.scroll.verticalNormalizedPosition, 4);

        Wheel(f, -5); // rolling towards the player shows what lies below
        Assert.Equal(5 * f.scroll.scrollSensitivity, f.content.anchoredPosition.Y, 3);
        // Five notches move 300 of 1200 px, so the position reads 1 - 0.25 = 0.75. Together with
        // the line above this pins the default sensitivity at 60 px a notch.
        Assert.Equal(1 - 300 / Range, f.scroll.verticalNormalizedPosition, 4);

        // Far more notches than the way back needs: 50 × 60 = 3000 px against 300, so only the
        // stop at the top can give 0. The turn of -500 does the same for the bottom end.
        Wheel(f, 50);
        Assert.Equal(0, f.content.anchoredPosition.Y, 3);
        Assert.Equal(1f, f.scroll.verticalNormalizedPosition, 4);

        Wheel(f, -500);
        Assert.Equal(Range, f.content.anchoredPosition.Y, 3);
        Assert.Equal(0f, f.scroll.verticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The content's offset is (1 - normalised) × 1200, so 0.25 gives 900. The ten idle frames show
    /// that a position set from code is not pulled elsewhere afterwards.
    /// </summary>
    [Theory]
    [InlineData(0f, Range)]
    [InlineData(0.25f, 900f)]
    [InlineData(1f, 0f)]
    public void The_normalised_position_is_settable_and_reads_back(float normalised, float contentY)
    {
        var f = MakeList();
        f.scroll.verticalNormalizedPosition = normalised;
        Assert.Equal(contentY, f.content.anchoredPosition.Y, 2);
        f.host.RunFrames(10);
        Assert.Equal(normalised, f.scroll.verticalNormalizedPosition, 4);
    }

    /// <summary>
    /// Checks the offset on each held frame as well as after release, since a list that overshot
    /// and sprang back would pass a check made only at the end.
    /// </summary>
    [Fact]
    public void A_clamped_list_cannot_be_dragged_past_its_top()
    {
        var f = MakeList(MovementType.Clamped);
        Press(f.host, ListCentre);
        for (int i = 1; i <= 10; i++)
        {
            MoveHeld(f.host, ListCentre + new Vector2(0, 30 * i)); // pulling the content down
            Assert.Equal(0, f.content.anchoredPosition.Y, 3);
        }
        Release(f.host, ListCentre + new Vector2(0, 300));
        f.host.RunFrames(30);
        Assert.Equal(0, f.content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void An_elastic_list_stretches_less_than_the_pull_and_springs_back_on_release()
    {
        var f = MakeList();
        Drag(f.host, ListCentre, ListCentre + new Vector2(0, 300), release: false);
        float stretched = f.content.anchoredPosition.Y;
        // Pulling down at the top gives a negative offset. A 300 px pull must move the content by
        // at least 1 px but by less than the pull itself.
        Assert.InRange(stretched, -299f, -1f);

        Release(f.host, ListCentre + new Vector2(0, 300));
        f.host.RunFrames(60);
        Assert.Equal(0, f.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_release_slows_down_and_ends_within_range()
    {
        var f = MakeList();
        // Six steps over 600 px make 100 px a frame, and both ends lie inside the window (y 1260
        // to 660). The pointer stays down so that the offset can be read just before the release.
        Drag(f.host, ListCentre + new Vector2(0, 300), ListCentre - new Vector2(0, 300), steps: 6, release: false);
        float atRelease = f.content.anchoredPosition.Y;
        Release(f.host, ListCentre - new Vector2(0, 300));
        f.host.RunFrames(10);
        float gliding = f.content.anchoredPosition.Y;
        Assert.True(gliding > atRelease + 50, $"content went from {atRelease} to {gliding} after release");
        float speedEarly = f.scroll.velocity;
        f.host.RunFrames(20);
        Assert.True(MathF.Abs(f.scroll.velocity) < MathF.Abs(speedEarly));

        // Ten seconds of frames, after which the velocity must be exactly zero and not merely
        // small.
        f.host.RunFrames(600);
        Assert.Equal(0, f.scroll.velocity);
        Assert.InRange(f.content.anchoredPosition.Y, -0.01f, Range + 0.01f);
    }

    [Fact]
    public void Dragging_over_a_row_cancels_its_click_but_a_tap_clicks_it()
    {
        var f = MakeList();
        var row0 = new Vector2(540, 610); // the first row's middle: 560 + 50

        Drag(f.host, row0, row0 - new Vector2(0, 200));
        Assert.Equal(0, f.clicks[0]());
        // No button may be left at a pressed scale once the drag has taken the pointer over.
        Assert.All(f.content.GetComponentsInChildren<Button>(), b => Assert.Equal(Vector3.One, b.transform.localScale));

        // The drag moved the content up, so the list goes back to the top first; otherwise the tap
        // at this point could land on another row.
        f.scroll.verticalNormalizedPosition = 1;
        Tap(f.host, row0);
        Assert.Equal(1, f.clicks[0]());
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_neither_drawn_nor_hit()
    {
        var f = MakeList();
        var ctx = new RecordingDrawContext();
        f.scroll.GetComponentInParent<Canvas>()!.DrawScreen(ctx);
        // RecordingDrawContext notes clips but does not apply them, so a count of 8 means the
        // remaining twelve rows were never submitted for drawing.
        Assert.Equal(8, ctx.regions.Count); // rows 0..7 fill the 800 px window; the list's own image is clear

        // Just below the window's bottom edge lies row 8, but outside the clip nothing is hit.
        f.host.Input.InjectPointer(new Vector2(540, 1380), false);
        f.host.Frame(1 / 60f);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// Three rows are 300 px high in an 800 px window, which leaves nothing to scroll. After the
    /// drag the content gets 60 frames to return, because the default elastic movement may stretch
    /// it while it is held.
    /// </summary>
    [Fact]
    public void A_list_shorter_than_its_window_does_not_scroll()
    {
        var f = MakeList(rows: 3);
        Wheel(f, -5);
        Assert.Equal(0, f.content.anchoredPosition.Y, 3);
        Drag(f.host, ListCentre, ListCentre - new Vector2(0, 300));
        f.host.RunFrames(60);
        Assert.Equal(0, f.content.anchoredPosition.Y, 2);
    }
}
