using System.Reflection;
using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The game's tunables. Built-in defaults apply when no server configuration is cached; a cached
/// "remote.data" replaces them, a member it lacks reading as zero or empty. A cached file that is not
/// a JSON object of the right member types is ignored as a whole (defaults, and one error line naming
/// the file): half-applied bad data could switch off ads or rewards in odd ways.
/// </summary>
public sealed class RemoteConfig
{
    public int interstitial_level_show = 10;
    public int banner_level_show = 5;
    public int hint_hand_level_max = 15;
    public string promote_man_id = "18";
    public List<int> promote_man_level = [12, 25, 45];
    public int fiveStarRateLevel = 6;
    public int collectStarShowCount = 5;
    public int freePrize_status = 1;
    public int timeGold_total = 24000;
    public int timeGold_count = 12;
    public float interstitial_pause_interval = 60f;
    public int interstitial_level_interval = 3;
    public float interstitial_time_interval = 120f;
    public int hint_free_level = 10;
    public List<int> interstitial_level_interval_new = [5, 5, 4, 3, 3, 3, 3];

    public static RemoteConfig Instance => GameState.Current.remoteConfig ??= Load();

    static RemoteConfig Load()
    {
        string path = PathHelper.CACHE_REMOTE_CONFIG_FILE;
        string? text = FileHelper.readAllText(path);
        if (text == null) return new RemoteConfig();
        var parsed = Parse(text, out string? problem);
        if (parsed != null) return parsed;
        Log.Error($"{path}: not a valid configuration ({problem}); using the built-in defaults");
        return new RemoteConfig();
    }

    /// <summary>A configuration holding exactly the members of <paramref name="json"/>, or null when it is malformed.</summary>
    internal static RemoteConfig? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            var config = Empty();
            foreach (var field in typeof(RemoteConfig).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!doc.RootElement.TryGetProperty(field.Name, out var value)) continue;
                object? read = Read(field.FieldType, value);
                if (read == null) { problem = $"\"{field.Name}\" has the wrong type"; return null; }
                field.SetValue(config, read);
            }
            return config;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a broken text escape ("\ud800" alone), found only when the text is read.
            problem = ex.Message;
            return null;
        }
    }

    static RemoteConfig Empty() => new()
    {
        interstitial_level_show = 0, banner_level_show = 0, hint_hand_level_max = 0, promote_man_id = "",
        promote_man_level = [], fiveStarRateLevel = 0, collectStarShowCount = 0, freePrize_status = 0,
        timeGold_total = 0, timeGold_count = 0, interstitial_pause_interval = 0f, interstitial_level_interval = 0,
        interstitial_time_interval = 0f, hint_free_level = 0, interstitial_level_interval_new = [],
    };

    static object? Read(Type type, JsonElement value)
    {
        if (type == typeof(string)) return value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (type == typeof(int)) return ReadInt(value);
        if (type == typeof(float))
            return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) ? (float)d : null;
        if (type == typeof(List<int>))
        {
            if (value.ValueKind != JsonValueKind.Array) return null;
            var list = new List<int>();
            foreach (var item in value.EnumerateArray())
            {
                if (ReadInt(item) is not int n) return null;
                list.Add(n);
            }
            return list;
        }
        return null;
    }

    // Servers write whole numbers as 5 or 5.0; both are the integer 5, a fraction is not.
    static int? ReadInt(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return null;
        if (value.TryGetInt32(out int n)) return n;
        if (value.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return null;
    }
}
