/*
 * Checks the verdicts of level fail detectors against positions and motion set by hand. The rows
 * of Cases feed one theory, which builds a fresh detector through Make, places the bomb and the
 * head, sets the man's speed and asks isFail after a short frame. shower_2 depends on two boxes, a
 * trigger and the taps left, and catapult_5 on a delay after a tap, so they have tests of their
 * own. Detectors are made only once the fixture is running, because its controller switches off
 * one that is already there when it is created.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class FailDetectorVariantTests
{
    /// <summary>One situation of a level: where the bomb and the head are, whether the man moves, and the verdict.</summary>
    public sealed record Case(string name, Func<FailDetector> make, Vector2? bomb, Vector2? head, bool manMoving, bool fails)
    {
        /// <summary>
        /// The test runner shows this text for the row, so a failing case is known by its name.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// The ball has no rigid body, so no physics step moves it before the detector reads its
    /// height.
    /// </summary>
    static GameObject Ball(float y)
    {
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, y, 0);
        return ball;
    }

    /// <summary>
    /// Returns a factory, so the detector is built only when a test calls it, after its fixture
    /// exists. The object stays inactive while setUp fills the fields, so whatever the detector
    /// does on activation already finds them set.
    /// </summary>
    static Func<FailDetector> Make<T>(Action<T>? setUp = null) where T : FailDetector, new() => () =>
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var d = go.AddComponent<T>();
        setUp?.Invoke(d);
        go.SetActive(true);
        return d;
    };

    /// <summary>
    /// Either rule is enough, and motion does not matter: y down at -5, or x over 4 together with y
    /// over 6. At (4.1, 5.9) the bomb is right of the corner but not above it, so the level goes
    /// on.
    /// </summary>
    static readonly Func<FailDetector> Fan7 = Make<FailDetector_fan_7>(d => (d.minY, d.rightTop) = (-5f, new Vector3(4, 6, 0)));
    /// <summary>
    /// With radius 3 a head at distance 3 still counts as inside and one at 3.1 as outside.
    /// </summary>
    static readonly Func<FailDetector> Seesaw9 = Make<FailDetector_seesaw_9>(d => (d.center, d.radio) = (Vector3.Zero, 3f));
    /// <summary>
    /// Two circles of radius 1 around x = -3 and x = 3. A head at rest at (0, 0) is 3 away from
    /// both centres and fails; at (-3, 1) it is exactly 1 from the first, which counts as inside.
    /// </summary>
    static readonly Func<FailDetector> Catapult3 = Make<FailDetector_catapult_3>(d =>
        (d.center1, d.radio1, d.center2, d.radio2, d.minY) = (new Vector3(-3, 0, 0), 1f, new Vector3(3, 0, 0), 1f, -8f));

    /// <summary>
    /// Rows sit close on both sides of a limit, such as -6.5 and -6.4, to pin which side the limit
    /// itself belongs to. A null bomb or head is left where the fixture put it.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("fall_3: bomb at -6.5, at rest", Make<FailDetector_fall_3>(), new(0, -6.5f), null, false, true),
        new("fall_3: bomb above -6.5", Make<FailDetector_fall_3>(), new(0, -6.4f), null, false, false),
        new("fall_3: bomb low but moving", Make<FailDetector_fall_3>(), new(0, -7f), null, true, false),
        new("fall_4: at rest anywhere", Make<FailDetector_fall_4>(), new(0, 5f), null, false, true),
        new("fall_4: moving", Make<FailDetector_fall_4>(), new(0, 5f), null, true, false),
        new("fall_6: bomb at -8", Make<FailDetector_fall_6>(), new(0, -8f), null, false, true),
        new("fall_6: bomb above -8", Make<FailDetector_fall_6>(), new(0, -7.9f), null, false, false),
        new("fall_10: bomb at -4", Make<FailDetector_fall_10>(), new(0, -4f), null, false, true),
        new("fall_10: bomb above -4", Make<FailDetector_fall_10>(), new(0, -3.9f), null, false, false),
        new("seesaw_7: bomb at -4", Make<FailDetector_seesaw_7>(), new(0, -4f), null, false, true),
        new("seesaw_7: bomb at -4 but moving", Make<FailDetector_seesaw_7>(), new(0, -4f), null, true, false),
        new("sliderA8: ball at -10", Make<FailDetector_sliderA8>(d => d.ball = Ball(-10f)), null, null, false, true),
        new("sliderA8: ball above -10", Make<FailDetector_sliderA8>(d => d.ball = Ball(-9.9f)), null, null, false, false),
        new("sliderA8: ball low, man moving", Make<FailDetector_sliderA8>(d => d.ball = Ball(-12f)), null, null, true, false),
        new("fan_7: bomb down at minY", Fan7, new(0, -5f), null, true, true),
        new("fan_7: bomb above minY", Fan7, new(0, -4.9f), null, false, false),
        new("fan_7: bomb blown past the top right", Fan7, new(4.1f, 6.1f), null, true, true),
        new("fan_7: bomb right but not above", Fan7, new(4.1f, 5.9f), null, false, false),
        new("fan_7: bomb above but not right", Fan7, new(3.9f, 6.1f), null, false, false),
        new("seesaw_9: at rest outside the circle", Seesaw9, null, new(0, 3.1f), false, true),
        new("seesaw_9: at rest on the circle", Seesaw9, null, new(0, 3f), false, false),
        new("seesaw_9: outside but moving", Seesaw9, null, new(0, 4f), true, false),
        new("catapult_3: head down at minY, even moving", Catapult3, null, new(0, -8f), true, true),
        new("catapult_3: at rest between the circles", Catapult3, null, new(0, 0f), false, true),
        new("catapult_3: at rest on a circle's edge", Catapult3, null, new(-3, 1f), false, false),
        new("catapult_3: at rest inside the second circle", Catapult3, null, new(3.5f, 0f), false, false),
        new("catapult_3: between the circles but moving", Catapult3, null, new(0, 0f), true, false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_level_detector_has_its_own_rule(Case c)
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        var detector = c.make();
        f.Host.RunFrames(1);
        if (c.bomb is { } bomb) f.Bomb.transform.position = new Vector3(bomb, 0);
        if (c.head is { } head) f.Head.transform.position = new Vector3(head, 0);
        f.HeadBody.velocity = c.manMoving ? new Vector2(0.5f, 0) : Vector2.Zero;
        f.Host.RunFrames(1, TimeState.FixedStep);
        // Set again because the frame in between may change the speed, and the verdict must be
        // taken on exactly 0.5 or zero.
        f.HeadBody.velocity = c.manMoving ? new Vector2(0.5f, 0) : Vector2.Zero;

        Assert.Equal(c.fails, detector.isFail());
    }

    /// <summary>
    /// Kinematic, so gravity does not pull the box and its speed stays the test's to choose.
    /// </summary>
    static Rigidbody2D Box(string name, float y, float vy = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, y, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.velocity = new Vector2(0, vy);
        return rb;
    }

    /// <summary>
    /// The trigger is at y = 0, so a box at -3 is 3 below it, which is enough, while 2 is not. At
    /// -12 a box counts although it still falls. A tap left or a null trigger rules the failure
    /// out.
    /// </summary>
    [Theory]
    [InlineData("a tap left", 1, -3f, -3f, 0f, true, false)]
    [InlineData("both boxes fell well below the trigger", 0, -3f, -3.5f, 0f, true, true)]
    [InlineData("one box only 2 below", 0, -3f, -2f, 0f, true, false)]
    [InlineData("a box still falling", 0, -3f, -3f, -0.5f, true, false)]
    [InlineData("a box off screen", 0, -3f, -12f, -4f, true, true)]
    [InlineData("no trigger", 0, -3f, -3f, 0f, false, false)]
    public void shower_2_waits_for_both_boxes_to_rest_below_the_trigger(string @case, int taps, float y1, float y2, float vy2, bool hasTrigger, bool fails)
    {
        using var f = PlayFixture.Create();
        f.Run(0.1f);
        var trigger = new GameObject("trigger");
        trigger.transform.position = Vector3.Zero;
        var box1 = Box("box1", y1);
        var box2 = Box("box2", y2, vy2);
        var detector = (FailDetector_shower_2)Make<FailDetector_shower_2>(d =>
            (d.trigger, d.box1, d.box2, d.clickableCount) = (hasTrigger ? trigger : null, box1, box2, taps))();
        f.Host.RunFrames(1);
        // Given again so that isFail reads this speed whatever the frame did to it.
        box2.velocity = new Vector2(0, vy2);
        Assert.True(fails == detector.isFail(), @case);
    }

    /// <summary>
    /// minY is -2: a balloon exactly there has risen enough, one at -2.5 has not.
    /// </summary>
    [Theory]
    [InlineData(true, -2.5f, true)]
    [InlineData(true, -2f, false)]
    [InlineData(false, -2.5f, false)]
    public void catapult_5_fails_when_the_balloon_has_not_risen_six_seconds_after_the_trigger(bool tapTrigger, float balloonY, bool fails)
    {
        using var f = PlayFixture.Create();
        var taps = new GameObject("taps").AddComponent<FakeTaps>();
        f.Run(0.1f);
        var trigger = new GameObject("trigger");
        var other = new GameObject("other block");
        var balloon = new GameObject("balloon");
        balloon.transform.position = new Vector3(0, balloonY, 0);
        var detector = (FailDetector_catapult_5)Make<FailDetector_catapult_5>(d =>
            (d.trigger, d.balloon, d.minY, d.clickableCount) = (trigger, balloon, -2f, 5))();
        f.Host.RunFrames(1);

        // The other block's tap lowers the count from 5 to 4 but must not start the delay, as the
        // row without the trigger tap shows.
        taps.Dismiss(other);
        if (tapTrigger) taps.Dismiss(trigger);
        Assert.Equal(tapTrigger ? 3 : 4, detector.clickableCount);
        // The verdict is read at 5.9 s and at 6.1 s, on either side of the six seconds.
        f.Run(5.9f);
        Assert.False(detector.isFail());
        f.Run(0.2f);

        Assert.Equal(fails, detector.isFail());
    }
}
