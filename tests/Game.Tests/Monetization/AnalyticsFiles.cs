using System.Text.Json;

namespace FuseOut.Tests.Monetization;

/// <summary>Reads what the analytics back ends wrote in a test's data folder.</summary>
internal static class AnalyticsFiles
{
    public static List<JsonElement> Lines(GameTestHost t, string file)
    {
        string path = Path.Combine(t.DataDir, "analytics", file);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();
    }
}
