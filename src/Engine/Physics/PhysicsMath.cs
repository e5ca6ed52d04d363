using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>Conversions between our vectors and Aether's, and the pose of a body read from a transform.</summary>
internal static class PhysicsMath
{
    public static AVec ToAether(this NVec v) => new(v.X, v.Y);

    public static NVec ToNumerics(this AVec v) => new(v.X, v.Y);

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// World pose of a transform as a body sees it. A mirrored transform turns its picture the other way
    /// round when its z angle grows, so its body angle is the negated z angle.
    /// </summary>
    public static BodyFrame FrameOf(Transform t)
    {
        var m = t.localToWorldMatrix;
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        float z = t.eulerAngles.Z;
        return new BodyFrame(new NVec(m.M31, m.M32), (mirrored ? -z : z) * Deg2Rad, mirrored);
    }
}

/// <summary>Position and angle (radians) of a body's frame: world points map into it without scale.</summary>
internal readonly struct BodyFrame
{
    public readonly NVec position;
    public readonly float angle;
    public readonly bool mirrored;
    readonly float cos, sin;

    public BodyFrame(NVec position, float angle, bool mirrored)
    {
        this.position = position;
        this.angle = angle;
        this.mirrored = mirrored;
        cos = MathF.Cos(angle);
        sin = MathF.Sin(angle);
    }

    public NVec ToLocal(NVec world)
    {
        var d = world - position;
        return new NVec(cos * d.X + sin * d.Y, -sin * d.X + cos * d.Y);
    }
}
