namespace FuseOut.Engine.Particles;

/// <summary>Where particles are born, in the emitter's local space.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter's position.</summary>
    Point,
    /// <summary>Anywhere inside a circle of <c>shapeRadius</c>.</summary>
    Circle,
    /// <summary>Anywhere inside a rectangle of <c>shapeSize</c>.</summary>
    Box,
    /// <summary>Along a line of <c>shapeLength</c> on the local x axis (a rain cloud).</summary>
    Edge,
}
