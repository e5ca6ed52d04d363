namespace FuseOut.Engine.UI;

/// <summary>Where text, or a layout group's children, sit inside a rect.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
