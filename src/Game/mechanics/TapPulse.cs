using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// One gentle pulse of a tappable's picture, the nudge for a player who has not tapped for a while. Only the
/// drawn size swells and settles: the object's scale (and so its collider) never changes.
/// </summary>
public sealed class TapPulse : Behaviour
{
    public const float Duration = 0.5f;

    /// <summary>How much bigger the picture is drawn at the top of the pulse.</summary>
    public const float Grow = 0.14f;

    [Runtime] float age;
    [Runtime] readonly List<(SpriteRenderer renderer, Vector2 size, Vector2 drawn)> sprites = new();

    /// <summary>Pulses <paramref name="obj"/> once (a pulse already running starts over).</summary>
    public static void Play(GameObject obj)
    {
        if (PrefManager.isReduceMotion()) return;
        var pulse = obj.GetComponent<TapPulse>() ?? obj.AddComponent<TapPulse>();
        pulse.Begin();
    }

    void Begin()
    {
        Restore();
        age = 0f;
        foreach (var r in GetComponentsInChildren<SpriteRenderer>())
            if (r.sprite != null) sprites.Add((r, r.size, r.drawnSize));
    }

    public override void Update()
    {
        if (sprites.Count == 0) return;
        age += Time.deltaTime;
        float k = Math.Clamp(age / Duration, 0f, 1f);
        float f = 1f + Grow * MathF.Sin(MathF.PI * k);
        foreach (var (r, _, drawn) in sprites)
            if (r != null) r.size = drawn * f;
        if (k >= 1f) Restore();
    }

    // A block tapped mid-pulse (or one that hides for a while) must come back at its own size.
    public override void OnDisable() => Restore();

    void Restore()
    {
        foreach (var (r, size, _) in sprites)
            if (r != null) r.size = size;
        sprites.Clear();
    }
}
