/*
 * Places two linked portals at (-3, 0) and (3, 5) and checks where things come out, how fast and
 * how often. End builds one portal with its trigger circle, and Pair links two of them in both
 * directions. A ball tests the turning of the velocity, and the man, moved part by part, tests
 * that he passes whole and is then ignored for a second. The last test loads a small scene with a
 * portal that has no pair and a mover with a single waypoint, and expects warnings only.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class PortalTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The circle is a trigger, so bodies pass into it instead of bouncing off, and it is added
    /// before the Portal that relies on it.
    /// </summary>
    static Portal End(string name, Vector2 at, float rotation, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.transform.eulerAngles = new Vector3(0, 0, rotation);
        var area = go.AddComponent<CircleCollider2D>();
        area.isTrigger = true;
        area.radius = radius;
        return go.AddComponent<Portal>();
    }

    /// <summary>
    /// The links can be set only once both ends exist. The ends differ in height as well, so a
    /// body's y tells which one it is at.
    /// </summary>
    static (Portal a, Portal b) Pair(float rotationA, float rotationB, float radius = 0.5f)
    {
        var a = End("a", new Vector2(-3, 0), rotationA, radius);
        var b = End("b", new Vector2(3, 5), rotationB, radius);
        a.pair = b;
        b.pair = a;
        return (a, b);
    }

    /// <summary>
    /// The velocity is turned by rotationB - rotationA + 180 degrees. For 0 and 90 that is 270,
    /// which takes (4, 0) to (0, -4); for 30 and 30 it is 180, so only the difference between the
    /// ends counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 4f, 0f)]     // turned half round against each other: straight through
    [InlineData(0f, 0f, -4f, 0f)]      // facing the same way: back the way it came
    [InlineData(30f, 30f, -4f, 0f)]
    [InlineData(0f, 90f, 0f, -4f)]     // a quarter turn between them turns the body a quarter the other way
    [InlineData(0f, 270f, 0f, 4f)]
    public void A_body_comes_out_at_the_other_end_with_its_velocity_turned_by_the_pair(float rotationA, float rotationB, float vx, float vy)
    {
        var (_, b) = Pair(rotationA, rotationB);
        // The exit point is (3, 5) + (0, -2) = (3, 3). Every row expects that same point, so the
        // offset does not turn with the portal.
        b.offset = new Vector3(0, -2, 0);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(-5, 0, 0);
        var rb = ball.AddComponent<Rigidbody2D>();
        // Without gravity the ball keeps y = 0 and its speed, so any change in either comes from
        // the portal.
        rb.gravityScale = 0;
        ball.AddComponent<CircleCollider2D>().radius = 0.2f;
        rb.velocity = new Vector2(4, 0);

        // The ball flies level along y = 0, so only the portal can lift it above 1. It has less
        // than 2 units to go at 4 units a second, well inside the limit.
        Assert.True(test.Host.RunUntil(() => ball.transform.position.Y > 1f, 2f), "the ball never went through");
        test.Host.RunFrames(1);
        Assert.Equal(vx, rb.velocity.X, 3);
        Assert.Equal(vy, rb.velocity.Y, 3);
        // It left from the exit's place plus the exit's offset (and has moved on a little since).
        Assert.InRange(Vector2.Distance(rb.position, new Vector2(3, 3)), 0f, 0.2f);
    }

    [Fact]
    public void The_man_goes_through_whole_once_and_the_pair_ignores_him_for_a_second()
    {
        Physics2D.gravity = Vector2.Zero;
        var (a, b) = Pair(0f, 180f, radius: 2.5f);
        var man = Prefabs.Instantiate("Man/man")!;
        // High above both ends, so that he starts outside them while the first frames run.
        man.transform.position = new Vector3(-3, 20, 0);
        test.Host.RunFrames(2);
        var torso = man.transform.Find("torso")!;
        var head = man.transform.Find("head")!;

        // Moves every part by the same amount, so the test's own shifts leave his shape as it is
        // and any distortion comes from the portal.
        void Shift(Vector2 by)
        {
            foreach (var part in man.transform.Children)
                part.position += new Vector3(by, 0);
        }
        Vector2 Torso() => new(torso.position.X, torso.position.Y);

        // Into the first end: every part arrives at the other end, the same shape as before.
        var neck = head.position - torso.position;
        // Target minus present position, so the torso lands exactly on the first end's centre.
        Shift(new Vector2(-3, 0) - Torso());
        test.Host.RunFrames(3);
        Assert.InRange(Vector2.Distance(Torso(), new Vector2(3, 5)), 0f, 0.1f);
        Assert.InRange(Vector3.Distance(head.position - torso.position, neck), 0f, 0.05f);
        // Both ends must ignore him: he arrives inside the second one, which would otherwise send
        // him straight back.
        Assert.True(a.manTransformed);
        Assert.True(b.manTransformed);

        // Back into the first end within the second: he stays there.
        test.Host.RunFrames(20);
        // Some 23 frames, about 0.4 seconds, have run since he was put into the first end, so the
        // pause still holds.
        Shift(new Vector2(-3, 0) - Torso());
        test.Host.RunFrames(3);
        Assert.InRange(Vector2.Distance(Torso(), new Vector2(-3, 0)), 0f, 0.1f);

        // Once the second is over, the portal carries him again.
        test.Host.RunFrames(50);
        // By now 3 + 20 + 3 + 50 = 76 frames have run since he was first put in, which is more
        // than the 60 of one second.
        Assert.False(a.manTransformed);
        Assert.False(b.manTransformed);
        // He is still standing in the first end, so he is lifted out first; the next shift is then
        // a new entry.
        Shift(new Vector2(0, 10));
        test.Host.RunFrames(3);
        Shift(new Vector2(-3, 0) - Torso());
        test.Host.RunFrames(3);
        Assert.InRange(Vector2.Distance(Torso(), new Vector2(3, 5)), 0f, 0.1f);
    }

    [Fact]
    public void A_lone_portal_and_a_route_of_one_waypoint_stay_still_with_one_warning_each_naming_the_level()
    {
        // The portal has no "pair" and the mover's only waypoint is "only". The ball hangs
        // straight above the portal, so it has to fall through it.
        test.UseResources(("Scenes/moving_bad.json", """
            { "name": "moving_bad", "objects": [
              { "name": "sprites", "children": [
                { "name": "lonelyPortal", "position": [0, 0],
                  "components": [ { "type": "CircleCollider2D", "isTrigger": true, "radius": 0.6 }, { "type": "Portal" } ] },
                { "name": "mover", "position": [3, 3],
                  "components": [ { "type": "BoxCollider2D", "size": [1, 0.3] }, { "type": "Move", "pos": ["#only"], "speed": 3 } ] },
                { "id": "only", "name": "only", "position": [-3, -3] },
                { "name": "ball", "position": [0, 3],
                  "components": [ { "type": "Rigidbody2D" }, { "type": "CircleCollider2D", "radius": 0.2 } ] }
              ] } ] }
            """));
        // The scene above is already among the resources, and the source must be set before the
        // load.
        test.Host.Scenes.Source = new FileSceneSource();
        SceneManager.LoadScene("moving_bad");
        test.Host.RunFrames(90);

        // The mover keeps its own place and is not drawn to its one waypoint at (-3, -3).
        Assert.Equal(new Vector3(3, 3, 0), GameObject.Find("sprites/mover")!.transform.position);
        // The ball falls through the lone portal as through thin air.
        Assert.InRange(GameObject.Find("sprites/ball")!.transform.position.Y, -12f, -2f);
        // Two warnings after 90 frames means one from each faulty part. Each has to name the scene
        // and the object's path, so that a level's author can find the part.
        Assert.Equal(2, test.Warnings.Count());
        Assert.Single(test.Warnings, w => w.Contains("moving_bad") && w.Contains("sprites/lonelyPortal") && w.Contains("pair"));
        Assert.Single(test.Warnings, w => w.Contains("moving_bad") && w.Contains("sprites/mover") && w.Contains("waypoints"));
    }
}
