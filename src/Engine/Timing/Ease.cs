namespace FuseOut.Engine;

/// <summary>How a tween's progress maps to its value. <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
    OutElastic,
}
