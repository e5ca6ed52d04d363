using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Draws its line from its own object to <see cref="ConnectedObj"/> (a rope, a string), every frame.</summary>
public sealed class Linescript : Behaviour
{
    public Transform? ConnectedObj;

    [Runtime] public LineRenderer? linerend;

    public override void Start() => linerend = GetComponent<LineRenderer>();

    public override void Update()
    {
        if (linerend == null || ConnectedObj == null) return;
        if (linerend.positionCount < 2) linerend.positionCount = 2;
        linerend.SetPosition(0, transform.position);
        linerend.SetPosition(1, ConnectedObj.position);
    }
}
