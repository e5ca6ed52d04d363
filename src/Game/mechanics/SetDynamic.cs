using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// Holds a body at rest (kinematic or static) until something touches its trigger area: a body tagged
/// "trigger_dynamic" or one of the listed objects. From then on the body falls and collides.
/// </summary>
public sealed class SetDynamic : Behaviour
{
    public const string TriggerTag = "trigger_dynamic";

    public GameObject[] trigger = [];

    public Rigidbody2D? rb;

    public bool isTrigger(GameObject obj) => Array.IndexOf(trigger, obj) >= 0;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (rb == null) return;
        if (other.CompareTag(TriggerTag) || isTrigger(other.gameObject)) rb.bodyType = RigidbodyType2D.Dynamic;
    }
}
