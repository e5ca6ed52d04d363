using System.Text.Json;
using System.Text.RegularExpressions;

namespace FuseOut.Tests;

/// <summary>Where a player taps to play a level's recorded solution, so scripts follow the level as it is shipped.</summary>
internal static class LevelTaps
{
    // The screen point of the level's first recorded tap, read from its scene and hint files.
    public static (int x, int y) FirstTapOf(string level)
    {
        string resources = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "Resources");
        string section = level[..level.IndexOf('_')];
        using var hint = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "Hints", "Release", section, level)));
        int index = hint.RootElement.GetProperty("hints")[0].GetProperty("index").GetInt32();

        string text = Regex.Replace(File.ReadAllText(Path.Combine(resources, "Scenes", level + ".json")), @"^\s*//.*$", "", RegexOptions.Multiline);
        using var scene = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        var sprites = scene.RootElement.GetProperty("objects").EnumerateArray().First(o => o.TryGetProperty("name", out var n) && n.GetString() == "sprites");
        var tappables = sprites.GetProperty("children").EnumerateArray()
            .Where(o => o.TryGetProperty("prefab", out var p) && p.GetString() == "Blocks/tap").ToList();
        var pos = tappables[index].GetProperty("position");
        // World units to reference pixels: 100 px a unit, the view centred on the origin, y down on screen.
        return ((int)(540 + pos[0].GetSingle() * 100), (int)(960 - pos[1].GetSingle() * 100));
    }

    // The screen points where the level's first recorded drag picks its slider up and lets it go: the slider's
    // place on its rail, and the point of the rail the hint names (a rail is horizontal, centred on its object).
    public static ((int x, int y) from, (int x, int y) to) FirstDragOf(string level)
    {
        string resources = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "Resources");
        string section = level[..level.IndexOf('_')];
        using var hint = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "Hints", "Release", section, level)));
        var step = hint.RootElement.GetProperty("hints").EnumerateArray().First(h => h.TryGetProperty("indexMovable", out _));
        int index = step.GetProperty("indexMovable").GetInt32();
        float dragTo = step.GetProperty("dragTo").GetSingle();

        string text = Regex.Replace(File.ReadAllText(Path.Combine(resources, "Scenes", level + ".json")), @"^\s*//.*$", "", RegexOptions.Multiline);
        using var scene = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        var sprites = scene.RootElement.GetProperty("objects").EnumerateArray().First(o => o.TryGetProperty("name", out var n) && n.GetString() == "sprites");
        var rail = sprites.GetProperty("children").EnumerateArray()
            .Where(o => o.TryGetProperty("prefab", out var p) && p.GetString() == "Rail/rail").ElementAt(index);
        var pos = rail.GetProperty("position");
        var overrides = rail.GetProperty("overrides");
        float x0 = pos[0].GetSingle(), y0 = pos[1].GetSingle();
        float at = overrides.GetProperty("slider").GetProperty("position")[0].GetSingle();
        float start = overrides.GetProperty("start").GetProperty("position")[0].GetSingle();
        float end = overrides.GetProperty("end").GetProperty("position")[0].GetSingle();
        return (Screen(x0 + at, y0), Screen(x0 + start + (end - start) * dragTo, y0));
    }

    static (int x, int y) Screen(float x, float y) => ((int)(540 + x * 100), (int)(960 - y * 100));
}
