using System.Numerics;

namespace FuseOut.Engine.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    /// <summary>Stopped by a collision: it no longer moves or collides.</summary>
    public bool stopped;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float normalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
