/*
 * Measures the managed memory that a steady rain of colliding particles uses, with and without a
 * behaviour that counts the hits. The scene first runs long enough to settle, then the thread's
 * allocation counter is read around 30 more frames. The difference must be exactly zero.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Tests.Physics;

namespace FuseOut.Tests.Particles;

public class ParticleAllocationTests
{
    sealed class Wet : Behaviour
    {
        public int drops;
        public override void OnParticleCollision(GameObject emitter) => drops++;
    }

    [Theory]
    [InlineData(false)] // the rain falls on ground that nobody listens to
    [InlineData(true)]  // every step drops hit something that counts them
    public void Steady_rain_steps_without_allocating(bool listening)
    {
        var host = TestHost.Create();
        GameRandom.Seed(3);
        var ground = PhysicsFixtures.Ground(topY: 0f, width: 20f);
        var wet = listening ? ground.gameObject.AddComponent<Wet>() : null;
        var cloud = new GameObject("cloud") { tag = "rain" };
        cloud.transform.position = new Vector3(0, 3, 0);
        var rain = cloud.AddComponent<ParticleSystem>();
        rain.shape = ParticleShape.Edge;
        rain.shapeLength = 9f;
        rain.emissionRate = 2000f;
        // At 2000 drops a second the cap of 200 is reached in 0.1 s. From then on new drops can
        // appear just as landed ones make room.
        rain.maxParticles = 200;
        rain.startLifetime = 100f;
        rain.startSpeed = 4f;
        rain.direction = -90f;
        rain.gravityModifier = 1f;
        rain.collides = true;
        // Runs 1.2 s. A drop needs about 0.47 s for the 3 m, so landing and refilling are well
        // under way before measuring.
        host.RunFrames(60, 0.02f);
        int before = wet?.drops ?? 0;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(30, 0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, allocated);
        // A rain that missed the ground would allocate nothing either, so the counter must have
        // risen during the measured frames.
        if (wet != null) Assert.True(wet.drops > before, "the rain kept hitting the ground");
    }
}
