using System.Numerics;
using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// What a level's layout is made of, read from its scene file: every object under "sprites" as its template
/// (or, for an object of its own, its component types), its place in the level and its size. Two layouts are
/// compared by <see cref="Similarity"/>, so near-copies show.
/// </summary>
public sealed class LevelLayout
{
    public readonly record struct Piece(string template, Vector2 place, Vector2 size);

    public string scene { get; }
    public List<Piece> pieces { get; } = new();

    LevelLayout(string scene) => this.scene = scene;

    /// <summary>The layout of <c>Scenes/&lt;scene&gt;.json</c>, or null when the file cannot be read (the level's own check says why).</summary>
    public static LevelLayout? Read(string scene)
    {
        try
        {
            return FromText(scene, File.ReadAllText(Path.Combine(Resources.Root, "Scenes", scene + ".json")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The layout of a level scene's text, or null when it cannot be read.</summary>
    public static LevelLayout? FromText(string scene, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array) return null;
            var layout = new LevelLayout(scene);
            foreach (var o in objects.EnumerateArray())
                if (o.ValueKind == JsonValueKind.Object && Name(o) == HintNumbering.RootName && o.TryGetProperty("children", out var children))
                    layout.Walk(children, Vector2.Zero);
            return layout;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    void Walk(JsonElement children, Vector2 origin)
    {
        if (children.ValueKind != JsonValueKind.Array) return;
        foreach (var o in children.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object) continue;
            var place = origin + Vec(o, "position", Vector2.Zero);
            string template = o.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String
                ? prefab.GetString()! : string.Join("+", Components(o).Select(c => c.TryGetProperty("type", out var t) ? t.ToString() : "?"));
            var scale = Vec(o, "scale", Vector2.One);
            var size = Vector2.One;
            foreach (var c in Components(o))
                if (c.TryGetProperty("type", out var t) && t.ToString() == "SpriteRenderer") size = Vec(c, "size", Vector2.One);
            if (template.Length > 0) pieces.Add(new Piece(template, place, Vector2.Abs(size * scale)));
            if (o.TryGetProperty("children", out var inner)) Walk(inner, place);
        }
    }

    static IEnumerable<JsonElement> Components(JsonElement o)
        => o.TryGetProperty("components", out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.Object) : [];

    static string? Name(JsonElement o) => o.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;

    static Vector2 Vec(JsonElement o, string key, Vector2 fallback)
    {
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) return fallback;
        return v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number ? new Vector2(v[0].GetSingle(), v[1].GetSingle()) : fallback;
    }

    /// <summary>
    /// 1 for the same layout, 0 for nothing in common: pieces of the same template are paired off, closest
    /// and likest first; a pair counts by how near its places are (half at
    /// <see cref="GateLimits.LayoutPlace"/> apart, fading with distance) times how alike its sizes are; the sum over
    /// the pairs, doubled, is divided by the pieces of both layouts.
    /// </summary>
    public static float Similarity(LevelLayout a, LevelLayout b)
    {
        if (a.pieces.Count + b.pieces.Count == 0) return 1f;
        var pairs = new List<(float score, int i, int j)>();
        for (int i = 0; i < a.pieces.Count; i++)
            for (int j = 0; j < b.pieces.Count; j++)
            {
                var (p, q) = (a.pieces[i], b.pieces[j]);
                if (p.template != q.template) continue;
                float d = Vector2.Distance(p.place, q.place) / GateLimits.LayoutPlace;
                float score = 1f / (1f + d * d) * Alike(p.size.X, q.size.X) * Alike(p.size.Y, q.size.Y);
                if (score > 0.01f) pairs.Add((score, i, j));
            }
        pairs.Sort((x, y) => y.score.CompareTo(x.score));
        var usedA = new bool[a.pieces.Count];
        var usedB = new bool[b.pieces.Count];
        float sum = 0f;
        foreach (var (score, i, j) in pairs)
        {
            if (usedA[i] || usedB[j]) continue;
            usedA[i] = usedB[j] = true;
            sum += score;
        }
        return 2f * sum / (a.pieces.Count + b.pieces.Count);
    }

    static float Alike(float x, float y)
    {
        float hi = MathF.Max(x, y);
        return hi <= 0f ? 1f : MathF.Min(x, y) / hi;
    }
}
