using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>The crests on a pool's surface: they sway gently to and fro and bob a little, in game time.</summary>
public sealed class WaterWaves : Behaviour
{
    /// <summary>How far the crests sway either way (units).</summary>
    public float sway = 0.2f;

    /// <summary>How far they bob up and down (units).</summary>
    public float bob = 0.03f;

    /// <summary>Seconds for one sway there and back.</summary>
    public float period = 2.4f;

    [Runtime] Vector3 home;
    [Runtime] float phase;

    public override void Start() => home = transform.localPosition;

    public override void Update()
    {
        if (period <= 0f) return;
        phase += Time.deltaTime * MathF.Tau / period;
        transform.localPosition = home + new Vector3(MathF.Sin(phase) * sway, MathF.Sin(phase * 2f) * bob, 0f);
    }
}
