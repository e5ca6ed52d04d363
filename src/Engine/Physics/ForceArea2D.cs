using nkast.Aether.Physics2D.Dynamics;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// A fan, dryer or wind zone: every physics step, each dynamic body touching one of this object's colliders
/// (make them triggers) is pushed with a force of <see cref="forceMagnitude"/> newtons ± a random
/// <see cref="forceVariation"/> (drawn from <see cref="GameRandom"/> per body and step, so seeded runs repeat)
/// along <see cref="forceAngle"/>. The angle is in degrees, 0 = +x, 90 = up, relative to the object's
/// rotation unless <see cref="useGlobalAngle"/>. A body inside is pushed once per step however many of the
/// area's colliders it touches.
/// </summary>
public sealed class ForceArea2D : Behaviour
{
    public float forceAngle = 90f;
    public bool useGlobalAngle;
    public float forceMagnitude = 10f;
    public float forceVariation;

    [Runtime] readonly List<Body> pushed = new();
    [Runtime] PhysicsModule? module;

    /// <summary>The push direction as a vector (unit length, world space).</summary>
    public NVec direction
    {
        get
        {
            float a = forceAngle + (useGlobalAngle ? 0 : transform.eulerAngles.Z);
            return new NVec(MathF.Cos(a * PhysicsMath.Deg2Rad), MathF.Sin(a * PhysicsMath.Deg2Rad));
        }
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            float a = MathF.Atan2(value.Y, value.X) * PhysicsMath.Rad2Deg;
            forceAngle = useGlobalAngle ? a : a - transform.eulerAngles.Z;
        }
    }

    public override void OnEnable() => (module ??= PhysicsModule.Current).AreaEnabled(this, true);

    public override void OnDisable() => (module ??= PhysicsModule.Current).AreaEnabled(this, false);

    /// <summary>
    /// Pushes what is inside; true if it pushed anything. In a <paramref name="quiet"/> world (every body asleep,
    /// nothing stirred since the last step) no contact can have begun or ended, so an area that pushed nothing
    /// then pushes nothing now and skips its walk: a settled level's fans cost nothing.
    /// </summary>
    internal bool ApplyForces(bool quiet)
    {
        if (quiet && pushed.Count == 0) return false;
        pushed.Clear();
        // Worked out at the first body inside: an empty fan costs no trigonometry.
        NVec dir = default;
        foreach (var comp in gameObject.componentList)
        {
            if (comp is not Collider2D c || !c.isActiveAndEnabled) continue;
            foreach (var f in c.fixtures)
                for (var ce = f.Body.ContactList; ce != null; ce = ce.Next)
                {
                    var contact = ce.Contact;
                    if (!contact.IsTouching || contact.FixtureA != f && contact.FixtureB != f) continue;
                    var other = ce.Other;
                    if (other.BodyType != BodyType.Dynamic || other.Tag is not Rigidbody2D || pushed.Contains(other)) continue;
                    if (pushed.Count == 0) dir = direction;
                    pushed.Add(other);
                    float magnitude = forceMagnitude;
                    if (forceVariation != 0) magnitude += GameRandom.Range(-forceVariation, forceVariation);
                    other.ApplyForce((dir * magnitude).ToAether());
                }
        }
        return pushed.Count > 0;
    }
}
