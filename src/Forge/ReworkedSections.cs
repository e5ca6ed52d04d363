using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The sections held to the strict level rules: `LevelConfig/reworked.json` in the resources, as
/// <c>{ "sections": ["shower", "fall"] }</c>. A section is listed once its levels were reworked to pass them; the
/// levels of the others print the strict figures as warnings. No file means no section yet.
/// </summary>
public static class ReworkedSections
{
    public const string File = "LevelConfig/reworked.json";

    /// <summary>The listed section names; <paramref name="problem"/> says what is wrong with a file that cannot be read or names no such section.</summary>
    public static HashSet<string> Read(out string? problem)
    {
        problem = null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        string path = Path.Combine(Resources.Root, File);
        if (!System.IO.File.Exists(path)) return names;
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("sections", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = $"{File}: expected {{ \"sections\": [ ... ] }}";
                return names;
            }
            var known = Enumerable.Range(0, LevelManager.getSectionCount()).Select(s => LevelManager.getSection(s).name).ToHashSet();
            foreach (var item in list.EnumerateArray())
            {
                string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (name == null || !known.Contains(name))
                {
                    problem = $"{File}: {(name == null ? "a section name must be a string" : $"no section '{name}'")}";
                    continue;
                }
                names.Add(name);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"{File}: {e.Message}";
        }
        return names;
    }
}
