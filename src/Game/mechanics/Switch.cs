using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A pressure switch: the first collider that enters its trigger area (anything at all) makes its blocks
/// shrink away. It fires once and removes itself.
/// </summary>
public sealed class Switch : Behaviour
{
    /// <summary>Effect cloned at the switch when it fires.</summary>
    public GameObject? particles;

    public SwitchBlock[] switchObjs = [];

    // Several colliders can enter in the same physics step, before the destroy takes effect.
    [Runtime] bool fired;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (fired) return;
        fired = true;
        foreach (var block in switchObjs)
            if (block != null) block.dismiss();
        SoundManager.Instance.playSound(SoundManager.Sound.Switch);
        if (particles != null)
        {
            var effect = Instantiate(particles);
            effect.transform.position = transform.position;
            effect.transform.eulerAngles = Vector3.Zero;
        }
        Destroy(gameObject);
    }
}
