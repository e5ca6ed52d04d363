namespace FuseOut.Engine;

/// <summary>
/// Something drawn above the world in reference-screen pixels (1080×1920, origin top-left, y down):
/// UI canvases and overlays. Layers draw in ascending <see cref="SortingOrder"/>.
/// </summary>
public interface IScreenLayer
{
    int SortingOrder { get; }

    void DrawScreen(IDrawContext ctx);
}
