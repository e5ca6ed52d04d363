/*
 * Checks the pool that wins a level, breakable glass, the hair dryer and the spring on top of a
 * PlayFixture level with a man in it. Most tests build the object in code and call its trigger,
 * collision or click handler directly, which gives exact control over who touched it and how hard;
 * the dropped-ball test goes through the physics instead. Outcomes are read from the component's
 * flags, the objects left in the scene, the sounds played and the dialog that opens after a delay.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;
using FuseOut.Tests.Play;

namespace FuseOut.Tests.Mechanics;

public sealed class WaterAndGlassTests : IDisposable
{
    readonly PlayFixture level = PlayFixture.Create();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Builds a trigger area 4 by 2 centred at y = -6, so its surface is at y = -5. One frame runs
    /// before the pool is handed over.
    /// </summary>
    Water Pool()
    {
        var go = new GameObject("Water");
        go.transform.position = new Vector3(0, -6, 0);
        var area = go.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(4, 2);
        var water = go.AddComponent<Water>();
        water.particleTemplate = Prefabs.Load("Water/splash");
        level.Host.RunFrames(1);
        return water;
    }

    /// <summary>
    /// Adds a collider under the man. The position is set after parenting and in world space, so
    /// the part is inside the pool at (0.5, -5.5) wherever the man himself stands.
    /// </summary>
    Collider2D ManPart(string tag = "Man")
    {
        var part = new GameObject("lowerLegFront") { tag = tag };
        part.transform.SetParent(level.Man.transform, false);
        part.transform.position = new Vector3(0.5f, -5.5f, 0);
        return part.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Finds instantiated splashes by the name a clone gets. Only a transform with that exact name
    /// counts, so differently named children of the prefab do not inflate the number.
    /// </summary>
    static Transform[] Splashes() => EngineObject.FindObjectsOfType<Transform>().Where(t => t.gameObject.name == "splash(Clone)").ToArray();

    [Fact]
    public void The_man_dropping_in_wins_once_with_a_splash_where_he_entered()
    {
        var water = Pool();
        level.Man.startCountdown();
        level.Run(1f);

        var leg = ManPart();
        water.OnTriggerEnter2D(leg);
        // A second part of the same man enters after the win. The single splash and single sound
        // below show that it adds nothing.
        water.OnTriggerEnter2D(ManPart());

        Assert.True(water.finish);
        var splash = Assert.Single(Splashes());
        Assert.Equal(leg.transform.position, splash.position);
        Assert.Single(level.Test.Audio.Played, "jumpinwater");
        // The win dialog comes some time after the splash; 2.2 s is enough for it to open.
        level.Run(2.2f);
        Assert.Equal(DialogType.win, level.OpenDialog);
        Assert.Equal(3, GameController.starCount);
    }

    [Fact]
    public void After_he_exploded_the_pool_does_not_save_him_and_other_things_never_count()
    {
        var water = Pool();
        // This collider is also a child of the man, so it is the tag and not the parent that
        // decides.
        water.OnTriggerEnter2D(ManPart(tag: "Untagged"));
        Assert.False(water.finish);

        level.Man.explode();
        water.OnTriggerEnter2D(ManPart());

        Assert.True(water.failed);
        Assert.False(water.finish);
        Assert.Empty(Splashes());
        level.Run(2.2f);
        Assert.Equal(DialogType.lose, level.OpenDialog);
    }

    static (Glass glass, GameObject go) Pane()
    {
        var go = new GameObject("glass");
        go.AddComponent<SpriteRenderer>().size = new Vector2(2, 0.4f);
        go.AddComponent<BoxCollider2D>().size = new Vector2(2, 0.4f);
        var glass = go.AddComponent<Glass>();
        return (glass, go);
    }

    /// <summary>
    /// Builds a collision by hand with one contact carrying the given impulse, so the threshold can
    /// be tested exactly without depending on the physics step.
    /// </summary>
    static Collision2D Hit(GameObject by, float impulse) => new()
    {
        collider = by.GetComponent<Collider2D>()!,
        contacts = [new ContactPoint2D(Vector2.Zero, Vector2.UnitY, impulse, 0f)],
    };

    /// <summary>
    /// The values bracket the threshold: 59.99 leaves the pane whole and exactly 60 breaks it, so
    /// the comparison is inclusive.
    /// </summary>
    [Theory]
    [InlineData(59.99f, false)]
    [InlineData(60f, true)]
    [InlineData(200f, true)]
    public void Glass_breaks_at_or_above_its_broken_force_with_its_pieces_and_sound(float impulse, bool breaks)
    {
        var (glass, go) = Pane();
        glass.pieces = Prefabs.Load("Glass/shards");
        glass.breakSound = Resources.Load<AudioClip>("Audio/glass");
        var ball = MechanicsKit.Block("ball", new Vector2(0, 1), tag: "Untagged");
        level.Host.RunFrames(1);

        glass.OnCollisionEnter2D(Hit(ball, impulse));
        level.Host.RunFrames(1);

        Assert.Equal(!breaks, go.IsAlive);
        Assert.Equal(breaks, level.Test.Audio.Played.Contains("glass"));
        var flying = EngineObject.FindObjectsOfType<FuseOut.Engine.Particles.ParticleSystem>();
        Assert.Equal(breaks ? 1 : 0, flying.Length);
        // The shards spread over the size of the broken pane, 2 by 0.4.
        if (breaks) Assert.Equal(new Vector2(2, 0.4f), flying[0].shapeSize);
    }

    [Fact]
    public void A_heavy_ball_dropped_on_glass_breaks_it_and_a_light_one_bounces_off()
    {
        GameObject Drop(float mass, float x)
        {
            var ball = new GameObject("ball");
            ball.transform.position = new Vector3(x, 2.5f, 0);
            ball.AddComponent<Rigidbody2D>().mass = mass;
            ball.AddComponent<CircleCollider2D>().radius = 0.3f;
            return ball;
        }
        var (heavyPane, heavyGo) = Pane();
        heavyGo.transform.position = new Vector3(-3, 0, 0);
        var (lightPane, lightGo) = Pane();
        lightGo.transform.position = new Vector3(3, 0, 0);
        // Both balls fall from the same height and differ only in mass, 20 against 0.5, so at
        // equal speed the heavy one brings 40 times the momentum.
        Drop(20f, -3);
        Drop(0.5f, 3);

        level.Run(1.2f);

        Assert.False(heavyGo.IsAlive);
        Assert.True(lightGo.IsAlive);
    }

    [Fact]
    public void The_dryer_works_when_its_trigger_is_tapped_away_and_not_for_other_taps()
    {
        var dryer = new GameObject("HairDryer").AddComponent<HairDryer>();
        dryer.effect = new GameObject("stream");
        dryer.particle = new GameObject("air");
        dryer.effect.SetActive(false);
        dryer.particle.SetActive(false);
        dryer.trigger = new GameObject("button");

        // A tap on some other object must leave the dryer off; only the object held in trigger
        // turns on both the stream and the air.
        dryer.onItemClick(new GameObject("other"));
        Assert.False(dryer.effect.activeSelf);

        dryer.onItemClick(dryer.trigger);
        Assert.True(dryer.effect.activeSelf);
        Assert.True(dryer.particle.activeSelf);
    }

    [Fact]
    public void A_spring_reaches_its_anchor_keeping_its_height()
    {
        var spring = new GameObject("spring");
        spring.transform.localScale = new Vector3(1, 0.5f, 1);
        var anchor = new GameObject("anchor");
        anchor.transform.position = new Vector3(3, 4, 0);
        spring.AddComponent<SpringCollier>().anchor = anchor.transform;

        level.Host.RunFrames(1);

        // The spring sits at the origin and the anchor at (3, 4), so the distance is the square
        // root of 9 + 16, which is 5. That becomes the x scale, while y keeps its 0.5 and z its 1.
        Assert.Equal(new Vector3(5, 0.5f, 1), spring.transform.localScale);
    }
}
