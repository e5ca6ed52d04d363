namespace FuseOut.Engine.Physics;

/// <summary>Range a hinge may turn through, in degrees from the pose it was created in.</summary>
public record struct JointAngleLimits2D(float min, float max);
