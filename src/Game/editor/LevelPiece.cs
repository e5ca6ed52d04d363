namespace FuseOut.Game;

/// <summary>One placed template of a level being edited: where it stands, how it is turned and scaled, and its fields.</summary>
public sealed class LevelPiece
{
    public string template = "";
    public string name = "";
    public float x;
    public float y;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;

    public float scale = 1f;

    /// <summary>The template's field values by key; a field not here keeps its default.</summary>
    public SortedDictionary<string, float> values = new(StringComparer.Ordinal);

    public LevelPiece Clone() => new()
    {
        template = template,
        name = name,
        x = x,
        y = y,
        rotation = rotation,
        scale = scale,
        values = new SortedDictionary<string, float>(values, StringComparer.Ordinal),
    };

    public float Value(EditorField field) => values.TryGetValue(field.key, out float v) ? v : field.initial;

    public bool SameAs(LevelPiece other)
        => template == other.template && name == other.name && x == other.x && y == other.y && rotation == other.rotation
           && scale == other.scale && values.Count == other.values.Count && values.All(kv => other.values.TryGetValue(kv.Key, out float v) && v == kv.Value);
}
