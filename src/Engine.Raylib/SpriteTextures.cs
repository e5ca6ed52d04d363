using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// Loads a sprite's texture the first time it is drawn (from its file or its in-memory pixels) and keeps it in
/// <see cref="Sprite.BackendHandle"/>. A picture that cannot load draws nothing, with one warning per file.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    sealed class Handle
    {
        public Texture2D texture;
        public bool valid;
        public SpriteTextures? owner;
    }

    readonly List<Handle> loaded = new();
    readonly HashSet<string> warned = new();

    /// <summary>The sprite's texture, or null when it has none that loads.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        // A handle from an earlier window (tests, benchmarks) belongs to a closed GL context: load again.
        if (sprite.BackendHandle is Handle h && h.owner == this) return h.valid ? h.texture : null;
        h = Load(sprite);
        h.owner = this;
        sprite.BackendHandle = h;
        return h.valid ? h.texture : null;
    }

    Handle Load(Sprite sprite)
    {
        var h = new Handle();
        Image image;
        if (sprite.pixels is { } px)
        {
            if (px.Length < sprite.textureWidth * sprite.textureHeight * 4 || sprite.textureWidth <= 0 || sprite.textureHeight <= 0)
            {
                Warn(sprite.name, $"sprite '{sprite.name}': pixel buffer does not match {sprite.textureWidth}×{sprite.textureHeight}; drawing nothing");
                return h;
            }
            image = FromPixels(px, sprite.textureWidth, sprite.textureHeight);
        }
        else
        {
            string path = Resolve(sprite.filePath);
            if (!File.Exists(path))
            {
                Warn(path, $"sprite '{sprite.name}': file '{sprite.filePath}' not found; drawing nothing");
                return h;
            }
            image = Raylib_cs.Raylib.LoadImage(path);
            if (!Raylib_cs.Raylib.IsImageValid(image))
            {
                Warn(path, $"sprite '{sprite.name}': '{path}' is not a readable picture; drawing nothing");
                return h;
            }
        }
        // Art is made for the 1080×1920 picture and the window usually shows it smaller: mipmaps (built once
        // here) keep thin strokes whole when shrunk, where plain bilinear sampling would skip texels. raylib's
        // bilinear filter on a mipmapped texture samples the nearest level: as smooth here as trilinear, and
        // a quarter cheaper a frame on software GL. The levels are made on the CPU and uploaded with the
        // picture: the driver's own mipmap pass costs about 90 ms the first time under software GL, and the
        // first frame waited for it.
        Raylib_cs.Raylib.ImageMipmaps(ref image);
        h.texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        h.valid = Raylib_cs.Raylib.IsTextureValid(h.texture);
        if (!h.valid)
        {
            Warn(sprite.name, $"sprite '{sprite.name}': texture upload failed; drawing nothing");
            return h;
        }
        Raylib_cs.Raylib.SetTextureFilter(h.texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(h.texture, TextureWrap.Clamp);
        loaded.Add(h);
        return h;
    }

    static unsafe Image FromPixels(byte[] rgba, int width, int height)
    {
        // raylib frees image data with its own allocator, so copy into memory it owns.
        int bytes = width * height * 4;
        var data = (byte*)Raylib_cs.Raylib.MemAlloc((uint)bytes);
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, data, bytes, bytes);
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Relative paths are tried as given, then next to the executable.</summary>
    internal static string Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || File.Exists(path)) return path;
        var beside = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(beside) ? beside : path;
    }

    void Warn(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    public void Dispose()
    {
        foreach (var h in loaded)
            if (h.valid) Raylib_cs.Raylib.UnloadTexture(h.texture);
        loaded.Clear();
    }
}
