using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>
/// A shipped level loaded as the game loads it, beside a bare copy of its world taken before its first step.
/// Recording, the game's step does the bare copy's step too, noting first what the game did to its bodies
/// since its last step and doing the same to the copy; replaying, the two sides step on their own, the bare
/// one doing from the recording what the game did.
/// </summary>
public sealed class LevelPair : IDisposable
{
    public const float Dt = TimeState.FixedStep;

    readonly LevelRun run;
    readonly PhysicsModule physics;
    readonly BareWorld bare;
    readonly GameChanges changes;
    readonly ParticleSystem[] rains;
    BareRain[] bareRains = Array.Empty<BareRain>();
    bool raining;
    int oursSteps, bareSteps;
    bool[]? sleepAllowed;
    string? lostTrack;

    public LevelPair(string scene, GameChanges changes, bool record)
    {
        run = BenchLevel.Start(scene);
        this.changes = changes;
        rains = EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.collides).ToArray();
        // The rain is measured on its own at the end; until then the level's step is the bodies alone.
        foreach (var p in rains) p.enabled = false;
        physics = PhysicsModule.For(run.Host);
        if (physics.stepCount != 0) throw new InvalidOperationException($"{scene}: the level stepped before it could be copied");
        physics.Flush();
        bare = new BareWorld(physics.aetherWorld);
        if (record)
        {
            var bodies = physics.aetherWorld.BodyList;
            changes.AfterStep(bodies);
            physics.beforeWorldStep = () =>
            {
                if (lostTrack == null && !changes.Record(oursSteps, bodies))
                    lostTrack = $"the level added or removed a body before step {oursSteps}";
                Bare();
            };
            physics.afterWorldStep = () => changes.AfterStep(bodies);
        }
        else changes.Rewind();
    }

    /// <summary>Records <paramref name="steps"/> steps of the level beside its copy, then replays them on a fresh
    /// load and a fresh copy; the first difference at the end of each run, or null when both ended bit-identical.</summary>
    public static string? CheckReplay(string scene, int steps)
    {
        var changes = new GameChanges();
        using (var rec = new LevelPair(scene, changes, record: true))
        {
            for (int i = 0; i < steps; i++) rec.Ours();
            if (rec.Differences() is { } why) return "recording: " + why;
        }
        using var p = new LevelPair(scene, changes, record: false);
        for (int i = 0; i < steps; i++)
        {
            p.Ours();
            p.Bare();
        }
        return p.Differences() is { } differs ? "replay: " + differs : null;
    }

    public bool HasRain => rains.Length > 0;

    public int Drops => rains.Sum(p => p.particleCount);

    public int BareDrops => bareRains.Sum(r => r.Count);

    /// <summary>One step of the game's physics (and its rain, once it falls). Recording, the bare copy steps too.</summary>
    public void Ours()
    {
        physics.FixedStep(Dt);
        if (raining)
            foreach (var p in rains) p.Simulate(Dt);
        oursSteps++;
    }

    /// <summary>One step of the bare copy, with the game's recorded pushes (replaying only).</summary>
    public void Bare()
    {
        changes.Replay(bareSteps, bare.Bodies);
        bare.World.Step(Dt);
        if (raining)
            foreach (var r in bareRains) r.Step(Dt);
        bareSteps++;
    }

    /// <summary>Keeps every body awake on both sides, or gives them back their own setting.</summary>
    public void KeepAwake(bool on)
    {
        if (on)
        {
            sleepAllowed = BareWorld.SleepAllowed(physics.aetherWorld);
            BareWorld.AllowSleep(physics.aetherWorld, null);
            BareWorld.AllowSleep(bare.World, null);
        }
        else
        {
            BareWorld.AllowSleep(physics.aetherWorld, sleepAllowed);
            BareWorld.AllowSleep(bare.World, sleepAllowed);
        }
    }

    public bool AnyAwake => BareWorld.AnyAwake(physics.aetherWorld);

    /// <summary>Starts the rain on both sides, a second of it already fallen so both start from a full shower.</summary>
    public void StartRain()
    {
        foreach (var p in rains)
        {
            p.enabled = true;
            p.Play();
            p.Simulate(1f);
        }
        bareRains = rains.Select(p => new BareRain(p, bare.World)).ToArray();
        raining = true;
    }

    public string? Differences() =>
        lostTrack ?? (oursSteps != bareSteps ? $"{oursSteps} steps against {bareSteps} bare" : bare.Differences(physics.aetherWorld));

    public void Dispose()
    {
        physics.beforeWorldStep = null;
        physics.afterWorldStep = null;
        run.Dispose();
    }
}
