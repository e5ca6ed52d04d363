using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A sticky lump: it pulls every loose body inside its trigger area towards itself (and itself towards it),
/// and clings to every fixed thing it touches. Each fixed contact leaves an "anchor" marker on the touched
/// object; while any anchor holds, the lump is pulled towards it and cannot spin.
/// </summary>
public sealed class Adhesive : Behaviour
{
    const float MinDistance = 0.00001f;
    const float StuckAngularDrag = 1000000f;
    const float FreeAngularDrag = 0.05f;

    /// <summary>Strength of the mutual pull between the adhesive and a body inside its trigger area.</summary>
    public float force;

    /// <summary>Pull towards each fixed contact point, per kilogram of the adhesive.</summary>
    public float forceOnStatic = 500f;

    [Runtime] public Rigidbody2D? mineRB;

    /// <summary>For each fixed object the adhesive touches, the marker of the contact point.</summary>
    [Runtime] public Dictionary<GameObject, GameObject> staticForceAnchor = new();

    public override void Start() => mineRB = GetComponent<Rigidbody2D>();

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (mineRB == null || other == null) return;
        var rb = other.GetComponent<Rigidbody2D>();
        if (rb == null || rb == mineRB || rb.bodyType != RigidbodyType2D.Dynamic) return;
        var u = UnitTowards(other.transform.position, transform.position);
        rb.AddForce(u * force);
        mineRB.AddForce(-u * force);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var touched = collision.gameObject;
        var rb = touched.GetComponent<Rigidbody2D>();
        if (rb != null && rb.bodyType == RigidbodyType2D.Dynamic) return;
        var at = collision.contactCount > 0 ? collision.GetContact(0).point : new Vector2(transform.position.X, transform.position.Y);
        var anchor = new GameObject("anchor");
        anchor.transform.position = new Vector3(at, 0f);
        anchor.transform.SetParent(touched.transform, true);
        // A second touch of the same object moves its anchor; the old marker has nothing left to mark.
        if (staticForceAnchor.TryGetValue(touched, out var old)) Destroy(old);
        staticForceAnchor[touched] = anchor;
    }

    public override void OnCollisionExit2D(Collision2D collision)
    {
        var touched = collision.gameObject;
        if (touched == null || !staticForceAnchor.TryGetValue(touched, out var anchor)) return;
        Destroy(anchor);
        staticForceAnchor.Remove(touched);
    }

    public override void LateUpdate()
    {
        if (Time.timeScale == 0f || mineRB == null) return;
        GameObject? leaving = null;
        foreach (var (touched, anchor) in staticForceAnchor)
        {
            if (!IsAnchoring(touched) || anchor == null)
            {
                leaving = touched;
                continue;
            }
            var u = UnitTowards(transform.position, anchor.transform.position);
            mineRB.AddForce(u * forceOnStatic * mineRB.mass);
        }
        // One contact lets go per frame; its marker stays on the object it marked.
        if (leaving != null) staticForceAnchor.Remove(leaving);
        mineRB.angularDrag = staticForceAnchor.Count > 0 ? StuckAngularDrag : FreeAngularDrag;
    }

    static bool IsAnchoring(GameObject touched)
    {
        if (touched == null || !touched.activeInHierarchy) return false;
        var rb = touched.GetComponent<Rigidbody2D>();
        return rb == null || rb.bodyType != RigidbodyType2D.Dynamic;
    }

    static Vector2 UnitTowards(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float length = d.Length();
        return length <= MinDistance ? Vector2.Zero : d / length;
    }
}
