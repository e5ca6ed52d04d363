using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A platform travelling along its waypoints at a steady speed, for ever: to the last and back again, or
/// round in a ring with <see cref="isCircle"/>. The body is kinematic, so it carries and pushes what it meets.
/// A leg ends near its target or once the platform has passed it (a fast platform may jump over the target
/// between two frames); the platform is never snapped onto a waypoint, so the motion stays smooth.
/// </summary>
public sealed class Move : Behaviour
{
    /// <summary>Closer than this to its target, a leg is over.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>Waypoints nearer than this count as one place: no direction to travel in.</summary>
    const float SamePlace = 0.00001f;

    /// <summary>The waypoints, in travel order.</summary>
    public List<Transform> pos = new();

    /// <summary>Units per second.</summary>
    public float speed = 1f;

    /// <summary>After the last waypoint go on to the first; otherwise travel back along the list.</summary>
    public bool isCircle;

    [Runtime] public int indexStart;
    [Runtime] public int indexEnd;

    /// <summary>The route actually travelled, built at the first frame.</summary>
    [Runtime] public List<Transform> temp = new();

    [Runtime] public Rigidbody2D? rb;

    [Runtime] bool travelling;

    public override void Start()
    {
        rb = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        move();
    }

    /// <summary>Builds the route and starts the first leg; a route of fewer than two waypoints stays put.</summary>
    public void move()
    {
        if (pos == null || pos.Count <= 1 || pos.Any(p => p == null))
        {
            LevelWarning.Write(this, $"a mover needs at least two waypoints, it has {CountOf(pos)}; it stays where it is");
            return;
        }
        temp = new List<Transform>(pos);
        // Forward and back without standing twice on either end: 0 1 2 | 1 ...
        if (!isCircle)
            for (int i = pos.Count - 2; i >= 1; i--) temp.Add(pos[i]);

        var first = temp[0].position;
        transform.position = new Vector3(first.X, first.Y, transform.position.Z);
        indexStart = 0;
        indexEnd = 1;
        travelling = true;
        SetLegVelocity();
        AdvanceFinishedLegs();
    }

    static int CountOf(List<Transform>? list) => list?.Count(p => p != null) ?? 0;

    public override void Update()
    {
        if (!travelling) return;
        if (temp[indexStart] == null || temp[indexEnd] == null)
        {
            // A waypoint went away with its object: the platform stops rather than chase nothing.
            travelling = false;
            if (rb != null) rb.velocity = Vector2.Zero;
            return;
        }
        AdvanceFinishedLegs();
    }

    /// <summary>
    /// Goes on to the next leg while the current one is over. A new leg can be over at once (its target within
    /// reach); one round of the route at most, so waypoints all in one spot cannot keep it turning for ever.
    /// </summary>
    void AdvanceFinishedLegs()
    {
        for (int legs = 0; legs < temp.Count && LegOver(); legs++)
        {
            indexStart = (indexStart + 1) % temp.Count;
            indexEnd = (indexEnd + 1) % temp.Count;
            SetLegVelocity();
        }
    }

    void SetLegVelocity()
    {
        if (rb == null) return;
        Vector2 from = Flat(temp[indexStart].position), to = Flat(temp[indexEnd].position);
        var along = to - from;
        rb.velocity = along.Length() <= SamePlace ? Vector2.Zero : Vector2.Normalize(along) * speed;
    }

    bool LegOver()
    {
        var toTarget = Flat(temp[indexEnd].position) - Flat(transform.position);
        if (toTarget.Length() < ArriveDistance) return true;
        var v = rb != null ? rb.velocity : Vector2.Zero;
        if (v == Vector2.Zero || toTarget == Vector2.Zero) return false;
        // More than a right angle between where it goes and where the target is: it went past.
        return Vector2.Dot(v, toTarget) < 0f;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
