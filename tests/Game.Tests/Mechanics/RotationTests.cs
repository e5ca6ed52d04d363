/*
 * Tests three turning parts: RotateSegment, which swings through a list of angles with a time for
 * each; CRotate, which spins at a steady speed; and RotateTrigger, which starts a CRotate when a
 * given object is tapped. Swing builds a RotateSegment, and SwingEnds steps the host and notes the
 * time and angle whenever its index changes. Angles are compared by their shortest distance, so 0
 * and 360 count as equal. Time.timeScale is shared by all tests and is put back after each one.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class RotationTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose()
    {
        // One test sets the time scale to 0. Left that way, it would freeze the game time of
        // whatever runs next.
        Time.timeScale = 1f;
        test.Dispose();
    }

    /// <summary>
    /// angles and times belong together by position. lastCircleTime is how long the closing swing
    /// back to the start takes, and it matters only when isCircle is set.
    /// </summary>
    static RotateSegment Swing(float[] angles, float[] times, bool isCircle = false, bool withBody = false)
    {
        var go = new GameObject("swing");
        go.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.2f);
        // The body is added before the RotateSegment, and it is kinematic so that gravity does not
        // move it.
        if (withBody) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var swing = go.AddComponent<RotateSegment>();
        swing.angles = angles.ToList();
        swing.times = times.ToList();
        swing.isCircle = isCircle;
        swing.lastCircleTime = 0.5f;
        return swing;
    }

    /// <summary>When each swing ended (seconds from the first frame) and the angle it ended at.</summary>
    List<(float at, float angle)> SwingEnds(RotateSegment swing, int count, float seconds)
    {
        var ends = new List<(float, float)>();
        // One frame lets the part start; the clock and the first index are read after it.
        test.Host.RunFrames(1);
        float start = Time.time;
        int index = swing.index;
        for (int f = 0; f < seconds * 60 && ends.Count < count; f++)
        {
            test.Host.RunFrames(1);
            // The part shows the swing's angle: at once, or a body by the next physics step (a few degrees behind).
            float behind = MathF.Abs(Mathf.Repeat(swing.transform.eulerAngles.Z - swing.angle + 180f, 360f) - 180f);
            // Without a body the part must match at once. With one it may lag: at 90 degrees a
            // second a 0.02 second physics step is 1.8 degrees, so 7 allows a few steps.
            Assert.InRange(behind, 0f, swing.GetComponent<Rigidbody2D>() != null ? 7f : 0.01f);
            // The index changes in the frame where a swing ends, so the angle read at that moment
            // is the angle it ended at.
            if (swing.index == index) continue;
            index = swing.index;
            ends.Add((Time.time - start, swing.angle));
        }
        return ends;
    }

    /// <summary>
    /// With angles 90, 180 and times 1, 2 the part is at 90 after 1 second and at 180 after 3.
    /// Going back, each stretch takes the time it took going out: 90 at 5, 0 at 6. In a circle it
    /// returns from 180 to 0 in lastCircleTime, 0.5 seconds, and starts over.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 1f, 3f, 5f, 6f, 7f }, new[] { 90f, 180f, 90f, 0f, 90f })]
    [InlineData(false, true, new[] { 1f, 3f, 5f, 6f, 7f }, new[] { 90f, 180f, 90f, 0f, 90f })]
    [InlineData(true, false, new[] { 1f, 3f, 3.5f, 4.5f, 6.5f }, new[] { 90f, 180f, 0f, 90f, 180f })]
    public void The_part_swings_out_through_its_angles_and_back_in_the_times_given(bool isCircle, bool withBody, float[] endTimes, float[] endAngles)
    {
        var swing = Swing([90, 180], [1, 2], isCircle, withBody);
        var ends = SwingEnds(swing, endTimes.Length, 10f);
        Assert.Equal(endTimes.Length, ends.Count);
        for (int i = 0; i < ends.Count; i++)
        {
            // Each swing starts the frame after the last one ended: a frame's slack per swing.
            Assert.InRange(ends[i].at, endTimes[i] - 0.02f, endTimes[i] + (i + 1) * 1.5f / 60f);
            // The difference is wrapped so that whole turns drop out: 360 against 0 gives
            // Repeat(540, 360) - 180 = 0.
            Assert.InRange(MathF.Abs(Mathf.Repeat(ends[i].angle - endAngles[i] + 180f, 360f) - 180f), 0f, 0.01f);
        }
    }

    /// <summary>
    /// One time too few, one too many, and no swings at all: each leaves the part still with a
    /// single warning.
    /// </summary>
    [Theory]
    [InlineData(new[] { 90f, 180f }, new[] { 1f })]
    [InlineData(new[] { 90f }, new[] { 1f, 2f })]
    [InlineData(new float[0], new float[0])]
    public void A_part_whose_angles_and_times_do_not_pair_up_never_moves(float[] angles, float[] times)
    {
        var swing = Swing(angles, times);
        // It starts from 30 degrees, so a part that is set back to zero would fail as well as one
        // that swings.
        swing.transform.eulerAngles = new Vector3(0, 0, 30);
        test.Host.RunFrames(180);
        Assert.Equal(30f, swing.transform.eulerAngles.Z, 3);
        Assert.Contains("one time per angle", Assert.Single(test.Warnings));
    }

    [Fact]
    public void The_first_swing_waits_for_the_begin_time()
    {
        var swing = Swing([90], [1]);
        swing.beginTime = 1f;
        // 55 frames are about 0.92 seconds, just short of the begin time.
        test.Host.RunFrames(55);
        Assert.Equal(0f, swing.transform.eulerAngles.Z, 3);
        test.Host.RunFrames(60);
        // After 115 frames the swing has been running for about 0.9 of its 1 second, so it is well
        // on its way but not yet back.
        Assert.InRange(swing.transform.eulerAngles.Z, 10f, 90f);
    }

    [Theory]
    [InlineData(false, false, 1f, 90f)]
    [InlineData(true, false, 1f, 90f)]    // a kinematic body spins through the physics step
    [InlineData(false, true, 0f, 90f)]    // real time: it spins while the game is frozen
    [InlineData(false, false, 0f, 0f)]    // game time: frozen with the game
    public void A_spinner_turns_at_its_speed_in_its_clock(bool withBody, bool unscaled, float timeScale, float expected)
    {
        var go = new GameObject("spinner");
        go.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.2f);
        if (withBody) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var spin = go.AddComponent<CRotate>();
        spin.speed = 90f;
        spin.useUnscaledTime = unscaled;
        test.Host.RunFrames(1);
        // The starting angle is read before the time scale changes, so only the next 60 frames
        // count: one second at 90 degrees a second. The slack of 3.1 degrees is about two frames
        // of 1.5 degrees each.
        float start = go.transform.eulerAngles.Z;
        Time.timeScale = timeScale;
        test.Host.RunFrames(60);
        Assert.InRange(go.transform.eulerAngles.Z - start, expected - 3.1f, expected + 3.1f);
    }

    [Fact]
    public void A_tap_started_spinner_stays_still_for_every_other_tap_and_starts_for_its_trigger()
    {
        // TapWorld needs a main camera, and ClickDismiss is there so that a tapped block goes
        // away, which the first check below relies on.
        MechanicsKit.MainCamera();
        new GameObject("ClickDismiss").AddComponent<ClickDismiss>();
        var spinner = new GameObject("spinner");
        var spin = spinner.AddComponent<CRotate>();
        // The spinner is off from the start, so only the RotateTrigger can set it going.
        spin.enabled = false;
        var other = MechanicsKit.Block("other", new Vector2(-3, 0));
        var key = MechanicsKit.Block("key", new Vector2(3, 0));
        var starter = spinner.AddComponent<RotateTrigger>();
        starter.trigger = key;
        starter.rotate = spin;
        test.Host.RunFrames(2);

        MechanicsKit.TapWorld(test.Host, new Vector2(-3, 0));
        test.Host.RunFrames(30);
        // The block being gone proves that the tap arrived, so the spinner is not still merely
        // because the tap missed.
        Assert.False(other.activeSelf);
        Assert.False(spin.enabled);
        Assert.Equal(0f, spinner.transform.eulerAngles.Z);

        MechanicsKit.TapWorld(test.Host, new Vector2(3, 0));
        test.Host.RunFrames(30);
        // The same kind of tap, now on the trigger object, enables the component, and the angle
        // shows that it really turns.
        Assert.True(spin.enabled);
        Assert.NotEqual(0f, spinner.transform.eulerAngles.Z);
    }
}
