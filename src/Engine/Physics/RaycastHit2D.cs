using System.Numerics;

namespace FuseOut.Engine.Physics;

/// <summary>A ray's hit on a collider; <see cref="fraction"/> is distance / ray length. A miss has no collider.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
