/*
 * Skin sprites are checked at two places where they reach a renderer: the ManSkin component, which
 * dresses a single part, and DialogManUnlock.redeal, which dresses a whole preview tree. WithSkins
 * writes small images for skins 0 and 5 before any sprite is requested, and PathOf turns a
 * renderer's sprite back into its resource path so that assertions can name the skin.
 */
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Game;

namespace FuseOut.Tests.Characters;

public class SkinDressingTests
{
    static GameTestHost WithSkins()
    {
        var t = GameTestHost.WithResources();
        foreach (var skin in new[] { "0", "5" })
            foreach (var part in new[] { "head", "torso", "shortcut" })
                t.WriteResource($"Man/man{skin}/{part}.png", TestImages.Png(2, 2));
        return t;
    }

    /// <summary>
    /// Looks the path up backwards through the skin cache, by the sprite it holds. A renderer
    /// without a sprite gives null, while a sprite that did not come through the cache makes First
    /// throw.
    /// </summary>
    static string? PathOf(SpriteRenderer r) => r.sprite == null ? null : ManStyleManager.instance.skinCache.First(p => p.Value == r.sprite).Key;

    [Fact]
    public void A_man_part_wears_the_selected_skin_from_its_first_frame_and_follows_changes()
    {
        using var t = WithSkins();
        var go = new GameObject("head");
        var renderer = go.AddComponent<SpriteRenderer>();
        go.AddComponent<ManSkin>().key = "head";
        t.Host.RunFrames(1);
        Assert.Equal("Man/man0/head", PathOf(renderer));

        ManStyleManager.instance.changeManStyle("5");
        // No frame runs between the style change and this check, so the change has to reach the
        // renderer during the call itself.
        Assert.Equal("Man/man5/head", PathOf(renderer));

        EngineObject.Destroy(go);
        t.Host.RunFrames(1);
        Assert.Equal(0, MessageManager.instance.HandlerCount(MessageManager.Event.MAN_CHANGE));
    }

    [Fact]
    public void redeal_dresses_and_lifts_every_descendant_but_not_the_root()
    {
        using var t = WithSkins();
        var root = new GameObject("preview");
        var rootRenderer = root.AddComponent<SpriteRenderer>();
        rootRenderer.sprite = ManStyleManager.instance.getSkinSprite("head", "0");

        var torso = new GameObject("torso");
        torso.transform.SetParent(root.transform);
        var torsoRenderer = torso.AddComponent<SpriteRenderer>();
        torsoRenderer.sprite = ManStyleManager.instance.getSkinSprite("torso", "0");
        torsoRenderer.sortingOrder = 2;

        var head = new GameObject("head");
        head.transform.SetParent(torso.transform);
        var headRenderer = head.AddComponent<SpriteRenderer>();
        headRenderer.sprite = ManStyleManager.instance.getSkinSprite("head", "0");

        var spark = new GameObject("spark");
        spark.transform.SetParent(head.transform);
        var particles = spark.AddComponent<ParticleSystem>();
        var particleRenderer = spark.GetComponent<ParticleSystemRenderer>() ?? spark.AddComponent<ParticleSystemRenderer>();
        int particleOrder = particleRenderer.sortingOrder;

        // The lift is the argument plus one: torso goes 2 + 10 + 1 = 13, head 0 + 10 + 1 = 11.
        // Head hangs below torso, so the walk has to go deeper than direct children.
        DialogManUnlock.redeal(root, 10, "5");

        Assert.Equal("Man/man0/head", PathOf(rootRenderer));
        Assert.Equal(0, rootRenderer.sortingOrder);
        Assert.Equal(("Man/man5/torso", 13), (PathOf(torsoRenderer), torsoRenderer.sortingOrder));
        Assert.Equal(("Man/man5/head", 11), (PathOf(headRenderer), headRenderer.sortingOrder));
        Assert.Equal(particleOrder + 11, particleRenderer.sortingOrder);
        Assert.True(particles.useRealTime);

        // A second call adds to the current order instead of setting it: 13 + 11 = 24.
        DialogManUnlock.redeal(root, 10, "5");
        Assert.Equal(24, torsoRenderer.sortingOrder);
    }
}
