namespace FuseOut.Engine.Particles;

/// <summary>
/// Steps every enabled particle system once a frame, after Update, by the frame's scaled delta time
/// (nothing while the game is frozen) or, for systems that ask for it, by real time.
/// </summary>
public sealed class ParticleModule : IEngineModule
{
    readonly EngineHost host;
    readonly List<ParticleSystem> systems = new();
    // The snapshot is refilled in place: effects start and stop all through a level.
    readonly List<ParticleSystem> stepping = new();
    bool listChanged = true;

    ParticleModule(EngineHost host) => this.host = host;

    /// <summary>The host's particle module, installed on first use.</summary>
    public static ParticleModule For(EngineHost host)
        => host.GetModule<ParticleModule>() ?? host.AddModule(new ParticleModule(host));

    internal void Add(ParticleSystem ps)
    {
        if (systems.Contains(ps)) return;
        systems.Add(ps);
        listChanged = true;
    }

    internal void Remove(ParticleSystem ps)
    {
        if (systems.Remove(ps)) listChanged = true;
    }

    public int systemCount => systems.Count;

    public void AfterUpdate()
    {
        // Collision callbacks may start or stop systems; walk a snapshot.
        if (listChanged)
        {
            stepping.Clear();
            stepping.AddRange(systems);
            listChanged = false;
        }
        var time = host.Time;
        for (int i = 0; i < stepping.Count; i++)
        {
            var ps = stepping[i];
            if (!ps.isActiveAndEnabled) continue;
            float dt = ps.useRealTime ? time.unscaledDeltaTime : time.deltaTime;
            if (dt > 0) ps.Step(dt);
        }
    }
}
