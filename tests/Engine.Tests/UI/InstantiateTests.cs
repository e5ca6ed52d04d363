/*
 * Checks that Instantiate copies a button's rect, anchors and colour but leaves its click
 * listeners behind, then taps the spot both buttons share to show that the copy takes the click
 * and the template's counter stays put.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using static FuseOut.Tests.UI.UITestKit;

namespace FuseOut.Tests.UI;

public class InstantiateTests
{
    [Fact]
    public void A_copied_button_keeps_its_layout_and_look_but_not_its_listeners()
    {
        var host = TestHost.Create();
        var canvas = MakeCanvas();
        var list = MakeRect(canvas.transform, "List", new Vector2(540, 960), new Vector2(600, 600));
        var (template, clicks) = MakeButton(list, "Level", new Vector2(100, 100), new Vector2(120, 80));
        template.GetComponent<Image>()!.color = Color.red;

        var copy = EngineObject.Instantiate(template, list);
        var rt = (RectTransform)copy.transform;
        Assert.Equal(new Vector2(0, 1), rt.anchorMin);
        Assert.Equal(new Vector2(120, 80), rt.sizeDelta);
        // The copy goes under the same parent, so equal anchors, size and position must give the
        // same rect on the canvas.
        Assert.Equal(template.GetComponent<RectTransform>()!.GetCanvasRect(), rt.GetCanvasRect());
        Assert.Equal(Color.red, copy.GetComponent<Image>()!.color);
        Assert.Equal(0, copy.onClick.listenerCount);

        // The copy is on top now (later in the hierarchy) and takes the tap, calling only its own listener.
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        // The list's top-left is (240, 660), so the buttons' centre at (100, 100) inside it is
        // (340, 760) on screen.
        Tap(host, new Vector2(340, 760));
        Assert.Equal((0, 1), (clicks(), copyClicks));
    }
}
