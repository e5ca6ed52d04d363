using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Owns the physics world of the active scene and steps it with the host's fixed steps.
/// <para>A step: apply pending component changes → move bodies whose transforms were moved by hand →
/// gravity-scale and force-area forces → Aether step → write body poses to transforms → raise the
/// callbacks queued during the step (trigger enter, stay, exit; collision enter, exit; joint breaks) →
/// apply the changes those callbacks asked for.</para>
/// <para>Components never touch Aether directly while it steps or while callbacks run: they mark
/// themselves dirty and the module rebuilds them when the world may change again. A scene load drops
/// the world; objects kept across loads rebuild in the next one.</para>
/// </summary>
public sealed class PhysicsModule : IEngineModule, ITransformWatcher
{
    readonly EngineHost host;
    readonly ContactTracker contacts;
    World? world;
    Body? ground;
    NVec gravityValue = new(0, -9.81f);
    int nextColliderIndex;
    bool raising;
    // Set when a body's or a fixed collider's transform was written by anything but the body's own pose
    // write; until then the step need not look through them for moves made by hand.
    bool transformsMoved = true;
    Transform? poseBeingWritten;
    // A settled world: no body was awake or had moved after the last step, and nothing since asked one to
    // move (see Stir). Aether's step then wakes nothing and moves nothing, so there is nothing to hand over.
    bool stirred = true, activeAfterLastStep = true;
    Body[] movableBodies = Array.Empty<Body>();
    bool movableChanged = true;

    // Built components, in the order the step visits them (bodies: parents before children).
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> builtColliders = new();
    readonly List<Collider2D> ownBodyColliders = new();
    readonly List<Joint2D> builtJoints = new();
    readonly List<Joint2D> enabledJoints = new();
    readonly List<ForceArea2D> areas = new();

    List<Rigidbody2D> dirtyBodies = new(), spareBodies = new();
    List<Collider2D> dirtyColliders = new(), spareColliders = new();
    List<Joint2D> dirtyJoints = new(), spareJoints = new();
    readonly JointBreaks jointBreaks = new();

    readonly Action<Joint, float> onJointBroke;
    readonly PhysicsQueries queries;

    PhysicsModule(EngineHost host)
    {
        this.host = host;
        contacts = new ContactTracker(host);
        onJointBroke = OnJointBroke;
        queries = new PhysicsQueries(this);
    }

    /// <summary>The host's physics module, installed on first use.</summary>
    public static PhysicsModule For(EngineHost host)
    {
        var m = host.GetModule<PhysicsModule>();
        if (m != null) return m;
        m = host.AddModule(new PhysicsModule(host));
        // Installed together: a collision callback that spawns the scene's first particle effect must not
        // add a module while the frame loop is walking them.
        Particles.ParticleModule.For(host);
        return m;
    }

    internal static PhysicsModule Current => For(EngineHost.Current);

    /// <summary>Gravity in m/s²; the default is (0, −9.81).</summary>
    public NVec gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (world != null) world.Gravity = value.ToAether();
        }
    }

    /// <summary>The highest layer a collider can be on; Aether has 31 collision categories.</summary>
    public const int MaxLayer = 30;

    readonly LayerMatrix layers = new();

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        layers.Ignore(layer1, layer2, ignore);
        foreach (var c in builtColliders) c.ApplyFilter(this);
        Stir();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => layers.Ignores(layer1, layer2);

    /// <summary>The collision category of a layer and the categories it pairs with.</summary>
    internal (Category category, Category collidesWith) FilterOf(int layer) => layers.FilterOf(layer);

    /// <summary>Physics steps taken since the host started.</summary>
    public int stepCount { get; private set; }

    /// <summary>Number of bodies in the current world (diagnostics and tests).</summary>
    public int bodyCount => world?.BodyList.Count ?? 0;

    internal World World => world ??= CreateWorld();

    /// <summary>The Aether world of the current scene, for the bench; game code goes through the components.</summary>
    internal World aetherWorld => World;

    /// <summary>Called just before Aether steps the world, once every force of the step is on the bodies, and
    /// just after; the bench records between the two what the game does to its bodies.</summary>
    internal Action? beforeWorldStep, afterWorldStep;

    internal Body Ground
    {
        get
        {
            _ = World;
            return ground!;
        }
    }

    /// <summary>False while the world steps or callbacks run: structural changes must wait.</summary>
    internal bool CanModifyWorld => !raising && (world == null || !world.IsLocked);

    internal int NextColliderIndex() => nextColliderIndex++;

    World CreateWorld()
    {
        var w = new World(gravityValue.ToAether());
        w.ContactManager.BeginContact = contacts.OnBegin;
        w.ContactManager.EndContact = contacts.OnEnd;
        w.ContactManager.PostSolve = contacts.OnPostSolve;
        ground = w.CreateBody(AVec.Zero, 0, BodyType.Static);
        return w;
    }

    // ---- dirty tracking -------------------------------------------------------------------------

    internal void MarkDirty(Rigidbody2D rb)
    {
        if (rb.dirty) return;
        rb.dirty = true;
        dirtyBodies.Add(rb);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    internal void MarkDirty(Joint2D j)
    {
        if (j.dirty) return;
        j.dirty = true;
        dirtyJoints.Add(j);
    }

    internal void JointEnabled(Joint2D j, bool on)
    {
        if (on) { if (!enabledJoints.Contains(j)) enabledJoints.Add(j); }
        else enabledJoints.Remove(j);
        MarkDirty(j);
    }

    internal void AreaEnabled(ForceArea2D area, bool on)
    {
        if (on) { if (!areas.Contains(area)) areas.Add(area); }
        else areas.Remove(area);
    }

    /// <summary>Applies every pending component change (bodies, colliders, joints built or rebuilt), unless the world is busy.</summary>
    public void Flush()
    {
        if (dirtyBodies.Count == 0 && dirtyColliders.Count == 0 && dirtyJoints.Count == 0 || !CanModifyWorld) return;
        for (int round = 0; round < 16 && (dirtyBodies.Count > 0 || dirtyColliders.Count > 0 || dirtyJoints.Count > 0); round++)
        {
            while (dirtyBodies.Count > 0)
            {
                (dirtyBodies, spareBodies) = (spareBodies, dirtyBodies);
                foreach (var rb in spareBodies) { rb.dirty = false; rb.Sync(this); }
                spareBodies.Clear();
            }
            if (dirtyColliders.Count > 0)
            {
                (dirtyColliders, spareColliders) = (spareColliders, dirtyColliders);
                foreach (var c in spareColliders) { c.dirty = false; c.Sync(this); }
                spareColliders.Clear();
            }
            if (dirtyBodies.Count == 0 && dirtyJoints.Count > 0)
            {
                (dirtyJoints, spareJoints) = (spareJoints, dirtyJoints);
                foreach (var j in spareJoints) { j.dirty = false; j.Sync(this); }
                spareJoints.Clear();
            }
        }
    }

    // ---- bodies, colliders and joints: called from the components' Sync -------------------------

    internal Body CreateBody(Rigidbody2D rb, BodyFrame frame, BodyType type)
    {
        var body = World.CreateBody(frame.position.ToAether(), frame.angle, type);
        body.Tag = rb;
        int depth = Depth(rb.transform);
        rb.depth = depth;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].depth > depth) at--;
        bodies.Insert(at, rb);
        movableChanged = true;

        // Colliders below it may have been waiting for it, or sitting on a body further up.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>()) MarkDirty(c);
        foreach (var j in enabledJoints)
            if (j.gameObject == rb.gameObject || ReferenceEquals(j.connectedBody, rb)) MarkDirty(j);
        return body;
    }

    internal void DestroyBody(Rigidbody2D rb)
    {
        var body = rb.body!;
        rb.RememberMotion();
        foreach (var c in rb.attached.ToArray())
        {
            c.ForgetFixtures();
            builtColliders.Remove(c);
            MarkDirty(c);
        }
        rb.attached.Clear();
        ForgetJointsOn(body);
        bodies.Remove(rb);
        movableChanged = true;
        rb.body = null;
        world?.Remove(body);
    }

    void ForgetJointsOn(Body body)
    {
        for (int i = builtJoints.Count - 1; i >= 0; i--)
        {
            var j = builtJoints[i];
            var aj = j.joint!;
            if (aj.BodyA != body && aj.BodyB != body) continue;
            world?.Remove(aj);
            j.joint = null;
            builtJoints.RemoveAt(i);
            MarkDirty(j);
        }
    }

    internal Body CreateOwnBody(Collider2D c, BodyFrame frame)
    {
        var body = World.CreateBody(frame.position.ToAether(), frame.angle, BodyType.Static);
        body.Tag = c;
        ownBodyColliders.Add(c);
        return body;
    }

    internal void ColliderBuilt(Collider2D c) => builtColliders.Add(c);

    internal void ColliderRemoved(Collider2D c, Body? ownBody)
    {
        builtColliders.Remove(c);
        if (ownBody == null) return;
        ownBodyColliders.Remove(c);
        world?.Remove(ownBody);
    }

    internal void AddJoint(Joint2D j, Joint aj)
    {
        aj.Tag = j;
        aj.Broke += onJointBroke;
        World.Add(aj);
        builtJoints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        var aj = j.joint;
        if (aj == null) return;
        j.joint = null;
        builtJoints.Remove(j);
        aj.Broke -= onJointBroke;
        if (aj.World != null) world?.Remove(aj);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    // ---- the step -------------------------------------------------------------------------------

    /// <summary>Watches the transform of a body or of a fixed collider for moves made by hand.</summary>
    internal void Watch(Transform t) => t.watcher = this;

    void ITransformWatcher.TransformChanged(Transform t)
    {
        if (!ReferenceEquals(t, poseBeingWritten)) transformsMoved = true;
    }

    /// <summary>Writes a body's pose into its transform without counting it as a move by hand (its children still count).</summary>
    internal void WritePose(Transform t, float x, float y, float degrees)
    {
        poseBeingWritten = t;
        t.SetWorldPose2D(x, y, degrees);
        poseBeingWritten = null;
        t.hasChanged = false;
    }

    public void FixedStep(float dt)
    {
        var w = World;
        Flush();
        if (transformsMoved)
        {
            transformsMoved = false;
            foreach (var rb in bodies) rb.SyncFromTransform();
            foreach (var c in ownBodyColliders) c.SyncFromTransform();
        }
        Flush();

        // A world where every body sleeps and nothing waits for one stays as it is through Aether's step:
        // with no awake body to start from, Aether wakes none, so there are no poses to write back.
        bool quiet = !stirred && !activeAfterLastStep && NoBodyAwake();
        bool pushedAny = false;
        foreach (var area in areas) pushedAny |= area.ApplyForces(quiet);
        bool settled = quiet && !pushedAny;
        stirred = false;
        bool anyActive = false;
        if (!settled)
            foreach (var rb in bodies) anyActive |= rb.BeforeStep(dt);

        beforeWorldStep?.Invoke();
        w.Step(dt);
        afterWorldStep?.Invoke();
        stepCount++;

        activeAfterLastStep = false;
        if (anyActive)
            foreach (var rb in bodies) activeAfterLastStep |= rb.AfterStep();

        raising = true;
        try
        {
            contacts.Raise();
            RaiseJointBreaks();
        }
        finally
        {
            raising = false;
        }
        Flush();
    }

    /// <summary>Something a body will act on at the next step: a force or move waiting, a new body, changed settings, a hand move.</summary>
    internal void Stir() => stirred = true;

    /// <summary>A body changed type or came or went: the list of bodies that can wake is made again.</summary>
    internal void BodiesChanged()
    {
        movableChanged = true;
        stirred = true;
    }

    bool NoBodyAwake()
    {
        if (movableChanged)
        {
            movableChanged = false;
            var list = new List<Body>(bodies.Count);
            foreach (var rb in bodies)
                if (rb.body!.BodyType != BodyType.Static) list.Add(rb.body);
            movableBodies = list.ToArray();
        }
        // Aether reads a static body as awake; only the others can be.
        foreach (var b in movableBodies)
            if (b.Awake) return false;
        return true;
    }

    readonly DrawPoses drawPoses = new();

    /// <summary>
    /// Places the pictures of the bodies that moved in the last step <paramref name="alpha"/> of the way from
    /// that step's start to its end (the frame's share of the next step already elapsed). Only drawing sees it.
    /// </summary>
    public void PoseForDrawing(float alpha) => drawPoses.Pose(bodies, alpha);

    /// <summary>Pictures drawn at the newest step again.</summary>
    public void ClearDrawPoses() => drawPoses.Clear();

    void OnJointBroke(Joint aj, float force) => jointBreaks.Record(aj, force);

    void RaiseJointBreaks() => jointBreaks.Raise(host, this);

    // ---- scenes ---------------------------------------------------------------------------------

    public void OnSceneUnloading(Scene scene) => DropWorld();

    /// <summary>Forgets the world; every built component rebuilds in a fresh one when next needed.</summary>
    internal void DropWorld()
    {
        if (world == null) return;
        var rebuildBodies = bodies.ToArray();
        var rebuildColliders = builtColliders.ToArray();
        var rebuildJoints = builtJoints.ToArray();
        foreach (var rb in rebuildBodies)
        {
            rb.RememberMotion();
            rb.body = null;
            rb.attached.Clear();
        }
        foreach (var c in rebuildColliders) c.ForgetFixtures();
        foreach (var j in rebuildJoints) j.joint = null;
        bodies.Clear();
        movableChanged = true;
        stirred = true;
        builtColliders.Clear();
        ownBodyColliders.Clear();
        builtJoints.Clear();
        jointBreaks.Forget();
        contacts.Reset();
        transformsMoved = true;
        world = null;
        ground = null;
        foreach (var rb in rebuildBodies) MarkDirty(rb);
        foreach (var c in rebuildColliders) MarkDirty(c);
        foreach (var j in rebuildJoints) MarkDirty(j);
    }

    // ---- queries (answered by PhysicsQueries) --------------------------------------------------

    /// <inheritdoc cref="PhysicsQueries.OverlapPointAll"/>
    internal Collider2D[] OverlapPointAll(NVec point) => queries.OverlapPointAll(point);

    /// <inheritdoc cref="PhysicsQueries.OverlapCircleAll"/>
    internal Collider2D[] OverlapCircleAll(NVec point, float radius) => queries.OverlapCircleAll(point, radius);

    /// <inheritdoc cref="PhysicsQueries.RaycastAll"/>
    internal RaycastHit2D[] RaycastAll(NVec origin, NVec direction, float distance, bool hitTriggers)
        => queries.RaycastAll(origin, direction, distance, hitTriggers);

    /// <inheritdoc cref="PhysicsQueries.SegmentCastSolid"/>
    internal bool SegmentCastSolid(NVec from, NVec to, out Collider2D collider, out NVec point, out NVec normal)
        => queries.SegmentCastSolid(from, to, out collider, out point, out normal);

    /// <summary>The world if one was made (a query on a scene without physics makes none).</summary>
    internal World? WorldIfMade => world;
}
