using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// The knock of a loose crate or plank when it hits something: louder the harder the hit (the contact's
/// impulse), nothing for a touch too soft to hear, and at most one knock per <see cref="MinGap"/> seconds
/// so a body settling or rattling does not drum. A long thin body (a plank) clacks; anything else thuds.
/// </summary>
public sealed class ImpactSound : Behaviour
{
    /// <summary>Impulse (N·s) below which a touch makes no sound: a 1 kg block set down from a few centimetres.</summary>
    public float minImpulse = 1.2f;

    /// <summary>Impulse (N·s) at which the knock is at full loudness: a 1 kg block falling about three metres.</summary>
    public float fullImpulse = 8f;

    /// <summary>Seconds of game time after a knock in which this body stays silent.</summary>
    public const float MinGap = 0.15f;

    /// <summary>Width over height from which the body counts as a plank.</summary>
    public const float PlankRatio = 2.5f;

    /// <summary>The quietest knock, as a share of full loudness, so a soft one is still heard.</summary>
    const float QuietestShare = 0.25f;

    [Runtime] float lastKnock = float.NegativeInfinity;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        float impulse = collision.totalNormalImpulse;
        if (impulse < minImpulse) return;
        float now = Time.time;
        if (now - lastKnock < MinGap) return;
        lastKnock = now;
        float k = fullImpulse > minImpulse ? Math.Clamp((impulse - minImpulse) / (fullImpulse - minImpulse), 0f, 1f) : 1f;
        SoundManager.Instance.playSound(IsPlank() ? SoundManager.Sound.plankImpact : SoundManager.Sound.crateImpact,
            QuietestShare + (1f - QuietestShare) * k);
    }

    bool IsPlank()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box == null) return false;
        var s = box.size;
        float longer = Math.Max(s.X, s.Y), shorter = Math.Min(s.X, s.Y);
        return shorter > 0f && longer / shorter >= PlankRatio;
    }
}
