using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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

    public static RemoteConfig Instance => GameState.Current.Monetization.remoteConfig ??= Load();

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
            return JsonContent.Read<RemoteConfig>(json, FileOptions);
        }
        catch (FormatException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    // Members the file lacks read as zero or empty, not as the built-in defaults; a null where text or a list
    // belongs is as wrong as a number there.
    static readonly JsonSerializerOptions FileOptions = new(JsonContent.StrictOptions)
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        Converters = { new WholeNumberConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver
        {
            Modifiers = { info => { if (info.Type == typeof(RemoteConfig)) info.CreateObject = Empty; } },
        },
    };

    static RemoteConfig Empty() => new()
    {
        interstitial_level_show = 0,
        banner_level_show = 0,
        hint_hand_level_max = 0,
        promote_man_id = "",
        promote_man_level = [],
        fiveStarRateLevel = 0,
        collectStarShowCount = 0,
        freePrize_status = 0,
        timeGold_total = 0,
        timeGold_count = 0,
        interstitial_pause_interval = 0f,
        interstitial_level_interval = 0,
        interstitial_time_interval = 0f,
        hint_free_level = 0,
        interstitial_level_interval_new = [],
    };

    // Servers write whole numbers as 5 or 5.0; both are the integer 5, a fraction is not.
    sealed class WholeNumberConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt32(out int n)) return n;
                if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            }
            throw new JsonException("The JSON value could not be converted to System.Int32.");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
