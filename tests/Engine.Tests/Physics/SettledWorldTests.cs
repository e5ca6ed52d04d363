/*
 * Lets a box fall asleep on the ground for 150 steps, then disturbs it and checks that it moves
 * and that its transform still agrees with its body. One test stirs the box directly, by a named
 * action; the other rolls a ball into it and also checks the pose used for drawing. That pose has
 * a fixed cycle: step, PoseForDrawing, read the matrix, ClearDrawPoses.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

/// <summary>
/// Once every body sleeps the step leaves the bodies alone; whatever stirs one must still reach it at the
/// next step.
/// </summary>
public class SettledWorldTests
{
    readonly EngineHost host = TestHost.Create();

    /// <summary>
    /// These names must match the switch cases below; one without a case would stir nothing and
    /// fail the height check.
    /// </summary>
    public static TheoryData<string> Stirs => new() { "parent moved", "move position", "velocity", "pending force" };

    [Theory]
    [MemberData(nameof(Stirs))]
    public void A_settled_world_still_answers_to_the_hand(string stir)
    {
        PhysicsFixtures.Ground(topY: 0f);
        var holder = new GameObject("holder");
        var rb = PhysicsFixtures.Box(new Vector2(0, 0.5f), Vector2.One);
        rb.transform.SetParent(holder.transform);
        host.Steps(150);
        Assert.True(rb.IsSleeping());
        var rested = rb.Pos();

        switch (stir)
        {
            // The box itself is not touched: it moves because its parent does, and the physics
            // body has to pick that up.
            case "parent moved": holder.transform.position = new Vector3(3, 4, 0); break;
            case "move position": rb.MovePosition(new Vector2(3, 4.5f)); break;
            // At 5 m/s two steps lift the box by nearly 0.2 m, clear of the 0.05 m threshold.
            case "velocity": rb.velocity = new Vector2(0, 5); break;
            case "pending force":
                // A force given while the body is switched off waits for it to come back.
                rb.enabled = false;
                // Runs a step with the body off, so the force really is given to a body the world
                // has already seen disabled.
                host.Steps(1);
                rb.AddForce(new Vector2(0, 20f), ForceMode2D.Impulse);
                rb.enabled = true;
                break;
        }
        host.Steps(2);

        Assert.True(rb.Pos().Y > rested.Y + 0.05f, $"{stir}: the body moved off the ground ({rb.Pos()})");
        Assert.Equal(rb.position, rb.Pos());
    }

    [Fact]
    public void A_sleeper_woken_by_a_neighbour_is_drawn_from_where_each_step_began()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var box = PhysicsFixtures.Box(new Vector2(0, 0.5f), Vector2.One);
        host.Steps(150);
        Assert.True(box.IsSleeping());

        // Rolled at it along the ground.
        var ball = PhysicsFixtures.Ball(new Vector2(-3f, 0.25f), 0.25f, mass: 5f);
        // The ball has 2.25 m to roll before it touches the box, about 14 steps, so the loop
        // covers the box both asleep and pushed.
        ball.velocity = new Vector2(8f, 0);
        var physics = PhysicsModule.For(host);
        int drawnMoving = 0;
        for (int i = 0; i < 60; i++)
        {
            // Taken before the step, since a pose drawn at fraction 0 must show where that step
            // began.
            var before = box.transform.position;
            host.Steps(1);
            Assert.Equal(box.position, box.Pos());
            physics.PoseForDrawing(0f);
            // A step that leaves the box alone may give no correction; the counter records the
            // steps that did.
            if (box.transform.hasDrawCorrection)
            {
                drawnMoving++;
                var start = box.transform.drawMatrix.Translation;
                Assert.Equal(before.X, start.X, 4);
                Assert.Equal(before.Y, start.Y, 4);
            }
            physics.ClearDrawPoses();
        }
        // Without this the checks inside the if could pass by never running.
        Assert.True(drawnMoving > 0, "the ball pushed the box");
        Assert.True(box.Pos().X > 0.1f);
    }
}
