/*
 * Reads one keyframe from either its array or its object form and writes it back as an array. Read
 * picks the form by the first token and leaves the reader on the closing bracket or brace, as the
 * serializer requires; Number and Value turn single tokens into floats, or null when the token
 * does not fit.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FuseOut.Engine.Animation;

/// <summary>
/// A key as controller files write it: [time, value] or { "time": t, "value": v }, the value a number or, for
/// "active" curves, true or false (1 and 0).
/// </summary>
internal sealed class KeyframeConverter : JsonConverter<Keyframe>
{
    const string Shape = "a key must be [time, value] or {\"time\", \"value\"}";

    public override Keyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            // Exactly two elements pass: [0.5, true] gives time 0.5 and value 1, while [0.5] and
            // [0.5, 1, 2] fall through to the error at the end.
            if (reader.Read() && Number(ref reader) is { } time && reader.Read() && Value(ref reader) is { } value
                && reader.Read() && reader.TokenType == JsonTokenType.EndArray)
                return new Keyframe(time, value);
        }
        else if (reader.TokenType == JsonTokenType.StartObject)
        {
            float? time = null, value = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = reader.GetString();
                reader.Read();
                switch (name)
                {
                    case "time": time = Number(ref reader) ?? throw new JsonException("a key's 'time' must be a number"); break;
                    case "value": value = Value(ref reader) ?? throw new JsonException("a key's 'value' must be a number, true or false"); break;
                    // Skips a whole nested object or array, so an unknown member cannot leave the
                    // loop in the middle of its value.
                    default: reader.Skip(); break;
                }
            }
            if (time != null && value != null) return new Keyframe(time.Value, value.Value);
        }
        throw new JsonException(Shape);
    }

    /// <summary>
    /// The token type is tested first because TryGetSingle throws on anything but a number.
    /// </summary>
    static float? Number(ref Utf8JsonReader reader)
        => reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) ? f : null;

    static float? Value(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => 1f,
        JsonTokenType.False => 0f,
        _ => Number(ref reader),
    };

    public override void Write(Utf8JsonWriter writer, Keyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.time);
        writer.WriteNumberValue(value.value);
        writer.WriteEndArray();
    }
}
