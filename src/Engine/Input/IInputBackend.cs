using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Raw input read once per frame. Pointer positions are in reference-screen pixels
/// (1080×1920, origin top-left, y down), already mapped through the letterbox.
/// </summary>
public interface IInputBackend
{
    /// <summary>Reads the device state for this frame.</summary>
    void Poll(InputFrame frame);
}

/// <summary>What a backend reports for one frame.</summary>
public sealed class InputFrame
{
    public Vector2 pointer;
    /// <summary>Whether the button is down now.</summary>
    public bool pointerDown;
    /// <summary>
    /// Every change of the button since the last poll, in order (true: pressed). A press and release that both
    /// fell between two polls are only here; a backend that knows no more than the state may leave it empty.
    /// </summary>
    public readonly List<bool> pointerChanges = new();
    public float wheel;
    public readonly HashSet<KeyCode> keysDown = new();
    /// <summary>The gamepad's left stick, each axis -1..1 (x right, y down); zero without a gamepad.</summary>
    public Vector2 stick;

    public void Clear()
    {
        wheel = 0;
        stick = Vector2.Zero;
        pointerChanges.Clear();
        keysDown.Clear();
    }
}
