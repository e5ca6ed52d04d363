namespace FuseOut.Engine;

/// <summary>No device: nothing pressed, unless a script or a test injects events.</summary>
public sealed class NullInput : IInputBackend
{
    public void Poll(InputFrame frame) { }
}
