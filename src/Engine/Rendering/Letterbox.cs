using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// Fits the fixed portrait picture (1080×1920) into a window of any size: scaled by the smaller ratio,
/// centred on whole pixels, with bars on the two spare sides. A strip of <c>below</c> reference pixels under
/// the picture (a banner's) is fitted with it: <see cref="size"/> covers both, the picture on top.
/// </summary>
public readonly record struct Letterbox(float scale, Vector2 offset, Vector2 size)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth = Camera.ReferenceWidth, int referenceHeight = Camera.ReferenceHeight,
        float below = 0f)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0f, Vector2.Zero, Vector2.Zero);
        float tall = referenceHeight + Math.Max(0f, below);
        float s = MathF.Min((float)windowWidth / referenceWidth, windowHeight / tall);
        var size = new Vector2(referenceWidth * s, tall * s);
        var offset = new Vector2(MathF.Floor((windowWidth - size.X) / 2f), MathF.Floor((windowHeight - size.Y) / 2f));
        return new Letterbox(s, offset, size);
    }

    /// <summary>A window point (top-left origin) to reference pixels (top-left origin, y down); may fall outside the picture.</summary>
    public Vector2 WindowToReference(Vector2 windowPoint) => scale > 0 ? (windowPoint - offset) / scale : Vector2.Zero;

    public Vector2 ReferenceToWindow(Vector2 referencePoint) => referencePoint * scale + offset;

    /// <summary>
    /// The default window: 85 % of the monitor's height at 9:16, narrowed if the monitor is too narrow for that.
    /// </summary>
    public static (int width, int height) DefaultWindow(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        int h = (int)MathF.Round(monitorHeight * 0.85f);
        int w = (int)MathF.Round(h * 9f / 16f);
        int maxW = (int)MathF.Round(monitorWidth * 0.95f);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return (w, h);
    }
}
