/*
 * Checks that a walker turns and animates by the keys held, and that a follower keeps its offset
 * from a moving target. Both tests build their objects in a bare host, run frames and read the
 * transforms, and the first also reads the animator's state and parameter.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Animation;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class FollowAndMotionTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_walker_faces_the_way_it_is_pushed_keeps_facing_when_let_go_and_walks_only_while_pushed()
    {
        var walker = new GameObject("walker");
        foreach (var part in new[] { "body", "legFront", "legBack" })
            new GameObject(part).transform.SetParent(walker.transform, false);
        // The tilt of 10 shows that turning changes the y angle and leaves the others alone.
        walker.transform.localEulerAngles = new Vector3(0, 0, 10);
        var animator = walker.AddComponent<Animator>();
        animator.controller = Resources.Load<AnimatorController>("Animations/walker");
        walker.AddComponent<CharacterMotion>();
        test.Host.RunFrames(2);

        // The key stays down until it is released by another call, and ten frames give the
        // animator time to change state.
        void Hold(KeyCode key, bool down) { test.Host.Input.InjectKey(key, down); test.Host.RunFrames(10); }

        Hold(KeyCode.A, true);
        Assert.Equal(new Vector3(0, 180, 10), walker.transform.localEulerAngles);
        Assert.Equal(1f, animator.GetFloat(CharacterMotion.ForwardParameter));
        Assert.Equal("Walk", animator.CurrentStateName);

        Hold(KeyCode.A, false);
        Assert.Equal(new Vector3(0, 180, 10), walker.transform.localEulerAngles);
        Assert.Equal(0f, animator.GetFloat(CharacterMotion.ForwardParameter));
        Assert.Equal("Idle", animator.CurrentStateName);

        Hold(KeyCode.Right, true);
        Assert.Equal(new Vector3(0, 0, 10), walker.transform.localEulerAngles);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void A_follower_sits_at_its_offset_from_where_the_target_ended_the_frame()
    {
        var target = new GameObject("target");
        var follower = new GameObject("label").AddComponent<Follow>();
        follower.target = target.transform;
        follower.offset = new Vector3(0, 1.5f, 0);
        // The target moves in its own Update; the follower must see that frame's place, not the last one.
        target.AddComponent<Drift>();
        test.Host.RunFrames(5);
        // If the follower used the previous frame's place, x would be off by 0.25, one step of
        // Drift.
        Assert.Equal(target.transform.position + new Vector3(0, 1.5f, 0), follower.transform.position);

        // Once its target is destroyed, the follower must stay where it is and not jump or fail.
        EngineObject.Destroy(target);
        test.Host.RunFrames(2);
        var stays = follower.transform.position;
        test.Host.RunFrames(2);
        Assert.Equal(stays, follower.transform.position);
    }

    sealed class Drift : Behaviour
    {
        public override void Update() => transform.position += new Vector3(0.25f, 0, 0);
    }
}
