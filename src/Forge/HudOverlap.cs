using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// The level's pieces stay clear of its interface: no solid part of the scene (a crate, a shelf, a wall)
/// may lie under the pause, restart or hint button, the star bar, the timer or the level's number, where the
/// player could neither see it well nor tap it. Scenery without a body (the rain cloud) may pass behind.
/// Reads the scene as it stands after its first frame.
/// </summary>
public static class HudOverlap
{
    /// <summary>The interface parts a level's objects must keep clear of, by their names in the level interface.</summary>
    public static readonly IReadOnlyDictionary<string, string> Parts = new Dictionary<string, string>
    {
        ["Pause"] = "pause button",
        ["Restart"] = "restart button",
        ["HintSlot"] = "hint button",
        ["Bar"] = "star bar",
        ["Time"] = "timer",
        ["Level"] = "level number",
    };

    /// <summary>Overlaps smaller than this, in reference pixels, are an outline's width, not a covered part.</summary>
    public const float Slack = 4f;

    /// <summary>Starts <paramref name="scene"/> on a host of its own and lists what of it lies under the interface.</summary>
    public static List<string> Check(string scene, int seed)
    {
        using var run = LevelRun.Start(scene, seed);
        return Find();
    }

    /// <summary>One line per scene object and interface part that overlap, in the current scene.</summary>
    public static List<string> Find()
    {
        var problems = new List<string>();
        var camera = Camera.main;
        if (camera == null || HintNumbering.FindRoot() is not { } root) return problems;
        var hud = new List<(string part, Rect box)>();
        foreach (var rt in EngineObject.FindObjectsOfType<RectTransform>())
            if (Parts.TryGetValue(rt.name, out var part) && rt.GetComponentInParent<Canvas>() != null && rt.gameObject.activeInHierarchy)
                hud.Add((part, rt.GetCanvasRect()));
        foreach (var child in root.transform.Children)
        {
            if (!child.gameObject.activeInHierarchy) continue;
            foreach (var sprite in child.GetComponentsInChildren<SpriteRenderer>())
            {
                if (!sprite.enabled || sprite.sprite == null || sprite.GetComponentInParent<Collider2D>() == null) continue;
                var box = OnScreen(camera, sprite.bounds);
                foreach (var (part, area) in hud)
                {
                    float w = Math.Min(box.xMax, area.xMax) - Math.Max(box.xMin, area.xMin);
                    float h = Math.Min(box.yMax, area.yMax) - Math.Max(box.yMin, area.yMin);
                    string line = $"'{child.name}' lies under the {part}";
                    if (w > Slack && h > Slack && !problems.Exists(p => p.StartsWith(line, StringComparison.Ordinal)))
                        problems.Add($"{line} ({w:0}×{h:0} px)");
                }
            }
        }
        return problems;
    }

    static Rect OnScreen(Camera camera, Rect world)
    {
        var lo = camera.WorldToScreenPoint(new System.Numerics.Vector3(world.xMin, world.yMin, 0));
        var hi = camera.WorldToScreenPoint(new System.Numerics.Vector3(world.xMax, world.yMax, 0));
        return new Rect(Math.Min(lo.X, hi.X), Math.Min(lo.Y, hi.Y), Math.Abs(hi.X - lo.X), Math.Abs(hi.Y - lo.Y));
    }
}
