/*
 * Measures the managed memory used while a box rests inside a trigger zone and both objects
 * receive a stay call on each step. After a settling period the thread's allocation counter is
 * read around 20 steps and must not move. The stay count is checked too, since a scene without
 * callbacks would pass on memory alone.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

public class CallbackAllocationTests
{
    sealed class StayCounter : Behaviour
    {
        public int stays;
        public override void OnTriggerStay2D(Collider2D other) => stays++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // and a fan blows into empty air beside it (a pushed body stays awake, and Aether allocates for those)
    public void A_body_resting_in_a_trigger_gets_its_stays_without_allocating(bool fan)
    {
        var host = TestHost.Create();
        PhysicsFixtures.Ground(topY: 0f);
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 2);
        box.isTrigger = true;
        var counter = zone.AddComponent<StayCounter>();
        // The fan stands at (6, 3), clear of the zone and the box, so it has nothing to push but
        // is still stepped.
        if (fan)
        {
            var air = new GameObject("fan");
            air.transform.position = new Vector3(6, 3, 0);
            air.AddComponent<BoxCollider2D>().isTrigger = true;
            air.AddComponent<ForceArea2D>();
        }
        // The box counts stays as well, so callbacks go out on both sides of the overlap.
        PhysicsFixtures.Box(new Vector2(0, 0.5f), Vector2.One).gameObject.AddComponent<StayCounter>();
        // Lets the box land, enter the zone and fall asleep, so that this one-time work is not
        // measured.
        host.Steps(60);
        int before = counter.stays;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, allocated);
        // One stay per step, no more and no fewer, even though the box is at rest.
        Assert.Equal(before + 20, counter.stays);
    }
}
