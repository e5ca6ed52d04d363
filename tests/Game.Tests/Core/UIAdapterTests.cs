/*
 * Checks how UIAdapter shifts a stretched panel's top and bottom edges for a given screen size,
 * with one size that needs insets and three that do not.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Core;

public class UIAdapterTests
{
    [Theory]
    [InlineData(1125, 2436, -75f, 70f)]
    [InlineData(1242, 2688, 0f, 0f)]
    [InlineData(1080, 1920, 0f, 0f)]
    [InlineData(2436, 1125, 0f, 0f)]
    public void Only_the_notched_screen_insets_the_panel(int width, int height, float top, float bottom)
    {
        using var t = GameTestHost.Create();
        Screen.width = width;
        Screen.height = height;
        var go = new GameObject("panel");
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        // The side offsets are not zero, so the assertions also show that only the vertical parts
        // change.
        rect.offsetMin = new Vector2(12f, 0f);
        rect.offsetMax = new Vector2(-8f, 0f);

        // Added last, because the adapter reads the screen size and the offsets as it is added;
        // the checks follow without running a frame.
        go.AddComponent<UIAdapter>();

        Assert.Equal(new Vector2(12f, bottom), rect.offsetMin);
        Assert.Equal(new Vector2(-8f, top), rect.offsetMax);
    }
}
