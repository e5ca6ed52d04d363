namespace FuseOut.Engine;

/// <summary>
/// Anything drawn in the world. Draw order: <see cref="sortingOrder"/>, then hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    public int sortingOrder;

    public Color color = Color.white;

    /// <summary>False hides it without disabling its logic.</summary>
    public bool visible = true;

    public abstract void Draw(IDrawContext ctx);
}
