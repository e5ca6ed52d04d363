using System.Text.Json;
using System.Text.RegularExpressions;

namespace FuseOut.Engine;

/// <summary>
/// Reads content and settings files into their file classes with System.Text.Json, and turns the reader's
/// complaints into one plain <see cref="FormatException"/> that names the field ("states[2].speed") and the line,
/// so a damaged file is reported where it is damaged. Comments and trailing commas are allowed, as hand-edited
/// files have them; member names are matched exactly.
/// </summary>
public static partial class JsonContent
{
    public static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Plain JSON and nothing more, for what servers and the game itself write.</summary>
    public static readonly JsonSerializerOptions StrictOptions = new();

    /// <summary>The file's value; malformed JSON, a value of the wrong kind, or null at the top throws a FormatException.</summary>
    public static T Read<T>(string json, JsonSerializerOptions? options = null)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, options ?? Options) ?? throw new FormatException("null where an object belongs");
        }
        catch (JsonException ex)
        {
            // On a one-line text the line number says nothing.
            throw new FormatException(Describe(ex, showLine: json.Contains('\n')), ex);
        }
    }

    /// <summary>"'field' is not a number (line 3)", "not valid JSON: ... (line 1)": where the reader stopped, in the file's terms.</summary>
    public static string Describe(JsonException ex, bool showLine = true)
    {
        string field = ex.Path is null or "$" ? "" : ex.Path.StartsWith("$.", StringComparison.Ordinal) ? ex.Path[2..] : ex.Path[1..];
        string line = showLine && ex.LineNumber is { } n ? $" (line {n + 1})" : "";
        string what = field.Length == 0 ? "the file" : $"'{field}'";
        // A text escape that is no text ("\ud800" alone) is found only when that string is read.
        if (ex.InnerException is InvalidOperationException { Message: var inner } && inner.Contains("UTF-16", StringComparison.Ordinal)) return $"{what} holds text that cannot be read{line}";
        var conversion = ConversionMessage().Match(ex.Message);
        if (conversion.Success)
        {
            string kind = Kind(conversion.Groups[1].Value);
            return field.Length == 0 ? $"expected {kind}{line}" : $"{what} is not {kind}{line}";
        }
        string message = ex.Message;
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut].TrimEnd('.', ' ');
        // The reader's own complaints (a stray character, a missing brace) are about the text, not a field.
        if (ex.InnerException?.GetType().Name == "JsonReaderException" || field.Length == 0) return $"not valid JSON: {message}{line}";
        return $"{what}: {message}{line}";
    }

    static string Kind(string typeName)
    {
        string name = typeName[(typeName.LastIndexOf('.') + 1)..];
        if (typeName.Contains("List`1", StringComparison.Ordinal) || name.EndsWith("[]", StringComparison.Ordinal)) return "a list";
        return name switch
        {
            "Single" or "Double" or "Decimal" => "a number",
            "Int32" or "Int64" or "Int16" or "Byte" or "UInt32" => "a whole number",
            "String" => "text",
            "Boolean" => "true or false",
            _ => typeName.Contains("Nullable`1", StringComparison.Ordinal) ? Kind(NullableInner().Match(typeName).Groups[1].Value) : "an object",
        };
    }

    [GeneratedRegex(@"could not be converted to (\S+?)\.?( Path:|$| )")]
    private static partial Regex ConversionMessage();

    [GeneratedRegex(@"Nullable`1\[\[?([^,\]]+)")]
    private static partial Regex NullableInner();
}
