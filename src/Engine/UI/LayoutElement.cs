namespace FuseOut.Engine.UI;

/// <summary>Overrides how a layout group sizes or counts one child. Negative preferred sizes mean "use the rect's size".</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}
