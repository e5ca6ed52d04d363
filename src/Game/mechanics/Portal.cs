using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// One end of a portal pair. A body that enters is sent out at the other end (<see cref="pair"/>'s place plus
/// its <see cref="offset"/>), its velocity turned by the angle between the two ends: a pair turned half round
/// against each other passes a body straight through, a pair facing the same way sends it back the way it
/// came. The man goes through whole, every body part together; after he passes, both ends ignore him for a
/// second, so he is not sent straight back. Other bodies are never held back: the exit's offset must carry
/// them clear of its area. Both ends swirl while something passes.
/// </summary>
public sealed class Portal : Behaviour
{
    /// <summary>How long the pair ignores the man after he went through.</summary>
    public const float ManBlockTime = 1f;

    /// <summary>The other end.</summary>
    public Portal? pair;

    /// <summary>Added to this end's position when a body leaves through it.</summary>
    public Vector3 offset;

    /// <summary>The man has just passed: this end ignores him.</summary>
    [Runtime] public bool manTransformed;

    /// <summary>The spinning swirl inside the ring (optional); it spins faster and swells while a body passes.</summary>
    public CRotate? swirl;

    /// <summary>A glow in the pair's colour (optional, hidden while idle); it flares out while a body passes.</summary>
    public SpriteRenderer? flash;

    const float SwirlBurst = 900f;
    const float SwirlTime = 0.7f;

    [Runtime] float idleSpin;

    public override void Start()
    {
        if (swirl != null) idleSpin = swirl.speed;
        if (pair == null) LevelWarning.Write(this, "a portal without its pair leads nowhere; it carries nothing");
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (pair == null || other == null) return;
        var man = getMan(other.gameObject);
        if (man == null)
        {
            var body = other.attachedRigidbody;
            // The body is what moves; a collider on a child of it goes along.
            var moved = body != null ? body.gameObject : other.gameObject;
            var exit = pair.transform.position + pair.offset;
            Place(moved.transform, body, new Vector2(exit.X, exit.Y));
            if (body != null) changeVelocity(body);
            Passed();
            return;
        }

        if (manTransformed) return;
        manTransformed = true;
        setPairStatus();
        var shift = pair.transform.position - transform.position + pair.offset;
        var parts = man.transform.Children.ToArray();
        foreach (var part in parts)
        {
            var rb = part.GetComponent<Rigidbody2D>();
            var at = part.position;
            Place(part, rb, new Vector2(at.X + shift.X, at.Y + shift.Y));
            if (rb != null) changeVelocity(rb);
        }
        Timer.Register(ManBlockTime, resetManTransformed, autoDestroyOwner: this);
        Passed();
    }

    static void Place(Transform t, Rigidbody2D? body, Vector2 at)
    {
        if (body != null && body.transform == t) body.position = at;
        else t.position = new Vector3(at, t.position.Z);
    }

    /// <summary>The man an object belongs to (itself or an ancestor), or none.</summary>
    public static Man? getMan(GameObject obj) => obj.GetComponentInParent<Man>();

    /// <summary>Blocks the man at the other end too, for the same second.</summary>
    public void setPairStatus()
    {
        if (pair == null) return;
        var other = pair;
        other.manTransformed = true;
        Timer.Register(ManBlockTime, () => { if (other != null) other.manTransformed = false; }, autoDestroyOwner: this);
    }

    public void resetManTransformed() => manTransformed = false;

    /// <summary>Turns a body's velocity by the pair's rotation relative to this end, less half a turn.</summary>
    public void changeVelocity(Rigidbody2D rb)
    {
        if (pair == null) return;
        float theta = pair.transform.eulerAngles.Z - transform.eulerAngles.Z - 180f;
        rb.velocity = RotationMatrix(rb.velocity, -theta);
    }

    /// <summary>Turns v clockwise by angle degrees (counter-clockwise for a negative angle).</summary>
    public static Vector2 RotationMatrix(Vector2 v, float angle)
    {
        double a = angle * Math.PI / 180.0;
        double cos = Math.Cos(a), sin = Math.Sin(a);
        return new Vector2((float)(v.X * cos + v.Y * sin), (float)(v.Y * cos - v.X * sin));
    }

    void Passed()
    {
        SoundManager.Instance.playSound(SoundManager.Sound.bubble);
        Swirl();
        pair?.Swirl();
    }

    /// <summary>A burst of spin that winds down to the idle speed, and a swell of the swirl.</summary>
    void Swirl()
    {
        if (swirl == null) { Flare(); return; }
        var spin = swirl;
        float idle = idleSpin;
        Tween.Kill(spin);
        spin.transform.DOKill();
        spin.transform.localScale = Vector3.One;
        Tween.To(() => SwirlBurst, v => spin.speed = v, idle, SwirlTime).SetTarget(spin);
        spin.transform.DOScale(1.3f, SwirlTime / 2).SetLoops(2, LoopType.Yoyo);
        Flare();
    }

    void Flare()
    {
        if (flash == null) return;
        var glow = flash;
        Tween.Kill(glow);
        glow.transform.DOKill();
        glow.color = glow.color with { a = 0.8f };
        glow.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        glow.transform.DOScale(1.6f, SwirlTime);
        Tween.To(() => glow.color, c => glow.color = c, glow.color with { a = 0f }, SwirlTime).SetTarget(glow);
    }
}
