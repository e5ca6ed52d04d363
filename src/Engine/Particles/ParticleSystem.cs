using System.Numerics;
using FuseOut.Engine.Physics;

namespace FuseOut.Engine.Particles;

/// <summary>
/// Emits and moves simple particles in world space: born on <see cref="shape"/> around the emitter, at
/// <see cref="emissionRate"/> per second plus <see cref="bursts"/>, moving along <see cref="direction"/>
/// (degrees, 90 = up, turned with the emitter) ± half of <see cref="spreadAngle"/> at <see cref="startSpeed"/>,
/// pulled by gravity × <see cref="gravityModifier"/>, living <see cref="startLifetime"/> seconds.
/// <para>With <see cref="collides"/>, each step a particle casts a short ray along its move; the first solid
/// (non-trigger) collider it crosses stops or kills it (<see cref="collisionMode"/>) and, with
/// <see cref="sendCollisionMessages"/>, OnParticleCollision(this emitter's object) is raised once for that
/// particle on the enabled behaviours of the hit collider's object (and of its rigidbody's object, if
/// elsewhere). Receivers tell emitters apart by the emitter object's tag, e.g. "rain".</para>
/// <para>It steps once a frame after Update by the scaled frame time, or by real time with
/// <see cref="useRealTime"/> (effects that keep playing while the game is frozen). Random draws come from
/// <see cref="GameRandom"/>, so a seeded run repeats exactly; a <see cref="cosmetic"/> system draws from the
/// decoration stream, so adding it changes no other system's particles.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public ParticleShape shape = ParticleShape.Point;
    public float shapeRadius = 0.5f;
    public Vector2 shapeSize = Vector2.One;
    public float shapeLength = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();

    public float startLifetime = 2f;
    public float startSpeed = 5f;
    /// <summary>Random ± added to each particle's start speed.</summary>
    public float startSpeedVariation;
    public float direction = 90f;
    public float spreadAngle;
    public float gravityModifier;

    /// <summary>Diameter in world units at birth; multiplied over life from <see cref="sizeStartMultiplier"/> to <see cref="sizeEndMultiplier"/>.</summary>
    public float startSize = 0.1f;
    public float sizeStartMultiplier = 1f;
    public float sizeEndMultiplier = 1f;

    public Color startColor = Color.white;
    /// <summary>When set, the colour runs from <see cref="startColor"/> to <see cref="endColor"/> over life.</summary>
    public bool colorOverLifetime;
    public Color endColor = Color.white;

    public int maxParticles = 1000;
    /// <summary>Length of one emission cycle in seconds; bursts are timed within it.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public bool useRealTime;

    /// <summary>Pure decoration (puffs, confetti): its random draws leave the gameplay stream alone.</summary>
    public bool cosmetic;

    public bool collides;
    public ParticleCollisionMode collisionMode = ParticleCollisionMode.Die;
    public bool sendCollisionMessages = true;

    static readonly Vector2 DefaultGravity = new(0, -9.81f);

    [Runtime] Particle[] buffer = Array.Empty<Particle>();
    [Runtime] int count;
    [Runtime] float cycleTime;
    [Runtime] float emitDebt;
    [Runtime] int nextBurst;
    [Runtime] bool playing;
    [Runtime] bool emitting;
    [Runtime] readonly List<Collider2D> hits = new();
    [Runtime] readonly List<Behaviour> receivers = new();
    [Runtime] bool raisingHits;
    [Runtime] ParticleModule? module;

    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public int particleCount => count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, count);

    /// <summary>True while emitting or while particles are still alive (IsAlive is taken: it means "not destroyed").</summary>
    public bool IsActive() => emitting || count > 0;

    public override void OnEnable() => (module ??= ParticleModule.For(EngineHost.Current)).Add(this);

    // In Start rather than Awake, so code that adds the component can still turn playOnAwake off.
    public override void Start()
    {
        if (playOnAwake && !playing) Play();
    }

    public override void OnDisable() => module?.Remove(this);

    public override void OnDestroy() => module?.Remove(this);

    /// <summary>Starts (or restarts after Stop) a cycle of emission; live particles carry on.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        emitting = true;
        cycleTime = 0;
        emitDebt = 0;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles carry on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int particlesToEmit)
    {
        var m = transform.localToWorldMatrix;
        float angle = transform.eulerAngles.Z;
        for (int i = 0; i < particlesToEmit && count < maxParticles; i++) Spawn(m, angle);
    }

    /// <summary>Advances the system by <paramref name="seconds"/> now, in steps of at most 1/30 s.</summary>
    public void Simulate(float seconds)
    {
        const float maxStep = 1f / 30f;
        while (seconds > 1e-6f)
        {
            float dt = Math.Min(seconds, maxStep);
            Step(dt);
            seconds -= dt;
        }
    }

    internal void Step(float dt)
    {
        if (emitting) EmitFor(dt);
        Move(dt);
        RaiseHits();
    }

    void EmitFor(float dt)
    {
        var m = transform.localToWorldMatrix;
        float angle = transform.eulerAngles.Z;
        float cycle = Math.Max(duration, 1e-3f);
        float end = cycleTime + dt;
        while (true)
        {
            float stop = Math.Min(end, cycle);
            while (nextBurst < bursts.Count && bursts[nextBurst].time < stop)
            {
                for (int i = 0; i < bursts[nextBurst].count && count < maxParticles; i++) Spawn(m, angle);
                nextBurst++;
            }
            emitDebt += emissionRate * (stop - cycleTime);
            // The small allowance keeps rounding from losing the last particle of a whole second.
            while (emitDebt >= 1f - 1e-4f)
            {
                emitDebt -= 1f;
                // A steady stream is born across the frame, not all at its start: without the spread, drops
                // emitted in the same frame travel together and a shower falls in rows.
                if (count < maxParticles) Spawn(m, angle, Draw() * dt);
            }
            cycleTime = stop;
            if (end < cycle) return;
            if (!loop)
            {
                emitting = false;
                playing = false;
                cycleTime = cycle;
                return;
            }
            end -= cycle;
            cycleTime = 0;
            nextBurst = 0;
            if (end <= 0) return;
        }
    }

    float Draw() => cosmetic ? GameRandom.cosmeticValue : GameRandom.value;

    float Between(float min, float max) => min + (max - min) * Draw();

    void Spawn(Matrix3x2 toWorld, float emitterAngle, float lag = 0f)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, Math.Min(Math.Max(16, buffer.Length * 2), Math.Max(maxParticles, 1)));
        Vector2 local = shape switch
        {
            ParticleShape.Circle => PointInCircle(),
            ParticleShape.Box => new Vector2(Between(-0.5f, 0.5f) * shapeSize.X, Between(-0.5f, 0.5f) * shapeSize.Y),
            ParticleShape.Edge => new Vector2(Between(-0.5f, 0.5f) * shapeLength, 0),
            _ => Vector2.Zero,
        };
        float a = (direction + emitterAngle + (spreadAngle != 0 ? Between(-spreadAngle / 2, spreadAngle / 2) : 0)) * (MathF.PI / 180f);
        float speed = startSpeed + (startSpeedVariation != 0 ? Between(-startSpeedVariation, startSpeedVariation) : 0);
        var velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        buffer[count++] = new Particle
        {
            // The frame's move carries every particle a whole frame on; one born part-way through starts behind by the part it missed.
            position = Vector2.Transform(local, toWorld) - velocity * lag,
            velocity = velocity,
            lifetime = startLifetime,
        };
    }

    Vector2 PointInCircle()
    {
        float r = shapeRadius * MathF.Sqrt(Draw());
        float a = Between(0f, MathF.PI * 2);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    void Move(float dt)
    {
        if (count == 0) return;
        // Looked up, not installed: installing a module from inside the frame loop's walk over modules would
        // break that walk, and without a physics module there is nothing to hit anyway.
        var physics = EngineHost.Current.GetModule<PhysicsModule>();
        var g = (physics?.gravity ?? DefaultGravity) * gravityModifier;
        bool collide = collides && physics != null;
        if (collide) physics!.Flush();
        // Backwards, so a particle that dies can take the last one's place.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref buffer[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                buffer[i] = buffer[--count];
                continue;
            }
            if (p.stopped) continue;
            p.velocity += g * dt;
            var next = p.position + p.velocity * dt;
            if (collide && physics!.SegmentCastSolid(p.position, next, out var hit, out var point, out var normal))
            {
                if (sendCollisionMessages) hits.Add(hit);
                if (collisionMode == ParticleCollisionMode.Die)
                {
                    buffer[i] = buffer[--count];
                    continue;
                }
                p.position = point + normal * 0.001f;
                p.velocity = Vector2.Zero;
                p.stopped = true;
                continue;
            }
            p.position = next;
        }
    }

    void RaiseHits()
    {
        // A receiver may step this system again (Simulate); its hits join the list being walked.
        if (hits.Count == 0 || raisingHits) return;
        raisingHits = true;
        try
        {
            var host = EngineHost.Current;
            var emitter = gameObject;
            for (int i = 0; i < hits.Count; i++)
            {
                hits[i].CollectReceivers(receivers, ContactMessage.ParticleCollision);
                for (int r = 0; r < receivers.Count; r++)
                    host.Guard(receivers[r], static (b, from) => b.OnParticleCollision(from), emitter);
            }
        }
        finally
        {
            hits.Clear();
            receivers.Clear();
            raisingHits = false;
        }
    }

    /// <summary>Drawn diameter of a particle at its age.</summary>
    public float SizeOf(in Particle p) => startSize * (sizeStartMultiplier + (sizeEndMultiplier - sizeStartMultiplier) * p.normalizedAge);

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => colorOverLifetime ? Color.Lerp(startColor, endColor, p.normalizedAge) : startColor;
}
