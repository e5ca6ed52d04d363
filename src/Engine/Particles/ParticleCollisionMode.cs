namespace FuseOut.Engine.Particles;

/// <summary>What a particle does when it hits a collider.</summary>
public enum ParticleCollisionMode
{
    /// <summary>It disappears at once.</summary>
    Die,
    /// <summary>It stays where it hit until its lifetime ends.</summary>
    Stop,
}
