using nkast.Aether.Physics2D.Dynamics.Joints;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Joints that broke during a step, kept until the step is over: then each joint's behaviours hear
/// <see cref="Behaviour.OnJointBreak2D"/> and the joint goes, as the world may not change while it steps.
/// </summary>
internal sealed class JointBreaks
{
    readonly List<Joint2D> broken = new();

    /// <summary>Aether's break callback: notes the joint once, with the force that broke it.</summary>
    public void Record(Joint aj, float force)
    {
        if (aj.Tag is Joint2D j && !j.brokenPending)
        {
            j.brokenPending = true;
            j.lastBreakForce = force;
            broken.Add(j);
        }
    }

    /// <summary>Tells every broken joint's behaviours, then takes the joints out of <paramref name="module"/> and destroys them.</summary>
    public void Raise(EngineHost host, PhysicsModule module)
    {
        if (broken.Count == 0) return;
        var list = broken.ToArray();
        broken.Clear();
        foreach (var j in list)
        {
            if (j.IsDestroyed) continue;
            foreach (var b in j.gameObject.GetComponents<Behaviour>())
                if (b.isActiveAndEnabled) host.Guard(b, x => x.OnJointBreak2D(j));
        }
        foreach (var j in list)
        {
            j.broken = true;
            module.RemoveJoint(j);
            if (!j.IsDestroyed) EngineObject.Destroy(j);
        }
    }

    /// <summary>A dropped world's breaks are heard by nobody.</summary>
    public void Forget() => broken.Clear();
}
