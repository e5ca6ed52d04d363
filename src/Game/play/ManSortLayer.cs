using FuseOut.Engine;
using FuseOut.Engine.Particles;

namespace FuseOut.Game;

/// <summary>
/// Lifts the man's particle effects (the spark on the fuse) by <see cref="baseLayer"/> drawing steps at the
/// first frame, so a figure shown over a dialog keeps its effects above the dialog too. Our figures are
/// plain sprites: there are no skinned meshes below to lift.
/// </summary>
public sealed class ManSortLayer : Behaviour
{
    public int baseLayer;

    public ParticleSystem[] ps = [];

    public override void Start()
    {
        foreach (var system in ps)
        {
            var renderer = system != null ? system.GetComponent<ParticleSystemRenderer>() : null;
            if (renderer != null) renderer.sortingOrder += baseLayer;
        }
    }
}
