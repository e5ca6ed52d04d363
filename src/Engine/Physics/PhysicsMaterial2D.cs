namespace FuseOut.Engine.Physics;

/// <summary>
/// Surface of a body or collider. Touching pairs mix friction as sqrt(a·b) and take the larger bounciness.
/// Changing the fields of a material in use takes effect when it is assigned again.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;

    public string name = "";
    public float friction = DefaultFriction;
    public float bounciness;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}
