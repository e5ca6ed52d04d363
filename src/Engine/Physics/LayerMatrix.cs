using nkast.Aether.Physics2D.Dynamics;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Which layers never pair: for each layer, a bit per layer its colliders ignore. Pairs left out never become
/// contacts, so neither collisions nor trigger messages happen between them, and Aether spends nothing on them.
/// </summary>
internal sealed class LayerMatrix
{
    readonly int[] ignoredLayers = new int[PhysicsModule.MaxLayer + 1];

    public void Ignore(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            ignoredLayers[layer1] |= 1 << layer2;
            ignoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1 << layer2);
            ignoredLayers[layer2] &= ~(1 << layer1);
        }
    }

    public bool Ignores(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (ignoredLayers[layer1] & (1 << layer2)) != 0;
    }

    /// <summary>The collision category of a layer and the categories it pairs with.</summary>
    public (Category category, Category collidesWith) FilterOf(int layer)
    {
        int l = Math.Clamp(layer, 0, PhysicsModule.MaxLayer);
        return ((Category)(1 << l), Category.All & (Category)~ignoredLayers[l]);
    }

    static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > PhysicsModule.MaxLayer)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"a layer is 0 to {PhysicsModule.MaxLayer}");
    }
}
