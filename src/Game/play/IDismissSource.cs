using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The scene's tap handler as the failure detectors see it: an event raised once for every object a tap
/// removed. <c>ClickDismiss</c> implements it; objects that only hide for a while are not reported.
/// </summary>
public interface IDismissSource
{
    event Action<GameObject>? onDismiss;
}
