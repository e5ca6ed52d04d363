using System.Numerics;

namespace FuseOut.Engine;

/// <summary>
/// A picture: an image file (or a region of one) with a pivot. World size is pixels / pixelsPerUnit.
/// The drawing backend keeps its texture in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, string filePath, int width, int height, float pixelsPerUnit = 100f)
        : base(name)
    {
        this.filePath = filePath;
        rect = new RectInt(0, 0, width, height);
        textureWidth = width;
        textureHeight = height;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite whose pixels are held in memory (pictures rendered by the game itself).</summary>
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
        : this(name, "", width, height, pixelsPerUnit)
    {
        pixels = rgba;
    }

    /// <summary>Resource path without extension, e.g. "Man/man0/head".</summary>
    public string resourcePath { get; set; } = "";

    public string filePath { get; }

    /// <summary>RGBA pixels for sprites that come from memory rather than a file.</summary>
    public byte[]? pixels { get; }

    public int textureWidth { get; }
    public int textureHeight { get; }

    /// <summary>Region of the texture in pixels, origin top-left.</summary>
    public RectInt rect { get; set; }

    /// <summary>Pivot in 0..1 of the rect, origin bottom-left; (0.5, 0.5) is the centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public float pixelsPerUnit { get; set; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; set; }

    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public object? BackendHandle { get; set; }
}
