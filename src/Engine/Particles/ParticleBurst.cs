namespace FuseOut.Engine.Particles;

/// <summary><see cref="count"/> particles at once, <see cref="time"/> seconds into each cycle of the emitter.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst() { }

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
