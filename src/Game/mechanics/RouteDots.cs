using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Draws a mover's route as faint dots, with a ring at each waypoint, so the player sees where the platform
/// will go before it gets there. A ring route closes back to its first waypoint. Drawn once, at the first
/// frame, from the waypoints the level placed.
/// </summary>
public sealed class RouteDots : Behaviour
{
    public Move? move;

    public Sprite? dot;

    /// <summary>Drawn at each waypoint.</summary>
    public Sprite? stop;

    /// <summary>Units between two dots.</summary>
    public float spacing = 0.3f;

    const float MaxDotsPerLeg = 200f;

    public int sortingOrder = 1;

    public override void Start()
    {
        if (move == null || move.pos == null || move.pos.Count < 2 || move.pos.Any(p => p == null)) return;
        var points = move.pos.Select(p => new Vector2(p.position.X, p.position.Y)).ToList();
        int legs = move.isCircle && points.Count > 2 ? points.Count : points.Count - 1;
        for (int i = 0; i < legs; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count];
            float length = Vector2.Distance(a, b);
            // A leg longer than any screen (damaged content) must not become a million dots.
            float n = length / spacing;
            int dots = float.IsFinite(n) ? (int)Math.Clamp(MathF.Round(n), 1f, MaxDotsPerLeg) : 1;
            // The ends belong to the waypoint rings; the dots fill the stretch between them.
            for (int k = 1; k < dots; k++) Mark("dot", dot, Vector2.Lerp(a, b, k / (float)dots));
        }
        foreach (var p in points) Mark("stop", stop, p);
    }

    void Mark(string name, Sprite? sprite, Vector2 at)
    {
        if (sprite == null) return;
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.position = new Vector3(at, transform.position.Z);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = sortingOrder;
    }
}
