using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>A spring drawn from its own place to its anchor: its x scale is the distance between the two.</summary>
public sealed class SpringCollier : Behaviour
{
    public Transform? anchor;

    [Runtime] public Vector3 tempScale;

    public override void Update()
    {
        if (anchor == null) return;
        tempScale = transform.localScale;
        tempScale.X = Vector3.Distance(transform.position, anchor.position);
        transform.localScale = tempScale;
    }
}
