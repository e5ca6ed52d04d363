using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FuseOut.Bench;

/// <summary>
/// A rain emitter's drops done by hand against a bare world: born on the emitter's line at its rate, spread
/// across the step as the game's are, pulled by gravity, each step one ray along the move with a cached
/// delegate; the first solid fixture it crosses ends the drop. The least any particle rain can do.
/// </summary>
public sealed class BareRain
{
    readonly World world;
    readonly Matrix3x2 toWorld;
    readonly float rate, lifetime, speed, angle, spread, length;
    readonly Vector2 gravity;
    readonly int max;
    readonly Random random = new(1);
    readonly RayCastReportFixtureDelegate onRay;
    Vector2[] pos, vel;
    float[] age;
    int count;
    float debt;
    bool hit;

    public int Count => count;

    public BareRain(ParticleSystem emitter, World world)
    {
        this.world = world;
        onRay = OnRay;
        toWorld = emitter.transform.localToWorldMatrix;
        rate = emitter.emissionRate;
        lifetime = emitter.startLifetime;
        speed = emitter.startSpeed;
        angle = emitter.direction + emitter.transform.eulerAngles.Z;
        spread = emitter.spreadAngle;
        length = emitter.shape == ParticleShape.Edge ? emitter.shapeLength : 0f;
        gravity = new Vector2(world.Gravity.X, world.Gravity.Y) * emitter.gravityModifier;
        max = emitter.maxParticles;
        pos = new Vector2[max];
        vel = new Vector2[max];
        age = new float[max];
        // Start from the emitter's drops as they are, so both rains begin equally full.
        foreach (var p in emitter.particles)
        {
            if (count == max) break;
            pos[count] = p.position;
            vel[count] = p.velocity;
            age[count] = p.age;
            count++;
        }
    }

    public void Step(float dt)
    {
        debt += rate * dt;
        while (debt >= 1f - 1e-4f)
        {
            debt -= 1f;
            if (count == max) continue;
            var at = Vector2.Transform(new Vector2(((float)random.NextDouble() - 0.5f) * length, 0), toWorld);
            float a = (angle + ((float)random.NextDouble() - 0.5f) * spread) * (MathF.PI / 180f);
            vel[count] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
            // Born across the step, as the game's rain is (it does not fall in rows): up to a step behind.
            pos[count] = at - vel[count] * ((float)random.NextDouble() * dt);
            age[count] = 0;
            count++;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            age[i] += dt;
            if (age[i] >= lifetime) { Kill(i); continue; }
            vel[i] += gravity * dt;
            var next = pos[i] + vel[i] * dt;
            hit = false;
            world.RayCast(onRay, new AVec(pos[i].X, pos[i].Y), new AVec(next.X, next.Y));
            if (hit) Kill(i);
            else pos[i] = next;
        }
    }

    void Kill(int i)
    {
        count--;
        pos[i] = pos[count];
        vel[i] = vel[count];
        age[i] = age[count];
    }

    float OnRay(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.IsSensor) return -1;
        hit = true;
        return fraction;
    }
}
