using System.Globalization;

namespace FuseOut.Game;

/// <summary>A secondary event entry point that accepts events and discards them.</summary>
public static class AnalyticsImp
{
    public static void LogAppEvent(string name, float? sum = null, Dictionary<string, object>? parameters = null) { }

    public static void LogAppEvent(string name, Dictionary<string, object>? parameters) { }

    public static void LogAppEvent(string name, string key, object value) { }

    /// <summary>Each value's text form; null for an absent or empty map.</summary>
    public static Dictionary<string, string>? dictionary2Parameters(Dictionary<string, object>? parameters)
    {
        if (parameters == null || parameters.Count == 0) return null;
        var result = new Dictionary<string, string>();
        foreach (var (key, value) in parameters)
            result[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return result;
    }
}
