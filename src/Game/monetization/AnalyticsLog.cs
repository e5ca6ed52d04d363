using System.Text.Json;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The desktop stand-in for the two analytics back ends: every event becomes one JSON line in
/// analytics/primary.jsonl or analytics/secondary.jsonl of the data folder, so a run can be inspected.
/// A file that has reached <see cref="MaxBytes"/> is moved to "primary.1.jsonl" (the older ones shifting to
/// .2 and .3, the oldest dropped), so telemetry never fills the disk.
/// </summary>
internal static class AnalyticsLog
{
    public const string PRIMARY = "primary.jsonl";
    public const string SECONDARY = "secondary.jsonl";

    /// <summary>Size at which a file is rotated: a few thousand events, plenty for looking at a run.</summary>
    public static long MaxBytes { get => GameState.Current.Hooks.analyticsMaxBytes; set => GameState.Current.Hooks.analyticsMaxBytes = value; }

    /// <summary>Rotated files kept beside the current one.</summary>
    public const int Keep = 3;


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
            string path = Path.Combine(FolderPath, file);
            RotateIfFull(path);
            File.AppendAllText(path, JsonSerializer.Serialize(record) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Telemetry must never stop the game; say so once.
            var state = GameState.Current.Monetization;
            if (state.analyticsWriteFailed) return;
            state.analyticsWriteFailed = true;
            Log.Warning($"analytics: cannot write {file} ({ex.Message}); events are dropped");
        }
    }

    static void RotateIfFull(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < MaxBytes) return;
        for (int i = Keep; i >= 1; i--)
        {
            string from = i == 1 ? path : Rotated(path, i - 1);
            if (File.Exists(from)) File.Move(from, Rotated(path, i), overwrite: true);
        }
    }

    /// <summary>"primary.jsonl" rotated once is "primary.1.jsonl".</summary>
    public static string Rotated(string path, int n)
        => Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "." + n + Path.GetExtension(path));
}
