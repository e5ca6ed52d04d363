using System.Numerics;

namespace FuseOut.Engine.Physics;

/// <summary>
/// One point where two colliders touch. <see cref="normal"/> points from the other collider towards the one
/// receiving the callback; <see cref="normalImpulse"/> is what the solver pushed along it in its first step (N·s).
/// </summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal, float normalImpulse, float tangentImpulse);
