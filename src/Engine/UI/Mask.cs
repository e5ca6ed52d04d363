namespace FuseOut.Engine.UI;

/// <summary>
/// Clips its children to its rect (its axis-aligned bounds on screen): they draw only inside it and the
/// pointer never hits them outside it. A scroll list puts one on its viewport by itself.
/// </summary>
public sealed class Mask : Behaviour
{
}
