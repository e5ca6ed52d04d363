using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Spins its object at a constant speed while enabled. A kinematic body on the object spins through the
/// physics step (so its arms strike what they meet instead of passing into it); otherwise the transform is
/// turned every frame, in game time or, with <see cref="useUnscaledTime"/>, in real time.
/// </summary>
public sealed class CRotate : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 90f;

    /// <summary>Spin in real time, also while the game is frozen (decoration on dialogs).</summary>
    public bool useUnscaledTime;

    [Runtime] Rigidbody2D? body;

    public override void OnEnable()
    {
        var rb = GetComponent<Rigidbody2D>();
        body = rb != null && rb.bodyType == RigidbodyType2D.Kinematic && !useUnscaledTime ? rb : null;
    }

    public override void Update()
    {
        if (body != null)
        {
            // Set every frame: a speed changed while running takes effect at once.
            body.angularVelocity = speed;
            return;
        }
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        transform.Rotate(speed * dt);
    }

    public override void OnDisable()
    {
        if (body != null) body.angularVelocity = 0f;
    }
}
