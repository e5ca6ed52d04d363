namespace FuseOut.Engine.Physics;

/// <summary>How a body moves: pushed by forces, moved only by its velocity, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
