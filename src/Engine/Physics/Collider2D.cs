using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using nkast.Aether.Physics2D.Dynamics;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider joins the nearest enabled <see cref="Rigidbody2D"/> on its object or a
/// parent; without one it is fixed in place (a static body of its own that follows its transform when moved
/// by hand). Shapes are in the object's local space, so the transform's scale, rotation and mirroring apply.
/// A trigger reports overlaps (OnTriggerEnter2D / Stay / Exit) instead of colliding. Callbacks go to the
/// enabled behaviours of the collider's object and, when the rigidbody is on a parent, of the rigidbody's object.
/// Changing a collider of a child object by moving that child relative to its rigidbody takes effect when the
/// collider is re-enabled.
/// </summary>
public abstract class Collider2D : Behaviour
{
    bool trigger;
    Vector2 offsetValue;
    float densityValue = 1f;
    PhysicsMaterial2D? material;

    [Runtime] internal readonly List<Fixture> fixtures = new();
    [Runtime] internal Rigidbody2D? attachedTo;
    [Runtime] internal Body? ownBody;
    [Runtime] internal bool dirty;
    [Runtime] bool shapeDirty;
    [Runtime] Vector3 builtScale;
    [Runtime] internal int creationIndex = -1;
    [Runtime] PhysicsModule? module;

    PhysicsModule Module => module ??= PhysicsModule.Current;

    /// <summary>A trigger senses overlaps without colliding.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            Reshape();
        }
    }

    /// <summary>Shift of the shape's centre in the object's local space.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set { if (offsetValue != value) { offsetValue = value; Reshape(); } }
    }

    /// <summary>kg per m²; only counts for a rigidbody that uses auto mass.</summary>
    public float density
    {
        get => densityValue;
        set { densityValue = Math.Max(0, value); Reshape(); }
    }

    /// <summary>This collider's surface; null falls back to its rigidbody's material, then the default.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set { material = value; ApplyMaterial(); }
    }

    public Rigidbody2D? attachedRigidbody => attachedTo;

    /// <summary>Order of first enabling (hierarchy order for a loaded scene); queries use it to break ties.</summary>
    public int creationOrder => creationIndex;

    internal Body? body => attachedTo?.body ?? ownBody;

    /// <summary>
    /// Who hears of this collider's contacts and particle hits: the enabled behaviours of its object and, when
    /// its rigidbody is on a parent, of the rigidbody's object. Collected first, so callbacks that add or
    /// remove components do not disturb the calls.
    /// </summary>
    internal void CollectReceivers(List<Behaviour> into, ContactMessage message)
    {
        into.Clear();
        if (IsDestroyed) return;
        AddEnabledBehaviours(gameObject, into, message);
        var rb = attachedTo;
        if (rb != null && rb.gameObject != gameObject) AddEnabledBehaviours(rb.gameObject, into, message);
    }

    /// <summary>Whether anything on this collider's side could take the message (false: skip it, nobody would hear).</summary>
    internal bool MayBeHeard(ContactMessage message)
    {
        if (IsDestroyed) return false;
        var rb = attachedTo;
        return ContactMessages.MayHandle(gameObject, message) || rb != null && ContactMessages.MayHandle(rb.gameObject, message);
    }

    static void AddEnabledBehaviours(GameObject go, List<Behaviour> into, ContactMessage message)
    {
        if (!ContactMessages.MayHandle(go, message)) return;
        foreach (var comp in go.componentList)
            if (comp is Behaviour b && ContactMessages.Handles(b, message) && b.isActiveAndEnabled) into.Add(b);
    }

    /// <summary>Does the collider contain the world point?</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Module.Flush();
        var p = point.ToAether();
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// Distance from the world point to the collider's nearest edge: 0 for a point inside it, infinity when the
    /// collider is not in the world (inactive, disabled).
    /// </summary>
    public float Distance(Vector2 point)
    {
        Module.Flush();
        if (fixtures.Count == 0 || body == null) return float.PositiveInfinity;
        var p = point.ToAether();
        body.GetTransform(out var xf);
        var input = new DistanceInput
        {
            ProxyB = new DistanceProxy(PointShape, 0),
            TransformA = xf,
            TransformB = new AetherTransform(p, 0f),
            UseRadii = true,
        };
        float best = float.PositiveInfinity;
        foreach (var f in fixtures)
        {
            if (f.TestPoint(ref p)) return 0f;
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                input.ProxyA = new DistanceProxy(f.Shape, i);
                nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var output, out _, input);
                // A circle's radius is its size; a polygon's or edge's is the solver's thin skin, not part of the shape.
                float skin = f.Shape.ShapeType == ShapeType.Circle ? 0f : f.Shape.Radius;
                best = Math.Min(best, output.Distance + skin);
            }
        }
        return best;
    }

    static readonly CircleShape PointShape = new(0f, 0f);

    /// <summary>World-space box around the collider; empty at the object's position when it is not built.</summary>
    public Rect bounds
    {
        get
        {
            Module.Flush();
            if (fixtures.Count == 0) return new Rect(transform.position.X, transform.position.Y, 0, 0);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            // From the shapes at the body's pose: the broad phase's boxes are fattened and swept.
            body!.GetTransform(out var xf);
            foreach (var f in fixtures)
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    minX = Math.Min(minX, box.LowerBound.X);
                    minY = Math.Min(minY, box.LowerBound.Y);
                    maxX = Math.Max(maxX, box.UpperBound.X);
                    maxY = Math.Max(maxY, box.UpperBound.Y);
                }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    public override void OnEnable()
    {
        if (creationIndex < 0) creationIndex = Module.NextColliderIndex();
        Module.MarkDirty(this);
    }

    public override void OnDisable() => Module.MarkDirty(this);

    public override void OnDestroy() => Module.MarkDirty(this);

    /// <summary>Subclasses call this when their geometry changes.</summary>
    protected void Reshape()
    {
        shapeDirty = true;
        if (isActiveAndEnabled || fixtures.Count > 0) Module.MarkDirty(this);
    }

    internal bool NeedsRebuildFor(Vector3 scale) => ReferenceEquals(attachedTo?.transform, transform) && scale != builtScale;

    /// <summary>The shapes, given a mapping from local points to the body's frame and the scale to apply to radii.</summary>
    internal abstract void AddShapes(List<Shape> shapes, in ShapeMapping map);

    internal void Sync(PhysicsModule m)
    {
        module = m;
        if (!isActiveAndEnabled)
        {
            Remove(m);
            return;
        }
        var target = FindRigidbody();
        if (fixtures.Count > 0 && !shapeDirty && ReferenceEquals(target, attachedTo) && (target != null || ownBody != null))
        {
            ApplySettings();
            return;
        }
        Remove(m);
        Build(m, target);
    }

    Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody2D rb && rb.body != null && rb.isActiveAndEnabled) return rb;
        return null;
    }

    void Build(PhysicsModule m, Rigidbody2D? target)
    {
        shapeDirty = false;
        builtScale = transform.lossyScale;
        BodyFrame frame;
        Body b;
        if (target != null)
        {
            frame = PhysicsMath.FrameOf(target.transform);
            b = target.body!;
        }
        else
        {
            frame = PhysicsMath.FrameOf(transform);
            b = ownBody = m.CreateOwnBody(this, frame);
        }
        var map = new ShapeMapping(transform.localToWorldMatrix, frame, builtScale, densityValue);
        var shapes = new List<Shape>();
        AddShapes(shapes, map);
        if (shapes.Count == 0) Log.Warning($"{GetType().Name} on '{gameObject.name}' has no usable shape");
        foreach (var s in shapes)
        {
            var f = b.CreateFixture(s);
            f.Tag = this;
            fixtures.Add(f);
        }
        attachedTo = target;
        ContactMessages.Changed();
        target?.attached.Add(this);
        m.ColliderBuilt(this);
        ApplySettings();
        target?.ApplyMass();
        if (target == null)
        {
            transform.hasChanged = false;
            m.Watch(transform);
        }
    }

    void Remove(PhysicsModule m)
    {
        if (fixtures.Count == 0 && ownBody == null && attachedTo == null) return;
        var rb = attachedTo;
        if (rb?.body != null)
            foreach (var f in fixtures) rb.body.Remove(f);
        rb?.attached.Remove(this);
        var own = ownBody;
        ForgetFixtures();
        m.ColliderRemoved(this, own);
        rb?.ApplyMass();
    }

    /// <summary>Drops references to Aether objects that are already gone (their body or world was removed).</summary>
    internal void ForgetFixtures()
    {
        fixtures.Clear();
        attachedTo = null;
        ContactMessages.Changed();
        ownBody = null;
    }

    void ApplySettings()
    {
        foreach (var f in fixtures) f.IsSensor = trigger;
        if (module != null) ApplyFilter(module);
        ApplyMaterial();
    }

    /// <summary>Which other colliders this one may pair with, from its object's layer (read when built or resynced).</summary>
    internal void ApplyFilter(PhysicsModule m)
    {
        var (category, collidesWith) = m.FilterOf(gameObject.layer);
        foreach (var f in fixtures)
        {
            if (f.CollisionCategories != category) f.CollisionCategories = category;
            if (f.CollidesWith != collidesWith) f.CollidesWith = collidesWith;
        }
    }

    internal void ApplyMaterial()
    {
        if (fixtures.Count == 0) return;
        var mat = material ?? attachedTo?.sharedMaterial;
        float friction = mat?.friction ?? PhysicsMaterial2D.DefaultFriction;
        float bounce = mat?.bounciness ?? 0f;
        foreach (var f in fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounce;
        }
        // Contacts already touching keep the values they started with unless told.
        var b = body;
        if (b == null) return;
        for (var ce = b.ContactList; ce != null; ce = ce.Next)
        {
            ce.Contact.ResetFriction();
            ce.Contact.ResetRestitution();
        }
    }

    /// <summary>A static collider moved by hand: its body follows (or it is rebuilt when the scale changed).</summary>
    internal void SyncFromTransform()
    {
        var t = transform;
        if (!t.hasChanged || ownBody == null) return;
        t.hasChanged = false;
        if (t.lossyScale != builtScale)
        {
            shapeDirty = true;
            Module.MarkDirty(this);
            return;
        }
        var frame = PhysicsMath.FrameOf(t);
        ownBody.SetTransform(frame.position.ToAether(), frame.angle);
    }
}
