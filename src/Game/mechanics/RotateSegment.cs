using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A part that swings through a list of angles for ever, each swing taking its own time: out through the
/// list and back again (the way back mirrors the way out), or, with <see cref="isCircle"/>, on from the last
/// angle straight back to the start. A kinematic body on the part is turned by the physics step, so it
/// sweeps and pushes what it meets; a part without one is turned directly.
/// </summary>
public sealed class RotateSegment : Behaviour
{
    /// <summary>Target angles in degrees, in swing order.</summary>
    public List<float> angles = new();

    /// <summary>Seconds each swing takes, one per angle.</summary>
    public List<float> times = new();

    /// <summary>Seconds before the first swing.</summary>
    public float beginTime;

    public bool isCircle;

    /// <summary>Seconds of the swing from the last angle back to the start, with <see cref="isCircle"/>.</summary>
    public float lastCircleTime = 1f;

    [Runtime] public int index;

    /// <summary>The angle the part has been turned to (the tween's value).</summary>
    [Runtime] public float angle;

    [Runtime] Rigidbody2D? body;

    public override void Start()
    {
        if (angles == null || times == null || angles.Count == 0 || angles.Count != times.Count)
        {
            LevelWarning.Write(this, $"a swinging part needs one time per angle, it has {angles?.Count ?? 0} angles and {times?.Count ?? 0} times; it stays still");
            return;
        }
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null && rb.bodyType == RigidbodyType2D.Kinematic) body = rb;

        angle = transform.eulerAngles.Z;
        int n = angles.Count;
        angles.Insert(0, angle);
        if (isCircle)
        {
            times.Add(lastCircleTime);
        }
        else
        {
            // a0 → … → an, then back through a(n-1) … a1 to a0, each swing back as long as the one out.
            for (int i = n - 1; i >= 1; i--) angles.Add(angles[i]);
            for (int i = n - 1; i >= 0; i--) times.Add(times[i]);
        }
        Timer.Register(beginTime, realRotate, autoDestroyOwner: this);
    }

    /// <summary>Starts the current swing; when it ends the next one starts.</summary>
    public void realRotate()
    {
        float target = index + 1 < angles.Count ? angles[index + 1] : angles[0];
        float to = angle + ShortestTurn(angle, target);
        Tween.To(() => angle, Turn, to, times[index])
            .SetTarget(this)
            .OnComplete(() =>
            {
                index = (index + 1) % angles.Count;
                realRotate();
            });
    }

    void Turn(float value)
    {
        angle = value;
        if (body != null) body.MoveRotation(value);
        else transform.eulerAngles = transform.eulerAngles with { Z = value };
    }

    /// <summary>The turn from one angle to another the short way round, in (-180, 180].</summary>
    static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0) d += 360f;
        return d > 180f ? d - 360f : d;
    }
}
