namespace FuseOut.Game;

/// <summary>
/// One editable figure of a placed template (a block's width, a cloud's shower width): its range and default,
/// and the template members it is written to (several at once where the sprite and its collider share a size).
/// </summary>
public sealed record EditorField(string key, float min, float max, float initial, float step, params FieldTarget[] targets)
{
    public float Clamp(float value) => Math.Clamp(value, min, max);

    public bool InRange(float value) => float.IsFinite(value) && value >= min - 1e-4f && value <= max + 1e-4f;
}
