using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Light rays behind the saved man: they open out from nothing with a little overshoot, then turn slowly for
/// as long as they live. Game time, so they stand still under the win dialog like the rest of the world.
/// </summary>
public sealed class RaysEffect : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float spin = 25f;

    /// <summary>Seconds to open out.</summary>
    public float growTime = 0.45f;

    [Runtime] float age;
    [Runtime] Vector3 fullScale;

    public override void Start()
    {
        fullScale = transform.localScale;
        transform.localScale = Vector3.Zero;
    }

    public override void Update()
    {
        age += Time.deltaTime;
        float k = growTime > 0f ? Math.Clamp(age / growTime, 0f, 1f) : 1f;
        transform.localScale = fullScale * Easing.Evaluate(Ease.OutBack, k);
        transform.eulerAngles = new Vector3(0, 0, -spin * age);
    }
}
