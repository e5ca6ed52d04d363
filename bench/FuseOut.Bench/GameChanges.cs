using System.Linq.Expressions;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FuseOut.Bench;

/// <summary>
/// What the game did to its bodies between two of Aether's steps, step by step: the forces its fans, dryers,
/// balloons and gravity scales added, the velocities and poses its movers set, the bodies it woke. Recorded
/// once from the game's own world, each body as Aether left it against the same body just before Aether steps
/// it again, then replayed on a bare copy, so the bare side does the game's pushes without the game that works
/// them out. Nothing is taken from the bare copy, so a copy that drifts from the level stays drifted and shows.
/// Bodies the game adds or removes are not replayed: such a level shows as not identical.
/// </summary>
public sealed class GameChanges
{
    enum Kind : byte { Force, Torque, Velocity, Spin, Pose, Wake, SleepTime }

    readonly record struct Change(int step, int body, Kind kind, AVec vector, float value);

    readonly List<Change> changes = new();
    int next;

    static readonly Func<Body, AVec> force = Getter<AVec>("_force");
    static readonly Func<Body, float> torque = Getter<float>("_torque");
    static readonly Func<Body, float> sleepTime = Getter<float>("_sleepTime");
    static readonly Action<Body, float> setSleepTime = Setter<float>("_sleepTime");

    readonly record struct State(AVec position, float rotation, AVec velocity, float spin, bool awake, float sleepTime);

    State[] after = Array.Empty<State>();

    /// <summary>Notes the game's bodies as Aether left them (after a step, or as the copy was taken).</summary>
    public void AfterStep(IList<Body> ours)
    {
        if (after.Length != ours.Count) after = new State[ours.Count];
        for (int i = 0; i < ours.Count; i++)
        {
            var o = ours[i];
            after[i] = new State(o.Position, o.Rotation, o.LinearVelocity, o.AngularVelocity, o.Awake, sleepTime(o));
        }
    }

    /// <summary>Records what the game did to its bodies since Aether last left them, just before step
    /// <paramref name="step"/>; false when it added or removed a body, which a replay cannot do.</summary>
    public bool Record(int step, IList<Body> ours)
    {
        if (ours.Count != after.Length) return false;
        for (int i = 0; i < ours.Count; i++)
        {
            Body o = ours[i];
            var was = after[i];
            if (o.Position != was.position || o.Rotation != was.rotation)
                changes.Add(new(step, i, Kind.Pose, o.Position, o.Rotation));
            if (o.LinearVelocity != was.velocity) changes.Add(new(step, i, Kind.Velocity, o.LinearVelocity, 0));
            if (o.AngularVelocity != was.spin) changes.Add(new(step, i, Kind.Spin, default, o.AngularVelocity));
            if (o.Awake && !was.awake) changes.Add(new(step, i, Kind.Wake, default, 0));
            // Aether clears forces after each step: whatever is there now, the game put there.
            if (force(o) is var f && f != default) changes.Add(new(step, i, Kind.Force, f, 0));
            if (torque(o) is var t && t != 0) changes.Add(new(step, i, Kind.Torque, default, t));
            // Waking restarts a body's sleep clock; a game that woke an awake body restarted it too. Set last.
            if (sleepTime(o) != was.sleepTime) changes.Add(new(step, i, Kind.SleepTime, default, sleepTime(o)));
        }
        return true;
    }

    /// <summary>Starts the replay from the first recorded step again.</summary>
    public void Rewind() => next = 0;

    /// <summary>Does to <paramref name="bodies"/> what the game did before step <paramref name="step"/>.</summary>
    public void Replay(int step, IReadOnlyList<Body> bodies)
    {
        while (next < changes.Count && changes[next].step < step) next++;
        for (; next < changes.Count && changes[next].step == step; next++)
        {
            var c = changes[next];
            var b = bodies[c.body];
            switch (c.kind)
            {
                case Kind.Pose: b.SetTransform(c.vector, c.value); break;
                case Kind.Velocity: b.LinearVelocity = c.vector; break;
                case Kind.Spin: b.AngularVelocity = c.value; break;
                case Kind.Wake: b.Awake = true; break;
                case Kind.Force: b.ApplyForce(c.vector); break;
                case Kind.Torque: b.ApplyTorque(c.value); break;
                case Kind.SleepTime: setSleepTime(b, c.value); break;
            }
        }
    }

    /// <summary>Forces, torques, velocities and poses the game gave its bodies (wakes and sleep clocks aside).</summary>
    public int Pushes => changes.Count(c => c.kind is not (Kind.Wake or Kind.SleepTime));

    static Func<Body, T> Getter<T>(string field)
    {
        var f = Field(field);
        var body = Expression.Parameter(typeof(Body));
        return Expression.Lambda<Func<Body, T>>(Expression.Field(body, f), body).Compile();
    }

    static Action<Body, T> Setter<T>(string field)
    {
        var f = Field(field);
        var body = Expression.Parameter(typeof(Body));
        var value = Expression.Parameter(typeof(T));
        return Expression.Lambda<Action<Body, T>>(Expression.Assign(Expression.Field(body, f), value), body, value).Compile();
    }

    static FieldInfo Field(string name) =>
        typeof(Body).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(Body), name);
}
