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
}
