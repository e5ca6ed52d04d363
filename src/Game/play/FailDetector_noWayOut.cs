using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// The rule for a rain level none of the named variants fits: the man is gone, or all his ways are closed.
/// Gone: out of view (through a trapdoor, say), taps left or not, so the player never stares at an empty
/// screen. Closed: he lies still, nothing listed in <see cref="FailDetector.rigid"/> still moves on screen, and
/// no rain can reach his head: straight above it, across its width, the first solid thing under the rain is one
/// no tap can take away. While taps are left (<see cref="FailDetector.clickableCount"/>, the solution's number of
/// taps, counts down with each one) a tappable block over him or under his feet, a switch's glass, a pane that
/// something a tap drops may still smash, or a loose body may still open a way; once they are used up only open
/// sky under the rain does.
/// </summary>
public sealed class FailDetector_noWayOut : FailDetector
{
    /// <summary>Where across the head the way up is tried: its middle and near both sides (radius 0.38).</summary>
    static readonly float[] Across = [-0.3f, 0f, 0.3f];

    /// <summary>From the head down past his feet (he is 3.1 tall): a tappable this close is what he stands on.</summary>
    const float FootReach = 3.4f;

    [Runtime] ParticleSystem[] rains = [];

    public override void Start()
    {
        base.Start();
        rains = FindObjectsOfType<ParticleSystem>().Where(p => p.CompareTag("rain")).ToArray();
    }

    public override bool isFail()
    {
        if (man?.head == null) return false;
        if (!man.isInScreen()) return true;
        if (!ManAtRest) return false;
        foreach (var rb in rigid)
            if (rb != null && isInScreen(rb.transform.position) && isMoving(rb)) return false;
        bool tapsLeft = clickableCount >= 1;
        if (tapsLeft && StandsOnTappable()) return false;
        var head = man.head.transform.position;
        foreach (float dx in Across)
            if (WayUpOpen(new Vector2(head.X + dx, head.Y), tapsLeft)) return false;
        return true;
    }

    bool WayUpOpen(Vector2 from, bool tapsLeft)
    {
        foreach (var rain in rains)
        {
            if (rain == null || !rain.gameObject.activeInHierarchy) continue;
            var at = rain.transform.position;
            float half = rain.shapeLength * 0.5f;
            if (from.X < at.X - half || from.X > at.X + half || at.Y <= from.Y) continue;
            var blocker = FirstSolid(from, Vector2.UnitY, at.Y - from.Y);
            if (blocker == null) return true;
            if (tapsLeft && MayStillGo(blocker)) return true;
        }
        return false;
    }

    /// <summary>A tap takes it away, a switch may, a pane may be smashed by what a tap drops, or it is loose
    /// and a tap may knock away what holds it.</summary>
    static bool MayStillGo(GameObject blocker)
        => blocker.CompareTag("clickable") || blocker.GetComponent<SwitchBlock>() != null
            || blocker.GetComponent<Glass>() != null
            || blocker.GetComponent<Collider2D>()?.attachedRigidbody is { bodyType: RigidbodyType2D.Dynamic };

    bool StandsOnTappable()
    {
        var head = man!.head!.transform.position;
        var below = FirstSolid(new Vector2(head.X, head.Y), -Vector2.UnitY, FootReach);
        return below != null && below.CompareTag("clickable");
    }

    /// <summary>
    /// The first solid collider along the ray that is not part of the man. A moving platform, swing or spinner
    /// passing over him is no roof: it will move on, so the ray looks past it.
    /// </summary>
    static GameObject? FirstSolid(Vector2 from, Vector2 direction, float distance)
    {
        foreach (var hit in Physics2D.RaycastAll(from, direction, distance, hitTriggers: false))
            if (hit.collider != null && !hit.collider.CompareTag("Man") && !PassingMover(hit.collider))
                return hit.collider.gameObject;
        return null;
    }

    static bool PassingMover(Collider2D collider)
        => collider.attachedRigidbody is { bodyType: RigidbodyType2D.Kinematic } body && isMoving(body);
}
