using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The desktop stand-in for the two analytics back ends: every event becomes one JSON line in
/// analytics/primary.jsonl or analytics/secondary.jsonl of the data folder, so a run can be inspected.
/// </summary>
internal static class AnalyticsLog
{
    public const string PRIMARY = "primary.jsonl";
    public const string SECONDARY = "secondary.jsonl";

    static bool writeFailed;

    internal static void ResetForTests() => writeFailed = false;

    public static string FolderPath => Path.Combine(Application.persistentDataPath, "analytics");

    public static void Primary(string kind, string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
        => Append(PRIMARY, kind, name, parameters);

    public static void Secondary(string kind, string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
        => Append(SECONDARY, kind, name, parameters);

    static void Append(string file, string kind, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var record = new Dictionary<string, object?>
        {
            ["time"] = DeviceClock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture),
            ["kind"] = kind,
            ["name"] = name,
        };
        if (parameters != null)
        {
            var map = new Dictionary<string, object?>();
            foreach (var (k, v) in parameters) map[k] = v;
            record["params"] = map;
        }
        try
        {
            Directory.CreateDirectory(FolderPath);
            File.AppendAllText(Path.Combine(FolderPath, file), JsonSerializer.Serialize(record) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Telemetry must never stop the game; say so once.
            if (writeFailed) return;
            writeFailed = true;
            Log.Warning($"analytics: cannot write {file} ({ex.Message}); events are dropped");
        }
    }
}
