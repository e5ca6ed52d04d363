/*
 * Tests FailDetector, which decides that a level can no longer be won and, once that has held for
 * a short time, brings up the retry countdown. ScriptedDetector lets a test switch the failure on
 * and off to check the confirmation timing, while the plain FailDetector is used for the rule
 * itself, with bodies and a man placed on or off screen. LevelWith builds the level and adds the
 * detector late. The static helpers isMoving and isInScreen are checked at their exact limits.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class FailDetectorTests
{
    /// <summary>A level whose detector is made after the controller, as content that activates it later would.</summary>
    static (PlayFixture f, T detector) LevelWith<T>(Action<T>? setUp = null) where T : FailDetector, new()
    {
        var f = PlayFixture.Create();
        f.Run(0.1f);
        var go = new GameObject("detector");
        // The object stays inactive while the component is added and set up, so the detector first
        // wakes with its final settings. The frame after activation lets it start.
        go.SetActive(false);
        var detector = go.AddComponent<T>();
        setUp?.Invoke(detector);
        go.SetActive(true);
        f.Host.RunFrames(1);
        return (f, detector);
    }

    static Rigidbody2D KinematicBody(Vector2 at, Vector2 velocity = default, float angular = 0f)
    {
        var go = new GameObject("body");
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        // A kinematic body ignores gravity, so it keeps the velocity it was given.
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.velocity = velocity;
        rb.angularVelocity = angular;
        return rb;
    }

    [Fact]
    public void A_failure_that_holds_for_two_tenths_of_a_second_brings_up_the_countdown_once()
    {
        var (f, detector) = LevelWith<ScriptedDetector>();
        // A deconstructed tuple cannot be declared with using, so this extra variable is what
        // disposes the fixture.
        using var _ = f;
        detector.failing = true;
        f.Host.RunFrames(1);
        Assert.True(detector.isConfirming);
        // Ten frames at sixty per second are about 0.17 seconds, short of the 0.2 needed; the
        // three that follow bring it to about 0.22.
        f.Host.RunFrames(10);
        Assert.False(f.FailTry.activeSelf);

        f.Host.RunFrames(3);

        Assert.True(f.FailTry.activeSelf);
        // The variable still holds a reference, so this relies on the engine's own comparison,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference.
        Assert.True(detector == null, "the detector destroys itself after reporting");
    }

    [Fact]
    public void A_failure_shorter_than_the_confirmation_is_forgotten_and_watching_resumes()
    {
        var (f, detector) = LevelWith<ScriptedDetector>();
        using var _ = f;
        detector.failing = true;
        f.Host.RunFrames(1);
        f.Host.RunFrames(5);
        detector.failing = false;
        // These frames run past the moment when the first confirmation would have ended, so a
        // timer left running would show up here.
        f.Host.RunFrames(10);

        Assert.False(detector.isConfirming);
        Assert.False(f.FailTry.activeSelf);

        detector.failing = true;
        f.Host.RunFrames(16);
        Assert.True(f.FailTry.activeSelf);
    }

    [Fact]
    public void A_confirmation_pending_when_the_level_is_won_does_not_bring_up_the_countdown()
    {
        var (f, detector) = LevelWith<ScriptedDetector>();
        using var _ = f;
        detector.failing = true;
        f.Host.RunFrames(2);
        // The win comes while the confirmation is pending, and the twenty frames that follow are
        // more than it needed to finish.
        f.RainOnHead();
        f.Host.RunFrames(20);
        Assert.False(f.FailTry.activeSelf);
    }

    [Fact]
    public void The_detector_counts_taps_from_the_scenes_tap_handler()
    {
        var f = PlayFixture.Create();
        using var _ = f;
        // The tap handler exists before the detector starts, so the detector can find it and count
        // its dismissals.
        var taps = new GameObject("taps").AddComponent<FakeTaps>();
        f.Run(0.1f);
        var detector = new GameObject("detector").AddComponent<FailDetector>();
        detector.clickableCount = 2;
        f.Host.RunFrames(1);

        taps.Dismiss(new GameObject("a"));
        Assert.Equal(1, detector.clickableCount);
        Assert.False(detector.isFail());
        taps.Dismiss(new GameObject("b"));
        Assert.Equal(0, detector.clickableCount);
        Assert.True(detector.isFail());
    }

    /// <summary>
    /// A level fails when no taps are left, no listed body is moving on screen, and the man is
    /// either still or off screen. A body moving off screen is ignored because it can no longer
    /// affect the outcome, and a man who has fallen out counts as lost even while he is still
    /// falling.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool, bool> BaseRuleCases => new()
    {
        // case, taps left, listed body on screen, listed body moving, man on screen, man moving, fails
        { "taps left", 1, false, false, true, false, false },
        { "all still", 0, true, false, true, false, true },
        { "a listed body moves on screen", 0, true, true, true, false, false },
        { "a listed body moves off screen", 0, false, true, true, false, true },
        { "the man still moves", 0, true, false, true, true, false },
        { "the man fell off screen, still falling", 0, true, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(BaseRuleCases))]
    public void The_base_rule(string @case, int tapsLeft, bool bodyOnScreen, bool bodyMoving, bool manOnScreen, bool manMoving, bool fails)
    {
        var body = default(Rigidbody2D);
        var (f, detector) = LevelWith<FailDetector>(d =>
        {
            d.clickableCount = tapsLeft;
            // The view reaches 5.4 units to each side of its centre, so a body at x = 20 is well
            // outside it, as is the man at y = -15 with a half height of 9.6.
            body = KinematicBody(bodyOnScreen ? new Vector2(1, 1) : new Vector2(20, 1), bodyMoving ? new Vector2(0, -1) : default);
            d.rigid = [body];
        });
        using var _ = f;
        f.Man.transform.position = manOnScreen ? Vector3.Zero : new Vector3(0, -15, 0);
        f.HeadBody.velocity = manMoving ? new Vector2(0, -3) : default;
        f.Host.RunFrames(1, TimeState.FixedStep);

        Assert.True(fails == detector.isFail(), @case);
    }

    [Fact]
    public void Without_the_screen_test_a_man_off_screen_counts_only_when_still()
    {
        // This is the last case of the table with the screen test off: the man's fall now counts
        // as movement, so there is no failure yet.
        var (f, detector) = LevelWith<FailDetector>(d => d.checkManInScreen = false);
        using var _ = f;
        f.Man.transform.position = new Vector3(0, -15, 0);
        f.HeadBody.velocity = new Vector2(0, -3);
        f.Host.RunFrames(1, TimeState.FixedStep);
        Assert.False(detector.isFail());
    }

    /// <summary>
    /// Both limits are inclusive. The speed is the length of the vector: 0.06 and 0.08 are each
    /// below a tenth, but together give exactly 0.1. Spin counts in either direction.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, true)]
    [InlineData(0.0999f, 0f, 0f, false)]
    [InlineData(0.06f, 0.08f, 0f, true)]
    [InlineData(0f, 0f, -5f, true)]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, 4.99f, false)]
    [InlineData(0f, 0f, 0f, false)]
    public void A_body_moves_from_a_tenth_of_a_unit_or_five_degrees_per_second(float vx, float vy, float angular, bool moving)
    {
        using var f = PlayFixture.Create();
        var rb = KinematicBody(Vector2.Zero, new Vector2(vx, vy), angular);
        f.Host.RunFrames(1, TimeState.FixedStep);
        // The velocities are set again after the step so that the values checked are exactly those
        // of the case, which matters this close to the limit.
        rb.velocity = new Vector2(vx, vy);
        rb.angularVelocity = angular;
        Assert.Equal(moving, FailDetector.isMoving(rb));
    }

    // The view is 10.8 × 19.2 units around the camera, wherever it looks.
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.999f, 0.001f, true)]
    [InlineData(-0.001f, 0.5f, false)]
    [InlineData(1.001f, 0.5f, false)]
    [InlineData(0.5f, -0.001f, false)]
    [InlineData(0.5f, 1.001f, false)]
    [InlineData(0.5f, -0.2f, false)]
    [InlineData(1.3f, 0.5f, false)]
    public void A_position_is_on_screen_strictly_inside_the_view(float vx, float vy, bool inside)
    {
        using var f = PlayFixture.Create();
        // The camera is moved off the origin so that bounds fixed in the world would fail. With
        // its centre at x = 3 the right edge lies at 8.4, and a viewport x of 1.001 lands just
        // beyond it, at about 8.41.
        f.Camera.transform.position = new Vector3(3, -2, -10);
        var world = f.Camera.ViewportToWorldPoint(new Vector3(vx, vy, 10));
        Assert.Equal(inside, FailDetector.isInScreen(world));
    }
}
