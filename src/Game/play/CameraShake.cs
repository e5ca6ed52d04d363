using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Shakes the main camera for a moment (the explosion): a wobble that dies away, then the camera is back
/// exactly where it was. No random draws, so a seeded run still repeats.
/// </summary>
public sealed class CameraShake : Behaviour
{
    [Runtime] public float duration;
    [Runtime] public float strength;
    [Runtime] float age;
    [Runtime] Vector3 rest;
    [Runtime] bool shaking;

    /// <summary>Shakes the main camera by up to <paramref name="strength"/> units for <paramref name="seconds"/>; a new shake restarts the old one.</summary>
    public static void Shake(float seconds, float strength)
    {
        var camera = Camera.main;
        if (camera == null || PrefManager.isReduceMotion()) return;
        var shake = camera.GetComponent<CameraShake>() ?? camera.gameObject.AddComponent<CameraShake>();
        shake.Begin(seconds, strength);
    }

    void Begin(float seconds, float amount)
    {
        if (!shaking) rest = transform.localPosition;
        shaking = true;
        duration = seconds;
        strength = amount;
        age = 0f;
    }

    /// <summary>The camera's offset <paramref name="t"/> seconds into a shake: two unrelated wobbles, fading to nothing.</summary>
    public static Vector2 OffsetAt(float t, float seconds, float amount)
    {
        if (seconds <= 0f || t >= seconds) return Vector2.Zero;
        float fade = 1f - t / seconds;
        fade *= fade;
        return new Vector2(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f)) * (amount * fade);
    }

    public override void LateUpdate()
    {
        if (!shaking) return;
        age += Time.deltaTime;
        var offset = OffsetAt(age, duration, strength);
        transform.localPosition = rest + new Vector3(offset, 0f);
        if (age >= duration)
        {
            transform.localPosition = rest;
            shaking = false;
        }
    }

    public override void OnDisable()
    {
        if (shaking) transform.localPosition = rest;
        shaking = false;
    }
}
