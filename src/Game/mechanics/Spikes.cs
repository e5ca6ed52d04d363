using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A bed of spikes at the bottom of a pit: the man landing on it is lost at once (his bomb goes off), so a
/// wrong trapdoor shows its loss straight away instead of leaving him to wait out the fuse. A man already
/// saved is left alone.
/// </summary>
public sealed class Spikes : Behaviour
{
    public const string ManTag = "Man";

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject == null || !collision.gameObject.CompareTag(ManTag)) return;
        var head = FindObjectOfType<ManHead>();
        if (head != null && (head.finish || head.failed)) return;
        FindObjectOfType<Man>()?.explode();
    }
}
