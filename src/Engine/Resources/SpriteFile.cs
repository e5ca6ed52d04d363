using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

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

    /// <summary>A bad sidecar is reported and ignored field by field; the sprite itself still loads.</summary>
    static void ApplySidecar(Sprite sprite, string sidecar)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(ContentText.ReadStrict(sidecar, sidecar), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            Log.Error($"sprite settings {sidecar}: not valid JSON ({ex.Message})");
            return;
        }
        catch (FormatException ex)
        {
            Log.Error($"sprite settings {ex.Message}");
            return;
        }
        using (doc)
        {
            try
            {
                ApplyFields(sprite, sidecar, doc.RootElement);
            }
            catch (InvalidOperationException ex)
            {
                // A broken text escape surfaces only when the name or text is read.
                Log.Error($"sprite settings {sidecar}: a value cannot be read ({ex.Message})");
            }
        }
    }

    static void ApplyFields(Sprite sprite, string sidecar, JsonElement root)
    {
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"sprite settings {sidecar}: expected an object");
                return;
            }
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "pivot" when Numbers(field.Value, 2) is { } p:
                        sprite.pivot = new Vector2(p[0], p[1]);
                        break;
                    case "pixelsPerUnit" when field.Value.ValueKind == JsonValueKind.Number && field.Value.GetSingle() is > 0 and < float.PositiveInfinity:
                        sprite.pixelsPerUnit = field.Value.GetSingle();
                        break;
                    case "border" when Numbers(field.Value, 4) is { } b && b.All(v => v >= 0)
                                       && b[0] + b[2] <= sprite.textureWidth && b[1] + b[3] <= sprite.textureHeight:
                        sprite.border = new Vector4(b[0], b[1], b[2], b[3]);
                        break;
                    case "pivot" or "pixelsPerUnit" or "border":
                        Log.Error($"sprite settings {sidecar}: bad value for '{field.Name}': {Log.Cut(field.Value.GetRawText(), 80)}");
                        break;
                    default:
                        Log.Error($"sprite settings {sidecar}: unknown field '{Log.Cut(field.Name, 80)}'");
                        break;
                }
            }
        }
    }

    static float[]? Numbers(JsonElement e, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return null;
        var result = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle())) return null;
            result[i++] = item.GetSingle();
        }
        return result;
    }
}
