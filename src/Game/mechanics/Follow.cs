using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Keeps its object at a fixed offset from another one, after everything else has moved this frame.</summary>
public sealed class Follow : Behaviour
{
    public Transform? target;

    public Vector3 offset;

    public override void LateUpdate()
    {
        if (target != null) transform.position = target.position + offset;
    }
}
