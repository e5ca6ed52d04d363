using System.Collections;
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// An emitter that drops rocks in waves for as long as the level runs: <see cref="waveCount"/> rocks 0.3 s
/// apart, then a pause of <see cref="interval"/>, and again. Each rock is gone 3 s after it was dropped, so
/// the level never fills up. All in game time: nothing drops while the game is frozen.
/// </summary>
public sealed class Rocking : Behaviour
{
    /// <summary>Seconds between two rocks of a wave.</summary>
    public const float RockSpacing = 0.3f;

    /// <summary>Seconds a rock lasts.</summary>
    public const float RockLifetime = 3f;

    /// <summary>The rock to drop (a template, or an inactive object of the level).</summary>
    public GameObject? rock;

    /// <summary>Rocks per wave.</summary>
    public int waveCount = 3;

    /// <summary>Seconds of pause after a wave.</summary>
    public float interval = 1f;

    public override void Start()
    {
        if (rock == null)
        {
            LevelWarning.Write(this, "a rock emitter has no rock to drop; it stays empty");
            return;
        }
        StartCoroutine(Waves());
    }

    IEnumerator Waves()
    {
        while (true)
        {
            for (int i = 0; i < waveCount; i++)
            {
                Drop();
                yield return new WaitForSeconds(RockSpacing);
            }
            yield return new WaitForSeconds(interval);
        }
    }

    void Drop()
    {
        if (rock == null) return;
        var clone = Instantiate(rock, transform.position, transform.parent);
        clone.transform.eulerAngles = Vector3.Zero;
        clone.SetActive(true);
        Destroy(clone, RockLifetime);
    }
}
