/*
 * Builds simple physics scenes, steps them and records the callbacks they cause. Ground makes a
 * collider without a rigidbody, while Box and Ball add one, so they fall unless the caller changes
 * the body type or gravity scale. Steps runs one frame per fixed step, so 50 steps are one second
 * of simulated time. CallbackRecorder goes on the object whose callbacks matter; its events
 * collect in arrival order, and Count and StepsOf filter them by name.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Physics;

/// <summary>Small builders for physics scenes: ground, boxes and balls placed in world units.</summary>
public static class PhysicsFixtures
{
    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public static BoxCollider2D Ground(float topY = 0f, float width = 20f, string name = "ground")
    {
        var go = new GameObject(name);
        // The box is 1 high, so its centre goes half a unit below the wanted top: topY = -4 puts
        // the centre at -4.5 and the box from -5 to -4.
        go.transform.position = new Vector3(0, topY - 0.5f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, 1f);
        return box;
    }

    public static Rigidbody2D Box(Vector2 at, Vector2 size, string name = "box", float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody2D Ball(Vector2 at, float radius, string name = "ball", float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Runs whole 0.02 s physics steps (one per frame, frames of 0.02 s).</summary>
    public static void Steps(this EngineHost host, int steps) => host.RunFrames(steps, TimeState.FixedStep);

    /// <summary>
    /// Reads the transform and not the rigidbody's own position, so a test can compare the two.
    /// </summary>
    public static Vector2 Pos(this Component c) => new(c.transform.position.X, c.transform.position.Y);
}

/// <summary>Writes every physics callback it receives, with the physics step it came in.</summary>
public sealed class CallbackRecorder : Behaviour
{
    /// <summary>
    /// In arrival order. The name is the text passed to Note, such as "JointBreak", and arg is the
    /// callback's own argument.
    /// </summary>
    public readonly List<(string what, int step, object arg)> events = new();
    /// <summary>
    /// Runs inside the callback, after the event has been added, so a handler already finds it in
    /// the list.
    /// </summary>
    public Action<string, object>? onEvent;

    /// <summary>
    /// Looks up the current host at each call, so an event is stamped with the step count of
    /// whichever host is current when it arrives.
    /// </summary>
    int Step => PhysicsModule.For(EngineHost.Current).stepCount;

    void Note(string what, object arg)
    {
        events.Add((what, Step, arg));
        onEvent?.Invoke(what, arg);
    }

    public override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    public override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    public override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);
    public override void OnCollisionEnter2D(Collision2D collision) => Note("CollisionEnter", collision);
    public override void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision);
    public override void OnJointBreak2D(Joint2D joint) => Note("JointBreak", joint);
    public override void OnParticleCollision(GameObject emitter) => Note("Particle", emitter);

    /// <summary>
    /// Matches the name exactly; a name that was never noted gives 0.
    /// </summary>
    public int Count(string what) => events.Count(e => e.what == what);

    /// <summary>
    /// Evaluated when enumerated, so it reflects events added since the call. A step appears once
    /// per matching event and may repeat.
    /// </summary>
    public IEnumerable<int> StepsOf(string what) => events.Where(e => e.what == what).Select(e => e.step);
}
