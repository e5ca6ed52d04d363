using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Fits its own sprite inside its parent's, smaller by <see cref="offset"/>, and draws it just above.</summary>
public sealed class TileContent : Behaviour
{
    public Vector2 offset = new(0.2f, 0.2f);

    public override void Start()
    {
        var own = GetComponent<SpriteRenderer>();
        var parent = transform.parent?.GetComponent<SpriteRenderer>();
        if (own == null || parent == null) return;
        own.size = parent.drawnSize - offset;
        own.sortingOrder = parent.sortingOrder + 1;
    }
}
