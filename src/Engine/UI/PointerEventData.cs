using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>One pointer gesture as the interface sees it. Positions are canvas pixels (origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;

    /// <summary>Movement since the last event of this gesture.</summary>
    public Vector2 delta;

    /// <summary>Mouse wheel notches this frame; positive rolls away from the player (scrolls up).</summary>
    public float scrollDelta;

    public bool dragging;

    /// <summary>False once the gesture turned into a drag: its release is no longer a click.</summary>
    public bool eligibleForClick;

    /// <summary>The object that took the press (a button), if any.</summary>
    public GameObject? pointerPress;

    /// <summary>The graphic's object under the pointer when the event was raised.</summary>
    public GameObject? pointerCurrentRaycast;
}
