/*
 * Checks when FailDetector_portal reports a failure, one InlineData row per situation. Each row
 * builds a PlayFixture, describes a rain column to the left of the man's head, checks that nothing
 * has failed at the start, then moves the head and asks isFail again. The rows vary position,
 * motion and taps still to come.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class PortalDetectorTests
{
    [Theory]
    [InlineData("still where he started, far from the rain", 0f, 0f, false, false)]
    [InlineData("carried away and lying out of the rain", 4f, 0f, false, true)]
    [InlineData("carried into the rain column", -2f, 0f, false, false)]
    [InlineData("out of the rain but still moving", 4f, 0f, true, false)]
    [InlineData("in the column but down in the pit", -2f, -6f, false, true)]
    [InlineData("thrown off the screen", 9f, 0f, true, true)]
    [InlineData("resting on the way with a tap to come", 4f, 0f, false, false, 1)]
    [InlineData("off the screen with a tap to come", 9f, 0f, true, true, 1)]
    public void The_man_fails_once_he_is_carried_somewhere_the_rain_cannot_reach(string @case, float dx, float dy, bool moving, bool fails, int tapsToCome = 0)
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        var go = new GameObject("FailDetector");
        // The object stays inactive while the column and tap count are filled in, so the detector
        // first becomes active with its final values.
        go.SetActive(false);
        var detector = go.AddComponent<FailDetector_portal>();
        var start = f.Head.transform.position;
        (detector.rainLeft, detector.rainRight, detector.rainBottom) = (start.X - 2.8f, start.X - 1.2f, start.Y - 4f);
        detector.clickableCount = tapsToCome;
        go.SetActive(true);
        f.Host.RunFrames(1);
        f.HeadBody.velocity = Vector2.Zero;
        Assert.False(detector.isFail());

        f.Head.transform.position = start + new Vector3(dx, dy, 0);
        var v = moving ? new Vector2(0.5f, 0) : Vector2.Zero;
        f.HeadBody.velocity = v;
        f.Host.RunFrames(1, TimeState.FixedStep);
        // The velocity is set again because the fixed step may have changed it, and isFail must
        // see exactly the row's value.
        f.HeadBody.velocity = v;
        Assert.True(fails == detector.isFail(), @case);
    }
}
