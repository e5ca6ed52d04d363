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
    public bool pointerDown;
    public float wheel;
    public readonly HashSet<KeyCode> keysDown = new();

    public void Clear()
    {
        wheel = 0;
        keysDown.Clear();
    }
}
