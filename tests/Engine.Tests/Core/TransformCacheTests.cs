/*
 * Checks that a transform's cached matrices stay correct while the tree above it changes. A
 * four-link chain is built and read once so that its caches are filled, then one link is changed
 * and the last one is read again and held against an uncached calculation. A second pair of trees
 * compares the one-call body pose with the separate position and angle setters. Comparisons are
 * exact, so a shortcut must give the same floats as the long way, not merely close ones.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class TransformCacheTests
{
    /// <summary>root → hips → arm → hand, each turned, scaled or mirrored a little, the hand's pose read once.</summary>
    static Transform[] Chain()
    {
        TestHost.Create();
        var names = new[] { "root", "hips", "arm", "hand" };
        var chain = new Transform[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var t = new GameObject(names[i]).transform;
            if (i > 0) t.SetParent(chain[i - 1], false);
            t.localPosition = new Vector3(0.5f * i + 0.25f, -0.3f * i, 0.1f * i);
            // The arm, at index 2, gets a half turn about Y, which mirrors it and the hand below
            // it. The mirrored case is thus part of each chain.
            t.localEulerAngles = new Vector3(0, i == 2 ? 180 : 0, 17f * i + 5f);
            t.localScale = new Vector3(1f + 0.1f * i, 1f - 0.05f * i, 1);
            chain[i] = t;
        }
        // Fills both caches before a test moves something. Without these reads nothing could go
        // stale and the tests would prove little.
        _ = chain[^1].localToWorldMatrix;
        _ = chain[^1].worldToLocalMatrix;
        return chain;
    }

    public static TheoryData<int, string> Moves()
    {
        var data = new TheoryData<int, string>();
        foreach (var move in new[] { "position", "rotation", "scale", "mirror", "world position", "reparent" })
            for (int ancestor = 0; ancestor < 3; ancestor++)
                data.Add(ancestor, move);
        return data;
    }

    [Theory, MemberData(nameof(Moves))]
    public void A_cached_world_pose_follows_any_ancestor_and_matches_the_uncached_one(int ancestor, string move)
    {
        var chain = Chain();
        var hand = chain[^1];
        var t = chain[ancestor];
        var before = hand.localToWorldMatrix;
        var beforePosition = hand.position;

        switch (move)
        {
            case "position": t.localPosition += new Vector3(0.7f, -0.2f, 0); break;
            case "rotation": t.Rotate(23f); break;
            case "scale": t.localScale = new Vector3(1.5f, 0.8f, 1); break;
            // Maps 0 to 180 and 180 to 0, so the arm, already mirrored, is turned back while the
            // other links become mirrored.
            case "mirror": t.localEulerAngles = t.localEulerAngles with { Y = 180 - t.localEulerAngles.Y }; break;
            case "world position": t.position = t.position + new Vector3(-1.1f, 0.4f, 0); break;
            case "reparent":
                var other = new GameObject("other").transform;
                other.localPosition = new Vector3(3, 1, 0);
                other.localEulerAngles = new Vector3(0, 0, 40);
                // Keeps the local values, so the new parent shifts the chain in the world. Keeping
                // the world pose instead would leave the hand where it was and fail the inequality
                // below.
                t.SetParent(other, worldPositionStays: false);
                break;
        }

        var after = hand.localToWorldMatrix;
        // Shows that the move really reached the hand. If it had no effect, a stale matrix would
        // still match the uncached one.
        Assert.NotEqual(before, after);
        Assert.NotEqual(beforePosition, hand.position);
        Assert.Equal(hand.UncachedLocalToWorld(), after);
        // The inverse has its own cached value, so it is checked separately against a fresh
        // inversion.
        Matrix3x2.Invert(after, out var inverse);
        Assert.Equal(inverse, hand.worldToLocalMatrix);
        Assert.True(hand.hasChanged);
    }

    [Fact]
    public void A_move_below_leaves_the_ancestors_cached_pose_alone()
    {
        var chain = Chain();
        var hips = chain[1].localToWorldMatrix;
        // Changes the hand, index 3. The hips above it must read as before, while the hand's own
        // matrix must follow.
        chain[3].localPosition += new Vector3(1, 1, 0);
        Assert.Equal(hips, chain[1].localToWorldMatrix);
        Assert.Equal(chain[3].UncachedLocalToWorld(), chain[3].localToWorldMatrix);
    }

    /// <summary>
    /// Half turns about X or Y flip the parent's plane, and the child's local angle then has to run
    /// the other way to reach the same world angle.
    /// </summary>
    public static TheoryData<Vector3> ParentTurns => new()
    {
        new(0, 0, 0), new(0, 0, 35), new(0, 180, 35), new(180, 0, 35), new(180, 180, 10),
    };

    [Theory, MemberData(nameof(ParentTurns))]
    public void A_body_pose_written_in_one_go_is_the_same_as_position_then_angle(Vector3 parentEuler)
    {
        // Two equal trees: one placed the long way (the public setters), one in one write.
        Transform Tree()
        {
            var parent = new GameObject("man").transform;
            parent.localPosition = new Vector3(1.25f, -0.5f, 0.3f);
            parent.localEulerAngles = parentEuler;
            parent.localScale = new Vector3(1.2f, 0.9f, 1);
            var child = new GameObject("arm").transform;
            child.SetParent(parent, false);
            child.localPosition = new Vector3(0.4f, 0.2f, 0.05f);
            child.localEulerAngles = new Vector3(0, 0, 12);
            return child;
        }
        TestHost.Create();
        var slow = Tree();
        var fast = Tree();

        // Passes the present Z back in, since the one-call write takes just X, Y and an angle and
        // has to leave the depth alone.
        slow.position = new Vector3(2.5f, 1.75f, slow.position.Z);
        slow.eulerAngles = slow.eulerAngles with { Z = 301.5f };
        fast.SetWorldPose2D(2.5f, 1.75f, 301.5f);

        Assert.Equal(slow.localPosition, fast.localPosition);
        Assert.Equal(slow.localEulerAngles, fast.localEulerAngles);
        Assert.Equal(slow.localToWorldMatrix, fast.localToWorldMatrix);
    }
}
