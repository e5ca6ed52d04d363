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

    // The kind of value a file class wanted, from the type the reader names ("System.Nullable`1[System.Single]").
    static string Kind(string typeName)
    {
        if (typeName.StartsWith("System.Nullable`1[", StringComparison.Ordinal)) typeName = typeName[18..^1];
        if (typeName.EndsWith("[]", StringComparison.Ordinal) || typeName.StartsWith("System.Collections.Generic.List`1[", StringComparison.Ordinal))
            return "a list";
        return typeName switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" or "System.Int64" => "a whole number",
            "System.String" => "text",
            "System.Boolean" => "true or false",
            _ => "an object",
        };
    }

    [GeneratedRegex(@"could not be converted to (\S+?)\.?( Path:|$| )")]
    private static partial Regex ConversionMessage();
}
