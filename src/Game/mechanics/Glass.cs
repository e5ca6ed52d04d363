using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>A glass pane that shatters when something hits it hard enough: pieces fly and it tinkles.</summary>
public sealed class Glass : Behaviour
{
    /// <summary>The contact impulse (N·s) at or above which the glass breaks.</summary>
    public float brokenForce = 60f;

    /// <summary>The shards, cloned where the pane was.</summary>
    public GameObject? pieces;

    public AudioClip? breakSound;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.contactCount == 0 || collision.GetContact(0).normalImpulse < brokenForce) return;
        if (pieces != null)
        {
            var shards = Instantiate(pieces, transform.position);
            shards.transform.eulerAngles = transform.eulerAngles;
            // The shards fly from the whole pane, whatever size the level drew it.
            var burst = shards.GetComponent<ParticleSystem>();
            var pane = GetComponent<SpriteRenderer>();
            if (burst != null && pane != null) burst.shapeSize = pane.size;
        }
        if (breakSound != null) SoundManager.Instance.playClip(breakSound);
        Destroy(gameObject);
    }
}
