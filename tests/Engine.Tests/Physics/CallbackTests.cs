/*
 * Checks which trigger and collision callbacks arrive, in which step and with which arguments,
 * when shapes meet, part, are disabled, change kind or are destroyed. Recorders attached to the
 * objects log events while host.Steps runs, and the assertions then count and order the log.
 * Several tests share one setup, a ball crossing a trigger zone at constant speed, so the step at
 * which it enters or leaves can be worked out. The last group changes the world from inside a
 * callback or destroys an object, and checks what later steps make of it.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

public class CallbackTests
{
    readonly EngineHost host = TestHost.Create();

    (Rigidbody2D ball, CallbackRecorder ballRec, BoxCollider2D zone, CallbackRecorder zoneRec) BallThroughTrigger()
    {
        var zoneGo = new GameObject("zone");
        zoneGo.transform.position = new Vector3(0, 0, 0);
        var zone = zoneGo.AddComponent<BoxCollider2D>();
        zone.size = new Vector2(2, 2);
        zone.isTrigger = true;
        var zoneRec = zoneGo.AddComponent<CallbackRecorder>();

        var ball = PhysicsFixtures.Ball(new Vector2(-3, 0), 0.25f);
        // Without gravity the path stays level and the speed constant, which the step counts rely
        // on.
        ball.gravityScale = 0;
        ball.velocity = new Vector2(5, 0); // crosses the 2.5 m of overlap in 0.5 s = 25 steps
        var ballRec = ball.gameObject.AddComponent<CallbackRecorder>();
        return (ball, ballRec, zone, zoneRec);
    }

    [Fact]
    public void Trigger_sees_enter_once_stay_every_step_and_exit_once()
    {
        var (ball, ballRec, zone, zoneRec) = BallThroughTrigger();
        // A hundred steps carry the ball to x = 7, well past the zone, so the exit is in the log
        // too.
        host.Steps(100);

        foreach (var rec in new[] { ballRec, zoneRec })
        {
            Assert.Equal(1, rec.Count("TriggerEnter"));
            Assert.Equal(1, rec.Count("TriggerExit"));
            int enter = rec.StepsOf("TriggerEnter").Single();
            int exit = rec.StepsOf("TriggerExit").Single();
            // Stay comes on every step after the entering one, up to the one before the exit.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), rec.StepsOf("TriggerStay"));
            // The overlap is 25 steps long in theory; two either way allow for where the step
            // boundaries fall.
            Assert.InRange(exit - enter, 23, 27);
        }
        // The first logged event is the entry, and its argument is the collider on the other side,
        // not the receiver's own.
        Assert.Same(ball.GetComponent<CircleCollider2D>(), zoneRec.events[0].arg);
        Assert.Same(zone, ballRec.events[0].arg);
        Assert.Equal(0, ballRec.Count("CollisionEnter"));
        Assert.Equal(5f, ball.velocity.X, 0.001f);
    }

    [Fact]
    public void A_receiver_added_to_an_object_during_an_overlap_gets_the_stays_from_then_on()
    {
        // The ball has no receiver at all until it is well inside the zone.
        var zone = new GameObject("zone").AddComponent<BoxCollider2D>();
        zone.size = new Vector2(2, 2);
        zone.isTrigger = true;
        var ball = PhysicsFixtures.Ball(new Vector2(-3, 0), 0.25f);
        ball.gravityScale = 0;
        ball.velocity = new Vector2(5, 0);
        host.Steps(25);

        // The ball is at x = -0.5 here and reaches 0 five steps later, so it is inside the zone
        // throughout and a stay is due on each of the five.
        var late = ball.gameObject.AddComponent<CallbackRecorder>();
        host.Steps(5);

        Assert.Equal(5, late.Count("TriggerStay"));
        Assert.Same(zone, late.events[0].arg);
    }

    [Fact]
    public void Body_asleep_inside_a_trigger_keeps_staying()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var zone = PhysicsFixtures.Ground(topY: 2f, width: 4f, name: "zone");
        // The ground fixture serves as a convenient fixed box. Its size and trigger flag are
        // changed before the first step, so the falling box goes into the zone and comes to rest
        // on the real ground inside it.
        zone.GetComponent<BoxCollider2D>()!.size = new Vector2(4, 4);
        zone.isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<CallbackRecorder>();
        var box = PhysicsFixtures.Box(new Vector2(0, 0.5f), Vector2.One);

        host.Steps(100);
        Assert.True(box.IsSleeping());
        // The count is taken once the box is asleep, so the ten stays that follow can't come from
        // its movement.
        int stays = zoneRec.Count("TriggerStay");
        host.Steps(10);

        Assert.Equal(stays + 10, zoneRec.Count("TriggerStay"));
        Assert.Equal(1, zoneRec.Count("TriggerEnter"));
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_exits_it_once()
    {
        var (ball, _, _, zoneRec) = BallThroughTrigger();
        host.Steps(25);
        Assert.Equal(1, zoneRec.Count("TriggerEnter"));
        ball.GetComponent<CircleCollider2D>()!.enabled = false;
        // Thirty steps would take the ball to x = 2.5, out of the zone, so a second exit for the
        // real departure would show up here.
        host.Steps(30);
        Assert.Equal(1, zoneRec.Count("TriggerExit"));
        Assert.Equal(1, zoneRec.Count("TriggerEnter"));
    }

    [Fact]
    public void Collision_enter_reports_contacts_and_the_impact_impulse()
    {
        var ground = PhysicsFixtures.Ground(topY: 0f);
        var groundRec = ground.gameObject.AddComponent<CallbackRecorder>();
        var ball = PhysicsFixtures.Ball(new Vector2(0, 1.25f), 0.25f, mass: 2f);
        var ballRec = ball.gameObject.AddComponent<CallbackRecorder>();

        host.Steps(100);

        // Both receivers get a Collision2D seen from their own side: collider is the other shape
        // and otherCollider their own. Single also proves that the landing was reported once.
        var onBall = (Collision2D)ballRec.events.Single(e => e.what == "CollisionEnter").arg;
        var onGround = (Collision2D)groundRec.events.Single(e => e.what == "CollisionEnter").arg;
        Assert.Same(ground, onBall.collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), onBall.otherCollider);
        Assert.Same(ball.gameObject, onGround.gameObject);

        // Falling 1 m: about 4.4 m/s, so a 2 kg ball takes about 8.9 N·s to stop.
        float impactSpeed = onBall.relativeVelocity.Length();
        // The speed is that of the approach, sqrt(2 * 9.81 * 1) = 4.43, not what is left after the
        // contact has been solved.
        Assert.InRange(impactSpeed, 4.0f, 4.6f);
        var contact = Assert.Single(onBall.contacts);
        Assert.Equal(0f, contact.point.Y, 0.05f);
        // The normal points towards the receiver, so the ball sees it pointing up and the ground
        // sees the same contact pointing down.
        Assert.Equal(1f, contact.normal.Y, 0.001f);
        Assert.Equal(-1f, onGround.contacts[0].normal.Y, 0.001f);
        // Stopping the ball takes mass times impact speed; the 20 percent margin allows about 7.1
        // to 10.6 N·s at 4.43 m/s.
        Assert.InRange(onBall.totalNormalImpulse, 0.8f * 2f * impactSpeed, 1.2f * 2f * impactSpeed);

        // At 8 m/s upwards the ball is about 1.4 m higher after ten steps, so the contact ends and
        // can't resume within the test.
        ball.velocity = new Vector2(0, 8);
        host.Steps(10);
        Assert.Equal(1, ballRec.Count("CollisionExit"));
        Assert.Equal(1, groundRec.Count("CollisionExit"));
    }

    [Fact]
    public void Switching_to_trigger_turns_a_touch_into_an_overlap()
    {
        var ground = PhysicsFixtures.Ground(topY: 0f);
        var box = PhysicsFixtures.Box(new Vector2(0, 0.6f), Vector2.One);
        var rec = box.gameObject.AddComponent<CallbackRecorder>();
        host.Steps(30);

        // The box is already resting at 0.5 when its support turns into a trigger, so the old
        // touch has to end and an overlap begin with no movement to cause either.
        ground.isTrigger = true;
        host.Steps(3);

        // Within a step, trigger events come before collision events.
        Assert.Equal(new[] { "CollisionEnter", "TriggerEnter", "CollisionExit" },
            rec.events.Where(e => e.what != "TriggerStay").Select(e => e.what));
        Assert.True(box.Pos().Y < 0.5f, "the box sinks into what is now a trigger");
    }

    [Fact]
    public void Callbacks_reach_the_rigidbody_object_of_a_child_collider()
    {
        PhysicsFixtures.Ground(topY: 0f);
        var root = new GameObject("man");
        root.transform.position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody2D>();
        var rootRec = root.AddComponent<CallbackRecorder>();
        var foot = new GameObject("foot");
        foot.transform.SetParent(root.transform, false);
        // The foot holds the only collider and the root the only body, so a single landing has to
        // be reported to two objects.
        foot.transform.localPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.2f);
        var footRec = foot.AddComponent<CallbackRecorder>();

        host.Steps(100);

        Assert.Equal(1, footRec.Count("CollisionEnter"));
        Assert.Equal(1, rootRec.Count("CollisionEnter"));
    }

    /// <summary>
    /// Lets a test supply the collision handler as a delegate, so that it can use the test's local
    /// variables. With no handler set, a collision does nothing.
    /// </summary>
    sealed class Reactor : Behaviour
    {
        public Action<Collision2D>? onEnter;
        public override void OnCollisionEnter2D(Collision2D collision) => onEnter?.Invoke(collision);
    }

    [Fact]
    public void World_changes_made_in_callbacks_apply_after_them()
    {
        var ground = PhysicsFixtures.Ground(topY: 0f);
        var ball = PhysicsFixtures.Ball(new Vector2(0, 1), 0.25f);
        var other = PhysicsFixtures.Box(new Vector2(5, 5), Vector2.One, "other");
        GameObject? spawned = null;
        int calls = 0;
        float otherY = 0;
        ground.gameObject.AddComponent<Reactor>().onEnter = c =>
        {
            // Other bodies may land on the ground as well, among them the one spawned below, and
            // they must not run these changes again.
            if (c.gameObject != ball.gameObject) return;
            calls++;
            var rb = c.rigidbody!;
            rb.bodyType = RigidbodyType2D.Static;  // reshapes the world: queued
            rb.simulated = true;
            other.enabled = false;                   // removes a body: queued
            otherY = other.Pos().Y;
            spawned = new GameObject("spawned");     // adds a body and collider: queued
            spawned.transform.position = new Vector3(-5, 3, 0);
            spawned.AddComponent<BoxCollider2D>();
            spawned.AddComponent<Rigidbody2D>();
            spawned.AddComponent<FuseOut.Engine.Particles.ParticleSystem>(); // the scene's first: its module is already in
            // The query runs inside the callback, before the queued additions have been applied,
            // so the new box can't be found yet.
            Assert.Empty(Physics2D.OverlapPointAll(new Vector2(-5, 3)));
        };

        // The ball falls 0.75 m and touches after about 20 steps, which leaves the spawned body
        // some 60 steps in all to drop from 3 m.
        host.Steps(60);

        Assert.Equal(1, calls);
        float y = ball.Pos().Y;
        host.Steps(20);
        // Exact equality holds only if the ball really became static; a dynamic one could still
        // settle slightly.
        Assert.Equal(y, ball.Pos().Y);
        Assert.Equal(RigidbodyType2D.Static, ball.bodyType);
        Assert.True(spawned!.GetComponent<Rigidbody2D>()!.Pos().Y < 1f, "the spawned body falls");
        // The removed body was in mid-air, so it would be well below this height if the queued
        // removal had been lost.
        Assert.Equal(otherY, other.Pos().Y, 0.001f);
    }

    [Fact]
    public void Destroyed_object_stops_colliding_and_reports_exit()
    {
        var ground = PhysicsFixtures.Ground(topY: 0f);
        var groundRec = ground.gameObject.AddComponent<CallbackRecorder>();
        var box = PhysicsFixtures.Box(new Vector2(0, 0.6f), Vector2.One);
        host.Steps(30);
        EngineObject.Destroy(box.gameObject);
        // The exit must still reach the ground although the object it was touching is gone.
        host.Steps(5);
        Assert.Equal(1, groundRec.Count("CollisionEnter"));
        Assert.Equal(1, groundRec.Count("CollisionExit"));
        Assert.Equal(2, PhysicsModule.For(host).bodyCount); // the ground and the world's anchor
    }
}
