using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>A balloon: it bursts on anything tagged "thorn" and survives every other touch.</summary>
public sealed class Balloon : Behaviour, IBalloon
{
    public const string ThornTag = "thorn";

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag(ThornTag)) return;
        SoundManager.Instance.playSound(SoundManager.Sound.ballon);
        Destroy(gameObject);
    }
}
