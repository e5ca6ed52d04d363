using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// A short flash that grows, drifts up, fades and removes itself: the explosion when the man blows up and the
/// steam when rain puts out his fuse. Counts game time, so it freezes with the world under a dialog.
/// </summary>
public sealed class ManEffect : Behaviour
{
    /// <summary>Scale reached at the end, as a factor of the starting scale.</summary>
    public float growTo = 1.5f;

    /// <summary>Seconds before the fade begins.</summary>
    public float fadeAfter;

    /// <summary>Seconds the effect lives.</summary>
    public float duration = 1f;

    /// <summary>Units it drifts upwards over its life.</summary>
    public float rise;

    [Runtime] float age;
    [Runtime] Vector3 startScale;
    [Runtime] Vector3 startPosition;
    [Runtime] SpriteRenderer? sprite;
    [Runtime] float startAlpha;

    public override void Start()
    {
        startScale = transform.localScale;
        startPosition = transform.position;
        sprite = GetComponent<SpriteRenderer>();
        startAlpha = sprite?.color.a ?? 1f;
    }

    public override void Update()
    {
        age += Time.deltaTime;
        float k = duration > 0f ? Math.Clamp(age / duration, 0f, 1f) : 1f;
        float eased = 1f - (1f - k) * (1f - k);
        transform.localScale = startScale * (1f + (growTo - 1f) * eased);
        transform.position = startPosition + new Vector3(0, rise * eased, 0);
        if (sprite != null)
        {
            float fade = duration > fadeAfter ? Math.Clamp((age - fadeAfter) / (duration - fadeAfter), 0f, 1f) : 1f;
            sprite.color = sprite.color with { a = startAlpha * (1f - fade) };
        }
        if (k >= 1f) Destroy(gameObject);
    }
}
