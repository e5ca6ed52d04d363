namespace FuseOut.Engine;

/// <summary>A host's window size and the strip kept free under its picture (see <see cref="Screen"/>).</summary>
internal sealed class ScreenState
{
    public int width = Screen.DefaultWidth;
    public int height = Screen.DefaultHeight;
    public float reservedBelow;
}
