using System.Globalization;
using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The primary back end's remote values: built-in defaults, replaced key by key by what
/// "remote_values.json" in the data folder holds. A value of the wrong type or out of its sensible range
/// keeps its default (with one warning naming the file and the key); the good ones still apply.
/// </summary>
public sealed class RemoteValues
{
    public const string FILE_NAME = "remote_values.json";

    /// <summary>Longest pacing interval taken from the server: a day. Anything longer is a mistake, not a choice.</summary>
    const double MaxDelaySeconds = 86400;

    readonly Dictionary<string, object> values = Defaults();

    public static Dictionary<string, object> Defaults() => new()
    {
        ["interstitial_delay"] = 45.0,
        ["interstitial_rv_delay"] = 45.0,
        ["enablePowerBoxInBattle"] = false,
    };

    public static string FilePath => Path.Combine(Application.persistentDataPath, FILE_NAME);

    public bool TryGet(string key, out object value) => values.TryGetValue(key, out value!);

    public double GetDouble(string key) => values.TryGetValue(key, out var v) && v is double d ? d : 0.0;

    public string GetString(string key) => values.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>Reads the file (any thread): the defaults with the file's good values over them; warnings collected, not logged.</summary>
    public static RemoteValues Read(string path, List<string> warnings)
    {
        var result = new RemoteValues();
        string? text;
        try
        {
            if (!File.Exists(path)) return result;
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"{path}: cannot be read ({ex.Message}); using the built-in remote values");
            return result;
        }
        Dictionary<string, JsonElement> members;
        try { members = JsonContent.Read<Dictionary<string, JsonElement>>(text, JsonContent.StrictOptions); }
        catch (FormatException ex)
        {
            warnings.Add($"{path}: {ex.Message}; using the built-in remote values");
            return result;
        }
        foreach (var (name, value) in members)
        {
            string? problem;
            // Valid JSON can still hold text that is no string (a lone surrogate escape, "\ud800") in a value.
            try { problem = result.Apply(name, value); }
            catch (InvalidOperationException)
            {
                warnings.Add($"{path}: \"{name}\" holds text that cannot be read; using its default");
                continue;
            }
            if (problem != null) warnings.Add($"{path}: \"{name}\" {problem}; using its default");
        }
        return result;
    }

    string? Apply(string key, JsonElement value)
    {
        switch (key)
        {
            case "interstitial_delay" or "interstitial_rv_delay":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return "is not a number";
                if (!double.IsFinite(d) || d < 0 || d > MaxDelaySeconds) return $"is out of range ({d.ToString(CultureInfo.InvariantCulture)} s)";
                values[key] = d;
                return null;
            case "enablePowerBoxInBattle":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "is not true or false";
                values[key] = value.GetBoolean();
                return null;
            case "test_segment":
                if (value.ValueKind != JsonValueKind.String) return "is not a text";
                values[key] = value.GetString()!;
                return null;
            default:
                // Values for other builds are none of this one's business.
                return null;
        }
    }
}
