using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FuseOut.Engine;

/// <summary>
/// A sprite from a PNG file: the size comes from the IHDR header (the pixels are left for the drawing
/// backend to load from <see cref="Sprite.filePath"/>). An optional sidecar "&lt;name&gt;.png.json" sets
/// { "pivot": [x, y], "pixelsPerUnit": n, "border": [left, bottom, right, top] }.
/// </summary>
internal static class SpriteFile
{
    static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static Sprite Load(string resourcePath, string file)
    {
        var (width, height) = ReadSize(file);
        var sprite = new Sprite(Path.GetFileName(resourcePath), file, width, height) { resourcePath = resourcePath };
        string sidecar = file + ".json";
        if (File.Exists(sidecar)) ApplySidecar(sprite, sidecar);
        return sprite;
    }

    /// <summary>Width and height in pixels from the PNG header; InvalidDataException when it is not a PNG.</summary>
    public static (int width, int height) ReadSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(file))
        {
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                throw new InvalidDataException("too short for a PNG file");
        }
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG without an IHDR header");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) throw new InvalidDataException($"PNG of size {w}×{h}");
        return ((int)w, (int)h);
    }

    /// <summary>
    /// A sidecar that cannot be read is reported and ignored as a whole; a value out of its range is reported
    /// and ignored alone. Either way the sprite itself still loads.
    /// </summary>
    static void ApplySidecar(Sprite sprite, string sidecar)
    {
        SidecarFile settings;
        try
        {
            settings = JsonContent.Read<SidecarFile>(ContentText.ReadStrict(sidecar, sidecar));
        }
        catch (FormatException ex)
        {
            Log.Error(ex.Message.StartsWith(sidecar, StringComparison.Ordinal) ? $"sprite settings {ex.Message}" : $"sprite settings {sidecar}: {ex.Message}");
            return;
        }
        if (settings.pivot != null)
        {
            if (Numbers(settings.pivot, 2) is { } p) sprite.pivot = new Vector2(p[0], p[1]);
            else Bad(sidecar, "pivot", settings.pivot);
        }
        if (settings.pixelsPerUnit is { } ppu)
        {
            if (ppu is > 0 and < float.PositiveInfinity) sprite.pixelsPerUnit = ppu;
            else Bad(sidecar, "pixelsPerUnit", [ppu]);
        }
        if (settings.border != null)
        {
            if (Numbers(settings.border, 4) is { } b && b.All(v => v >= 0) && b[0] + b[2] <= sprite.textureWidth && b[1] + b[3] <= sprite.textureHeight)
                sprite.border = new Vector4(b[0], b[1], b[2], b[3]);
            else Bad(sidecar, "border", settings.border);
        }
        foreach (string field in settings.unknown?.Keys ?? Enumerable.Empty<string>())
            Log.Error($"sprite settings {sidecar}: unknown field '{Log.Cut(field, 80)}'");
    }

    static float[]? Numbers(float[] values, int count) => values.Length == count && values.All(float.IsFinite) ? values : null;

    static void Bad(string sidecar, string field, float[] value)
        => Log.Error($"sprite settings {sidecar}: bad value for '{field}': {Log.Cut("[" + string.Join(", ", value.Select(v => v.ToString(CultureInfo.InvariantCulture))) + "]", 80)}");

    // The sidecar as written; anything else in it is a typo worth reporting.
    sealed class SidecarFile
    {
        public float[]? pivot { get; init; }
        public float? pixelsPerUnit { get; init; }
        public float[]? border { get; init; }
        [JsonExtensionData] public Dictionary<string, JsonElement>? unknown { get; init; }
    }
}
