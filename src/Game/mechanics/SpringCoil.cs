using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Draws a spring's coil stretched between its base and its plate, so the player sees it squeezed while the
/// latch holds it and springing out when it lets go. The coil sprite lies along +x from its pivot at its left end.
/// </summary>
public sealed class SpringCoil : Behaviour
{
    public Transform? bottom;
    public Transform? top;

    [Runtime] SpriteRenderer? coil;

    public override void Start() => coil = GetComponent<SpriteRenderer>();

    public override void LateUpdate()
    {
        if (coil == null || bottom == null || top == null) return;
        var from = bottom.position;
        var to = top.position;
        var along = new Vector2(to.X - from.X, to.Y - from.Y);
        transform.position = new Vector3(from.X, from.Y, transform.position.Z);
        transform.eulerAngles = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);
        coil.size = new Vector2(MathF.Max(0.05f, along.Length()), coil.drawnSize.Y);
    }
}
