/*
 * Drives the sticky blob through real physics frames to check its two kinds of pull: towards
 * anchors it keeps on fixed things it touches, and between itself and loose bodies inside its
 * trigger area. The helpers build blob, walls and balls in the current host, the frames then let
 * contacts and forces act, and the tests read staticForceAnchor and velocities. The last test
 * covers AdhesiveTrigger, which holds a body still until a given object is tapped.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class AdhesiveTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    /// <summary>
    /// The time scale is static and one test sets it to zero; restoring it here keeps a failure in
    /// the middle of that test from freezing the ones after it.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        test.Dispose();
    }

    /// <summary>
    /// The blob has two circles: a solid one of radius 0.4 that touches walls, and a trigger of
    /// radius reach that finds loose bodies. With gravityScale 0 it floats, so any motion comes
    /// from the pulls.
    /// </summary>
    static Adhesive Blob(Vector2 at, float gravityScale = 1f, float reach = 1.2f)
    {
        var go = new GameObject("slime");
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = gravityScale;
        go.AddComponent<CircleCollider2D>().radius = 0.4f;
        var area = go.AddComponent<CircleCollider2D>();
        area.isTrigger = true;
        area.radius = reach;
        var adhesive = go.AddComponent<Adhesive>();
        adhesive.force = 20f;
        return adhesive;
    }

    /// <summary>
    /// With no Rigidbody2D the wall is a fixed collider, which is what the blob anchors to.
    /// </summary>
    static GameObject Wall(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    static Rigidbody2D Ball(Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject("ball");
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        // Without gravity, a change in the ball's velocity can only come from the blob.
        rb.gravityScale = 0f;
        go.AddComponent<CircleCollider2D>().radius = 0.2f;
        return rb;
    }

    [Fact]
    public void In_a_corner_it_holds_an_anchor_on_each_wall_and_leaving_one_removes_that_anchor_and_its_marker()
    {
        // The floor's top is at -0.9 + 0.5 = -0.4 and the wall's left face at 0.9 - 0.5 = 0.4. A
        // blob of radius 0.4 centred at (0, -0.005) thus presses 0.005 into the floor and just
        // touches the wall, so both contacts exist from the start.
        var floor = Wall("floor", new Vector2(0, -0.9f), new Vector2(6, 1));
        var wall = Wall("wall", new Vector2(0.9f, 1), new Vector2(1, 4));
        var blob = Blob(new Vector2(0, -0.005f));
        test.Host.RunFrames(30);

        Assert.Equal(2, blob.staticForceAnchor.Count);
        var onWall = blob.staticForceAnchor[wall];
        Assert.Equal("anchor", onWall.name);
        // Being a child of the wall, the marker moves along with it, so the pull keeps aiming at
        // the same spot on a moving wall.
        Assert.Same(wall.transform, onWall.transform.parent);
        Assert.Same(floor.transform, blob.staticForceAnchor[floor].transform.parent);
        // While anchored, the huge angular drag all but stops the blob from turning; the next test
        // sees it return to 0.05 once no anchor is left.
        Assert.Equal(1000000f, blob.mineRB!.angularDrag);

        // The wall moves away from the blob: the contact ends.
        wall.transform.position = new Vector3(4, 1, 0);
        test.Host.RunFrames(5);

        Assert.False(blob.staticForceAnchor.ContainsKey(wall));
        Assert.False(onWall.IsAlive);
        Assert.True(blob.staticForceAnchor.ContainsKey(floor));
    }

    [Fact]
    public void A_wall_turned_dynamic_stops_anchoring_within_a_frame_and_with_no_anchor_left_it_spins_freely()
    {
        var wall = Wall("wall", new Vector2(0, -0.9f), new Vector2(6, 1));
        var wallBody = wall.AddComponent<Rigidbody2D>();
        wallBody.bodyType = RigidbodyType2D.Static;
        // The wall's top is at -0.4 and the blob's lower edge at 0.1 - 0.4 = -0.3, so it first
        // falls 0.1 and needs the frames below to land and stick.
        var blob = Blob(new Vector2(0, 0.1f));
        test.Host.RunFrames(30);
        Assert.Single(blob.staticForceAnchor);
        var marker = blob.staticForceAnchor[wall];

        // Only the body type changes and the wall is not moved away, so the anchor must go because
        // the blob looks at the type again, not because the two have parted.
        wallBody.bodyType = RigidbodyType2D.Dynamic;
        test.Host.RunFrames(1);

        Assert.Empty(blob.staticForceAnchor);
        Assert.Equal(0.05f, blob.mineRB!.angularDrag);
        Assert.True(marker.IsAlive); // the marker of a contact let go this way stays where it was
    }

    /// <summary>
    /// Every anchor pulls equally hard whatever its distance: points at 2 along x and 3 along y
    /// give the plain diagonal, not one leaning to the farther point. Two opposite anchors cancel
    /// out.
    /// </summary>
    public static TheoryData<Vector2[], Vector2> Anchors => new()
    {
        // anchor points (the blob floats at the origin, no gravity) → direction it is pulled
        { [new(2, 0)], new(1, 0) },
        { [new(2, 0), new(0, 3)], Vector2.Normalize(new(1, 1)) },
        { [new(-1, 0), new(1, 0)], Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Each_anchor_pulls_the_blob_towards_it_with_force_on_static_per_kilogram(Vector2[] points, Vector2 direction)
    {
        var blob = Blob(Vector2.Zero, gravityScale: 0f, reach: 0.5f);
        test.Host.RunFrames(1);
        foreach (var p in points)
        {
            var holder = new GameObject("holder");
            var anchor = new GameObject("anchor");
            anchor.transform.position = new Vector3(p, 0);
            // Anchors are entered by hand, with no contact behind them. The holder has no
            // rigidbody, so it counts as fixed and its entry is kept.
            blob.staticForceAnchor[holder] = anchor;
        }
        var rb = blob.mineRB!;
        test.Host.RunFrames(1); // this frame's pull acts in the next step
        // Stops at the first movement, before the blob has travelled far enough to change the
        // direction. The time condition ends the wait for the balanced case, which never gets
        // moving.
        test.Host.RunUntil(() => rb.velocity != Vector2.Zero || Time.time > 0.2f, 1f);

        if (direction == Vector2.Zero)
        {
            Assert.True(rb.velocity.Length() < 1e-3f);
            return;
        }
        Assert.Equal(direction.X, Vector2.Normalize(rb.velocity).X, 3);
        Assert.Equal(direction.Y, Vector2.Normalize(rb.velocity).Y, 3);
    }

    [Fact]
    public void While_the_game_is_frozen_no_anchor_force_builds_up()
    {
        // Each run builds its own host and blob, so the two speeds differ only by the freeze.
        float SpeedAfterOneStep(bool freezeFirst)
        {
            using var host = GameTestHost.Create();
            var blob = Blob(Vector2.Zero, gravityScale: 0f, reach: 0.5f);
            host.Host.RunFrames(1);
            var anchor = new GameObject("anchor");
            anchor.transform.position = new Vector3(3, 0, 0);
            blob.staticForceAnchor[new GameObject("holder")] = anchor;
            if (freezeFirst)
            {
                Time.timeScale = 0f;
                // Physics does not step at time scale 0. If the pull were still added on these 30
                // frames, it would pile up and the first step afterwards would launch the blob
                // much faster than in the plain run.
                host.Host.RunFrames(30);
                Time.timeScale = 1f;
            }
            var rb = blob.mineRB!;
            host.Host.RunUntil(() => rb.velocity != Vector2.Zero, 1f);
            return rb.velocity.Length();
        }

        float plain = SpeedAfterOneStep(freezeFirst: false);
        Assert.True(plain > 0f);
        Assert.Equal(plain, SpeedAfterOneStep(freezeFirst: true), 3);
    }

    [Fact]
    public void A_loose_body_in_reach_and_the_blob_pull_each_other_equally_and_a_kinematic_one_is_ignored()
    {
        // The default reach of 1.2 takes in both the ball and the post, each 1 away, so the post
        // is ignored for being kinematic and not for its distance.
        var blob = Blob(Vector2.Zero, gravityScale: 0f);
        var ball = Ball(new Vector2(1, 0));
        var post = Ball(new Vector2(0, -1), RigidbodyType2D.Kinematic);
        test.Host.RunFrames(10);

        var rb = blob.mineRB!;
        Assert.True(ball.velocity.X < 0f, "the ball is pulled towards the blob");
        Assert.True(rb.velocity.X > 0f, "the blob is pulled towards the ball");
        // With no gravity and nothing else touching them, equal and opposite pulls must leave the
        // summed momentum at zero, even if the two masses differ.
        var momentum = rb.velocity * rb.mass + ball.velocity * ball.mass;
        Assert.True(momentum.Length() < 1e-3f, $"equal and opposite pulls leave no momentum, got {momentum}");
        Assert.True(MathF.Abs(rb.velocity.Y) < 1e-4f, "the kinematic post pulls nothing");
        Assert.Equal(Vector2.Zero, post.velocity);
    }

    [Fact]
    public void Tapping_its_trigger_away_releases_a_held_body_and_other_taps_do_not()
    {
        var taps = new GameObject("ClickDismiss").AddComponent<ClickDismiss>();
        var trigger = new GameObject("pin");
        var other = new GameObject("other");
        var held = new GameObject("crate");
        var rb = held.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        held.AddComponent<AdhesiveTrigger>().trigger = trigger;
        test.Host.RunFrames(1);

        var release = held.GetComponent<AdhesiveTrigger>()!;
        // The wrong object goes first: after the right tap the body is already dynamic, and a
        // wrongly accepted one would not show. Taps are passed straight to onItemClick, so no
        // pointer input is needed.
        release.onItemClick(other);
        Assert.Equal(RigidbodyType2D.Kinematic, rb.bodyType);
        release.onItemClick(trigger);
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
    }
}
