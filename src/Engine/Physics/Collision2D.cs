using System.Numerics;

namespace FuseOut.Engine.Physics;

/// <summary>
/// What a collision callback is told. <see cref="collider"/> is the other object's collider (the one that hit us),
/// <see cref="otherCollider"/> ours. Contacts and velocities are those of the step the touch began
/// (an exit carries none).
/// </summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;
    public Collider2D otherCollider = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>Velocity of the other body relative to ours when the touch began.</summary>
    public Vector2 relativeVelocity;

    public ContactPoint2D[] contacts = Array.Empty<ContactPoint2D>();

    public int contactCount => contacts.Length;

    public ContactPoint2D GetContact(int index) => contacts[index];

    /// <summary>Sum of the contact points' normal impulses.</summary>
    public float totalNormalImpulse
    {
        get
        {
            float sum = 0;
            foreach (var c in contacts) sum += c.normalImpulse;
            return sum;
        }
    }
}
