/*
 * Guards against managed allocations in a settled interface. It builds a canvas with one panel of
 * ten rows, in four variants from plain images to fitted labels, and runs warm-up frames before it
 * measures. The bytes allocated on the current thread are then compared before and after twenty
 * more frames.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Tests.UI;

public class UIAllocationTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)] // the panel stacks its rows with a layout group, run before every draw
    [InlineData(true, true, false)]  // and the rows are wrapped labels
    [InlineData(false, true, true)]  // labels that shrink to fit their box, sharing one size
    public void A_steady_interface_lays_out_and_draws_without_allocating(bool stacked, bool labels, bool bestFit)
    {
        var host = TestHost.Create();
        var render = RenderModule.For(host);
        var canvas = UITestKit.MakeCanvas();
        var panel = UITestKit.MakeRect(canvas.transform, "panel", new Vector2(540, 960), new Vector2(800, 1200));
        var texts = new List<Text>();
        if (stacked) panel.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 10;
        for (int i = 0; i < 10; i++)
        {
            var row = UITestKit.MakeRect(panel, $"row{i}", new Vector2(540, 100 + i * 100), new Vector2(600, 80)).gameObject;
            if (labels)
            {
                var text = row.AddComponent<Text>();
                text.text = $"Level {i + 1}: keep the fuse from reaching the bomb";
                text.resizeTextForBestFit = bestFit;
                text.outlineWidth = bestFit ? 3 : 0;
                texts.Add(text);
            }
            else row.AddComponent<Image>();
        }
        // Runs the frames one at a time because fitted labels must agree on a shared size before
        // each of them, which makes that sharing part of the measured work.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (bestFit) Text.ShareFittedSize(texts);
                host.RunFrames(1);
            }
        }
        // First-time costs, such as filling caches and growing buffers, fall into these ten frames
        // and not into the measurement.
        Frames(10);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Frames(20);
        // Taken before the assertions, so whatever they allocate does not count. The counter
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, allocated);
        // Shows that the canvas was really drawn; a frame that skipped the interface would
        // allocate nothing either.
        Assert.Equal(1, render.LayersDrawn);
    }
}
