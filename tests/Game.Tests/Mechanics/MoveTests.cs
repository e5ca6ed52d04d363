/*
 * Builds a platform with a Move component and a list of waypoint transforms, then steps the host
 * frame by frame and reads the route from Move's own indexEnd. Mover fills in speed, isCircle and
 * the waypoints before the first frame runs. Targets turns each change of indexEnd into one entry,
 * so a route can be compared as a list of waypoint numbers. The tests cover route order, where the
 * platform turns, very high speed and too few waypoints.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class MoveTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// A route with a right angle: two legs of 2 units, and a diagonal of about 2.83 back to the
    /// start if it is closed.
    /// </summary>
    static readonly Vector2[] Corners = [new(0, 0), new(2, 0), new(2, 2)];

    /// <summary>
    /// The platform is put at (-3, -3), away from all waypoints, so a test can see whether Move has
    /// placed it. The first waypoints entries of at are used, so the count must not exceed its
    /// length, which is 3 by default.
    /// </summary>
    static Move Mover(int waypoints, bool isCircle, float speed, Vector2[]? at = null)
    {
        at ??= Corners;
        var go = new GameObject("platform");
        go.transform.position = new Vector3(-3, -3, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1, 0.3f);
        var move = go.AddComponent<Move>();
        move.speed = speed;
        move.isCircle = isCircle;
        for (int i = 0; i < waypoints; i++)
        {
            var p = new GameObject("p" + i);
            p.transform.position = new Vector3(at[i], 0);
            move.pos.Add(p.transform);
        }
        return move;
    }

    /// <summary>The waypoints (as indices into the editor's list) the platform heads for, leg after leg.</summary>
    List<int> Targets(Move move, int legs, float seconds)
    {
        var seen = new List<int>();
        // No index is -1, so the first leg is recorded too.
        int lastEnd = -1;
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames && seen.Count < legs; f++)
        {
            test.Host.RunFrames(1);
            // An empty temp means there is no route to read yet, and an unchanged indexEnd means
            // the same leg is still running.
            if (move.temp.Count == 0 || move.indexEnd == lastEnd) continue;
            lastEnd = move.indexEnd;
            // indexEnd counts within temp, Move's working list, whose order can differ from pos.
            // Looking the transform up in pos gives numbers that do not depend on that order.
            seen.Add(move.pos.IndexOf(move.temp[move.indexEnd]));
        }
        return seen;
    }

    /// <summary>
    /// An open route turns round at its ends (0, 1, 2, 1, 0), while a closed one goes from 2
    /// straight to 0. With two waypoints both come to the same thing. The lists start with 1
    /// because the platform begins on waypoint 0.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { 1, 2, 1, 0, 1, 2, 1, 0 })]
    [InlineData(3, true, new[] { 1, 2, 0, 1, 2, 0, 1, 2 })]
    [InlineData(2, false, new[] { 1, 0, 1, 0, 1, 0 })]
    [InlineData(2, true, new[] { 1, 0, 1, 0, 1, 0 })]
    public void The_platform_travels_its_waypoints_in_route_order(int waypoints, bool isCircle, int[] expected)
    {
        var move = Mover(waypoints, isCircle, speed: 4f);
        Assert.Equal(expected, Targets(move, expected.Length, 20f));
        // Mover adds only a collider, so the kinematic body must have come with Move.
        Assert.Equal(RigidbodyType2D.Kinematic, move.GetComponent<Rigidbody2D>()!.bodyType);
    }

    [Fact]
    public void The_platform_starts_on_the_first_waypoint_and_turns_near_each_one()
    {
        var move = Mover(3, false, speed: 3f);
        test.Host.RunFrames(1);
        // It was built at (-3, -3), so standing on the origin after one frame means that Move put
        // it there.
        Assert.Equal(new Vector3(0, 0, 0), move.transform.position);
        // Read after the first frame, so that setting out on the first leg does not count as a
        // turn.
        int lastEnd = move.indexEnd;
        var turns = new List<Vector2>();
        for (int f = 0; f < 5 * 60; f++)
        {
            test.Host.RunFrames(1);
            if (move.indexEnd == lastEnd) continue;
            lastEnd = move.indexEnd;
            var p = move.transform.position;
            turns.Add(new Vector2(p.X, p.Y));
        }
        // One physics step covers 0.06 units at this speed: each turn is within reach of a corner.
        Assert.NotEmpty(turns);
        // The 0.07 on top of the arrive distance is one physics step of 0.06 and a little for
        // rounding.
        foreach (var at in turns)
            Assert.Contains(Corners, c => Vector2.Distance(c, at) < Move.ArriveDistance + 0.07f);
    }

    [Fact]
    public void A_platform_too_fast_to_come_near_a_waypoint_still_turns_and_stays_on_its_route()
    {
        // 40 units a second covers 0.8 units a physics step: it jumps over each 0.5-unit leg's target.
        Vector2[] close = [new(0, 0), new(0.5f, 0), new(0.5f, 0.5f)];
        var move = Mover(3, true, speed: 40f, at: close);
        var targets = Targets(move, 9, 5f);
        // Nine legs are three full rounds, so a waypoint skipped in any of them would show.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0, 1, 2, 0 }, targets);
        // Two more seconds check that the overshoot does not build up. The route spans 0 to 0.5 on
        // both axes, and the bounds leave 1.5 units on either side, just under two steps.
        for (int f = 0; f < 120; f++)
        {
            test.Host.RunFrames(1);
            var p = move.transform.position;
            Assert.InRange(p.X, -1.5f, 2f);
            Assert.InRange(p.Y, -1.5f, 2f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_mover_with_fewer_than_two_waypoints_stays_put_with_one_warning(int waypoints)
    {
        var move = Mover(waypoints, false, speed: 4f);
        test.Host.RunFrames(90);
        // Even with one waypoint, at the origin, the platform is not moved onto it.
        Assert.Equal(new Vector3(-3, -3, 0), move.transform.position);
        // There were 90 frames, so a single warning also means that it is not repeated each frame.
        var warning = Assert.Single(test.Warnings);
        Assert.Contains("'platform'", warning);
        Assert.Contains("at least two waypoints", warning);
    }
}
