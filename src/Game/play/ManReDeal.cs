using FuseOut.Engine;
using FuseOut.Engine.Particles;

namespace FuseOut.Game;

/// <summary>
/// Prepares a man's figure when it is created: every sprite below it, at any depth, is lifted by
/// <see cref="baseOrder"/> drawing steps and dressed by the skin system (keyed by the sprite it shows), and
/// every particle effect below it is lifted too and keeps playing while the game is frozen.
/// </summary>
public sealed class ManReDeal : Behaviour
{
    public int baseOrder;

    public override void Awake() => Deal(transform);

    void Deal(Transform parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            var sprite = child.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.sortingOrder += baseOrder;
                child.gameObject.AddComponent<ManSkin>().key = sprite.sprite?.name ?? "";
            }
            if (child.GetComponent<ParticleSystem>() != null)
            {
                var renderer = child.GetComponent<ParticleSystemRenderer>();
                if (renderer != null) renderer.sortingOrder += baseOrder;
                child.gameObject.AddComponent<RealTimeParticle>();
            }
            Deal(child);
        }
    }
}
