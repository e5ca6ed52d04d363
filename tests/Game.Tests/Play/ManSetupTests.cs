/*
 * Checks how two components raise the drawing order of a man and his effects. ManReDeal does it
 * when its figure is activated, and also gives the sprites a ManSkin and the particle effect a
 * RealTimeParticle, while ManSortLayer lifts the particle systems in its list once a frame has
 * run. Each test builds a few bare objects with known orders in its own host and expects the base
 * added to them.
 */
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Game;

namespace FuseOut.Tests.Play;

public class ManSetupTests
{
    static GameTestHost WithSkin()
    {
        var t = GameTestHost.WithResources();
        foreach (var part in new[] { "head", "torso", "upperArm" })
            t.WriteResource($"Man/man0/{part}.png", TestImages.Png(2, 2));
        return t;
    }

    static GameObject Child(GameObject parent, string name, string? sprite = null, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        if (sprite != null)
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = Resources.Load<Sprite>("Man/man0/" + sprite);
            r.sortingOrder = order;
        }
        return go;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void ReDeal_dresses_and_lifts_every_sprite_and_effect_at_any_depth(int baseOrder)
    {
        using var t = WithSkin();
        var figure = new GameObject("figure");
        // Kept inactive while the tree grows, so ManReDeal wakes with the children and baseOrder
        // already in place.
        figure.SetActive(false);
        var torso = Child(figure, "torso", "torso", 2);
        var arm = Child(torso, "arm", "upperArm", 1);
        var head = Child(Child(arm, "holder"), "head", "head", 4);
        var sparks = Child(head, "sparks");
        sparks.AddComponent<ParticleSystem>();
        sparks.AddComponent<ParticleSystemRenderer>().sortingOrder = 3;
        figure.AddComponent<ManReDeal>().baseOrder = baseOrder;

        figure.SetActive(true);

        // With base 10 the torso goes from 2 to 12 and the head from 4 to 14. With base 0 the
        // orders stay as built, but the keys must still be set. A key comes from the sprite and
        // not the object's name: "arm" gets "upperArm".
        Assert.Equal(
            [("torso", 2 + baseOrder), ("upperArm", 1 + baseOrder), ("head", 4 + baseOrder)],
            new[] { torso, arm, head }.Select(p => (p.GetComponent<ManSkin>()!.key, p.GetComponent<SpriteRenderer>()!.sortingOrder)));
        Assert.Equal(3 + baseOrder, sparks.GetComponent<ParticleSystemRenderer>()!.sortingOrder);
        Assert.NotNull(sparks.GetComponent<RealTimeParticle>());
        Assert.Null(figure.GetComponent<ManSkin>());
    }

    [Fact]
    public void SortLayer_lifts_the_listed_effects_at_the_first_frame()
    {
        using var t = GameTestHost.WithResources();
        var fx = new GameObject("fx");
        fx.AddComponent<ParticleSystem>();
        var renderer = fx.AddComponent<ParticleSystemRenderer>();
        renderer.sortingOrder = 2;
        var layer = new GameObject("man").AddComponent<ManSortLayer>();
        layer.baseLayer = 30;
        layer.ps = [fx.GetComponent<ParticleSystem>()!];
        // Filling in the fields changes nothing yet; the frame below makes it 30 + 2 = 32.
        Assert.Equal(2, renderer.sortingOrder);

        t.Host.RunFrames(1);

        Assert.Equal(32, renderer.sortingOrder);
    }
}
