namespace FuseOut.Engine;

/// <summary>How a sprite renderer fills its drawn size: stretch the whole picture, or keep its borders (nine-slice).</summary>
public enum SpriteDrawMode { Simple, Sliced }
