using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The picture of a tapped object popping: a copy of its sprites that swells a little, then shrinks to
/// nothing and fades. Only the picture: the object itself leaves the world at the tap, so the physics
/// (and every recorded solution) goes on exactly as if it had vanished at once.
/// </summary>
public sealed class TapPop : Behaviour
{
    /// <summary>Seconds from the tap to the last of the picture.</summary>
    public const float Duration = 0.24f;

    /// <summary>The scale it swells to before it shrinks.</summary>
    public const float Swell = 1.18f;

    /// <summary>The share of the time spent swelling.</summary>
    const float SwellPart = 0.3f;

    [Runtime] float age;
    [Runtime] readonly List<(SpriteRenderer renderer, float alpha)> parts = new();

    /// <summary>Puts the popping picture of <paramref name="obj"/> where it stands; null if it shows no sprite.</summary>
    public static TapPop? Play(GameObject obj)
    {
        var sprites = obj.GetComponentsInChildren<SpriteRenderer>().Where(r => r.enabled && r.sprite != null).ToArray();
        if (sprites.Length == 0) return null;
        var centre = obj.transform.position;
        var ghost = new GameObject(obj.name + " pop");
        ghost.transform.position = centre;
        var pop = ghost.AddComponent<TapPop>();
        foreach (var r in sprites)
        {
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(ghost.transform, false);
            part.transform.localPosition = r.transform.position - centre;
            part.transform.eulerAngles = r.transform.eulerAngles;
            part.transform.localScale = r.transform.lossyScale;
            var copy = part.AddComponent<SpriteRenderer>();
            copy.sprite = r.sprite;
            copy.size = r.size;
            copy.drawMode = r.drawMode;
            copy.color = r.color;
            copy.flipX = r.flipX;
            copy.flipY = r.flipY;
            copy.sortingOrder = r.sortingOrder;
            pop.parts.Add((copy, r.color.a));
        }
        return pop;
    }

    /// <summary>The picture's scale <paramref name="k"/> of the way through (0 at the tap, 1 at the end).</summary>
    public static float ScaleAt(float k)
    {
        if (k <= SwellPart)
        {
            float u = k / SwellPart;
            return 1f + (Swell - 1f) * (1f - (1f - u) * (1f - u));
        }
        float v = (k - SwellPart) / (1f - SwellPart);
        return Swell * (1f - v * v);
    }

    public override void Update()
    {
        age += Time.deltaTime;
        float k = Math.Clamp(age / Duration, 0f, 1f);
        transform.localScale = Vector3.One * ScaleAt(k);
        float fade = Math.Clamp((k - 0.5f) / 0.5f, 0f, 1f);
        foreach (var (renderer, alpha) in parts)
            renderer.color = renderer.color with { a = alpha * (1f - fade) };
        if (k >= 1f) Destroy(gameObject);
    }
}
