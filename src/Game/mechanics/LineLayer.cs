using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Gives the line on its object its place in the drawing order.</summary>
public sealed class LineLayer : Behaviour
{
    public int sortingOrder;

    public override void Start()
    {
        var line = GetComponent<LineRenderer>();
        if (line != null) line.sortingOrder = sortingOrder;
    }
}
