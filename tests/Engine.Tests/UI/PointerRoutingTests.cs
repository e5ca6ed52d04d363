/*
 * Sends pointer input through the test host and checks which UI object receives it. Tap, Press and
 * Release drive whole gestures, while the hover tests inject a position, run one frame and ask
 * EventSystem.IsPointerOverUI. MakeButton returns the button with a function that reads its click
 * count, so a test can compare counts after each gesture. Together the tests cover hierarchy
 * order, canvas sorting order, blocking, disabled buttons, scaled rects and the order of handler
 * calls.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// A button of this size at this centre covers x 390..690 and y 860..1060, which the tap
    /// positions below rely on.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);
    static readonly Vector2 Size = new(300, 200);

    [Fact]
    public void The_later_of_two_overlapping_buttons_in_one_canvas_gets_the_click()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var (_, under) = MakeButton(canvas.transform, "Under", Centre, Size);
        // Shifted 50 px right to cover x 440..740, so the two overlap at the centre while a strip
        // on the left belongs to the lower button alone.
        var (top, over) = MakeButton(canvas.transform, "Over", Centre + new Vector2(50, 0), Size);

        Tap(host, Centre);
        Assert.Equal((0, 1), (under(), over()));

        // Moving the first to the end of the hierarchy puts it on top.
        canvas.transform.Find("Under")!.SetAsLastSibling();
        Tap(host, Centre);
        Assert.Equal((1, 1), (under(), over()));

        // Outside the upper one but inside the lower one: the lower gets it.
        Tap(host, Centre + new Vector2(-140, 0));
        // That tap was at x 400, inside 390..690 but left of 440.
        Assert.Equal((2, 1), (under(), over()));
        Assert.True(top);
    }

    [Theory]
    [InlineData(0, 5, false)] // covered by a higher canvas: the cover takes the tap
    [InlineData(5, 0, true)]  // the button's canvas is the higher one
    public void A_canvas_with_a_higher_sorting_order_is_hit_first(int buttonOrder, int coverOrder, bool buttonClicked)
    {
        var host = TestHost.Create();
        // The cover is made first in both cases, so in the first one only its sorting order can
        // put it in front of the button.
        var cover = MakeCanvas("Cover", coverOrder);
        MakeImage(cover.transform, "Panel", Centre, new Vector2(1080, 400));
        var below = MakeCanvas("Buttons", buttonOrder);
        var (_, clicks) = MakeButton(below.transform, "Play", Centre, Size);

        Tap(host, Centre);

        Assert.Equal(buttonClicked ? 1 : 0, clicks());
    }

    [Theory]
    [InlineData(true, true, 0)]   // an ordinary overlay swallows the tap
    [InlineData(false, true, 1)]  // a canvas group that doesn't block lets it through
    [InlineData(true, false, 1)]  // so does a graphic that is no raycast target
    public void Overlays_pass_taps_through_only_when_they_do_not_block(bool blocksRaycasts, bool raycastTarget, int expectedClicks)
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var (_, clicks) = MakeButton(canvas.transform, "Button", Centre, Size);
        // Added after the button and as large as the screen, so it lies on top wherever the tap
        // goes. It stops the tap only if both flags are true.
        var overlay = MakeImage(canvas.transform, "Overlay", Centre, new Vector2(1080, 1920));
        overlay.raycastTarget = raycastTarget;
        overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = blocksRaycasts;

        Tap(host, Centre);

        Assert.Equal(expectedClicks, clicks());
    }

    [Fact]
    public void A_button_that_is_not_interactable_blocks_but_does_not_click()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var (_, under) = MakeButton(canvas.transform, "Under", Centre, Size);
        var (top, over) = MakeButton(canvas.transform, "Over", Centre, Size);
        // A disabled button still takes the hit, which is why the one under it stays at zero as
        // well.
        top.interactable = false;

        Tap(host, Centre);
        Assert.Equal((0, 0), (under(), over()));
        Assert.Equal(Vector3.One, top.transform.localScale);

        // The button's own flag goes back on, so that only the group can be what stops the second
        // tap.
        top.interactable = true;
        top.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Tap(host, Centre);
        Assert.Equal((0, 0), (under(), over()));
    }

    [Fact]
    public void A_click_fires_on_release_inside_and_the_button_shrinks_while_held()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton(canvas.transform, "Button", Centre, Size);

        Press(host, Centre);
        // The press alone must not count; the click waits for the release, which is why the two
        // halves are sent separately here.
        Assert.Equal(0, clicks());
        Assert.Equal(0.92f, button.transform.localScale.X, 4);
        Assert.True(button.isPressed);

        Release(host, Centre);
        Assert.Equal(1, clicks());
        Assert.Equal(Vector3.One, button.transform.localScale);

        // Pressed inside, released outside: no click, and the scale still comes back.
        Press(host, Centre);
        Release(host, new Vector2(100, 100));
        Assert.Equal(1, clicks());
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void A_tap_on_a_child_graphic_clicks_the_button_above_it()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var (button, clicks) = MakeButton(canvas.transform, "Button", Centre, Size);
        var label = button.gameObject.AddComponent<Text>(); // texts are not raycast targets by default
        Assert.False(label.raycastTarget);
        var icon = MakeImage(button.transform, "Icon", Vector2.Zero, new Vector2(50, 50));
        // MakeImage places from the parent's top-left. Anchoring to the middle with a zero
        // position puts the icon under the tap, so the hit lands on the child and the click has to
        // travel up to the button.
        icon.rectTransform.SetAnchor(new Vector2(0.5f, 0.5f));
        icon.rectTransform.anchoredPosition = Vector2.Zero;

        Tap(host, Centre);

        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(680, 960, true)]   // inside the full-size rect...
    [InlineData(700, 960, false)]  // ...but outside it
    public void Hits_follow_the_rect_as_placed_and_scaled(float x, float y, bool over)
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Panel", Centre, new Vector2(600, 600));
        MakeImage(panel, "Wide", new Vector2(300, 300), new Vector2(400, 100));
        panel.localScale = new Vector3(0.7f, 0.7f, 1); // 400 wide → 280 on screen, centred at 540

        // The pointer only hovers, with no button down, and the frame lets the host take in the
        // new position.
        host.Input.InjectPointer(new Vector2(x, y), false);
        host.Frame(1 / 60f);

        // Scaled, the image runs from x 400 to 680, so 680 is on its right edge and still counts.
        // 700 would hit only at full size, where it runs 340..740.
        Assert.Equal(over, EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void The_pointer_is_over_the_UI_only_above_a_raycast_target_of_an_active_canvas()
    {
        var host = TestHost.Create();
        Assert.False(EventSystem.IsPointerOverUI()); // no interface at all
        var canvas = MakeCanvas();
        var image = MakeImage(canvas.transform, "Bar", new Vector2(540, 100), new Vector2(1080, 200));
        host.Input.InjectPointer(new Vector2(540, 100), false);
        host.Frame(1 / 60f);
        Assert.True(EventSystem.IsPointerOverUI());

        host.Input.InjectPointer(new Vector2(540, 1000), false);
        host.Frame(1 / 60f);
        Assert.False(EventSystem.IsPointerOverUI());

        host.Input.InjectPointer(new Vector2(540, 100), false);
        host.Frame(1 / 60f);
        // No frame runs between these changes and the checks, so the answer has to follow the
        // present state of the graphic and canvas, not a result kept from the last frame.
        image.raycastTarget = false;
        Assert.False(EventSystem.IsPointerOverUI());
        image.raycastTarget = true;
        canvas.gameObject.SetActive(false);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// Logs the pointer calls it gets, in order. It has no area of its own, so it must sit on an
    /// object with a raycast target, here the image.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
    }

    [Fact]
    public void Game_widgets_receive_down_up_and_click_in_order()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var img = MakeImage(canvas.transform, "Widget", Centre, Size);
        var rec = img.gameObject.AddComponent<Recorder>();

        Tap(host, Centre);

        Assert.Equal(["down", "up", "click"], rec.log);
    }
}
