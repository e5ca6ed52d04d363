/*
 * Checks small effect components against a bare GameTestHost, without loading a level. A strip of
 * sprites is laid out by position alone and read back from its children, while the particle,
 * timer, catapult and impact tests build objects, run frames and look at the outcome. Frames are a
 * sixtieth of a second, which is how the frame counts below turn into times. One test freezes the
 * global time scale, so Dispose has to restore it before it takes the host down.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class EffectsTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose()
    {
        // The time scale is static and outlives the test object; left at 0 it would freeze
        // whatever test runs next.
        Time.timeScale = 1f;
        test.Dispose();
    }

    /// <summary>
    /// A sprite is 100 pixels to the unit, so a width of 2 gives 200 by 100 pixels, with 4 bytes
    /// for each pixel.
    /// </summary>
    static Sprite Square(float widthUnits) => new("w", (int)(widthUnits * 100), 100, new byte[(int)(widthUnits * 100) * 100 * 4]);

    static SpriteCycle Strip(int sprites, float width, float offset = 0f)
    {
        var go = new GameObject("strip");
        // The strip stays inactive while it is put together, so that it first becomes active with
        // its offset and its full list of renderers in place.
        go.SetActive(false);
        var cycle = go.AddComponent<SpriteCycle>();
        cycle.offset = offset;
        for (int i = 0; i < sprites; i++)
        {
            var child = new GameObject("part" + i);
            child.transform.SetParent(go.transform, false);
            var r = child.AddComponent<SpriteRenderer>();
            r.sprite = Square(width);
            cycle.spriteRenderers.Add(r);
        }
        go.SetActive(true);
        return cycle;
    }

    /// <summary>
    /// Sprites 2 wide start at position, position + 2 and position + 4 and are moved by whole
    /// widths of 6 when they leave the strip. Position 11 gives 11, 13, 15, which become 5, 1, 3.
    /// With offset 0.5 the strip moves left by 3, so position 5 gives 2, 4, 6, and the last two
    /// wrap to -2 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, new[] { 0f, 2f, 4f })]
    [InlineData(5f, 0f, new[] { 5f, 1f, 3f })]     // 7 and 9 wrap by the width 6
    [InlineData(-1f, 0f, new[] { -1f, 1f, 3f })]
    [InlineData(-3f, 0f, new[] { 3f, -1f, 1f })]   // the first leaves on the left and comes back at the right
    [InlineData(11f, 0f, new[] { 5f, 1f, 3f })]    // whole turns of the strip do not count
    [InlineData(5f, 0.5f, new[] { 2f, -2f, 0f })]  // the offset shifts the whole strip left by half its width
    public void The_strip_wraps_sprites_that_leave_one_end_to_the_other(float position, float offset, float[] expectedX)
    {
        var cycle = Strip(3, 2f, offset);
        cycle.position = position;
        Assert.Equal(6f, cycle.totalWidth, 4);
        // Results are listed in the order of the renderers, not from left to right, so a sprite
        // that has wrapped shows up as a smaller number in its old place. Rounding removes float
        // noise.
        Assert.Equal(expectedX, cycle.spriteRenderers.Select(r => MathF.Round(r.transform.localPosition.X, 4)));
    }

    [Fact]
    public void The_object_scale_divides_the_position_and_keeps_the_spacing_and_an_empty_strip_does_nothing()
    {
        var cycle = Strip(3, 2f);
        cycle.transform.localScale = new Vector3(2, 1, 1);
        // Reads back as 10 / 2 = 5, and from there the layout is that of position 5 in the table
        // above.
        cycle.position = 10f;
        Assert.Equal(5f, cycle.position, 4);
        // Laid out in the strip's own units: the scale widens the picture, not the gaps between its sprites.
        Assert.Equal(6f, cycle.totalWidth, 4);
        Assert.Equal(new[] { 5f, 1f, 3f }, cycle.spriteRenderers.Select(r => MathF.Round(r.transform.localPosition.X, 4)));

        // With no sprites the width is 0, so there is nothing to wrap by; the position must still
        // be kept as it was set.
        var empty = Strip(0, 2f);
        empty.position = 3f;
        Assert.Equal(3f, empty.position);
        Assert.Equal(0f, empty.totalWidth);
    }

    [Fact]
    public void While_frozen_a_real_time_effect_keeps_moving_and_destroy_on_time_in_real_time_still_removes()
    {
        ParticleSystem Fountain(bool realTime)
        {
            var go = new GameObject("fx");
            var ps = go.AddComponent<ParticleSystem>();
            ps.emissionRate = 30;
            ps.startSpeed = 2;
            if (realTime) go.AddComponent<RealTimeParticle>();
            return ps;
        }
        var live = Fountain(true);
        var still = Fountain(false);
        var realTimed = new GameObject("realTimed").AddComponent<DestroyOnTime>();
        realTimed.time = 0.5f;
        realTimed.inDependenceTimeScale = true;
        var gameTimed = new GameObject("gameTimed").AddComponent<DestroyOnTime>();
        gameTimed.time = 0.5f;
        // Ten frames are about 0.17 s: long enough at 30 particles a second for particles[0] to
        // exist, and too short for either 0.5 s timer to run out.
        test.Host.RunFrames(10);

        Time.timeScale = 0f;
        int liveBefore = live.particleCount, stillBefore = still.particleCount;
        var stillPos = still.particles[0].position;
        // A further second of real time carries realTimed past its 0.5 s, while gameTimed stays at
        // the 0.17 s of game time it had before the freeze.
        test.Host.RunFrames(60);

        Assert.True(live.particleCount > liveBefore);
        Assert.Equal(stillBefore, still.particleCount);
        Assert.Equal(stillPos, still.particles[0].position);
        Assert.False(realTimed.gameObject.IsAlive);
        Assert.True(gameTimed.gameObject.IsAlive);
    }

    /// <summary>
    /// Speed is the length of the velocity, so (3, 4) gives exactly 5 and still plays, while 4.9
    /// falls short. The last row is fast enough at 8 but points down.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, true)]
    [InlineData(3f, 4f, true)]     // speed 5 exactly, going up
    [InlineData(0f, 4.9f, false)]
    [InlineData(0f, -8f, false)]   // flung downwards: never
    public void The_catapult_sound_plays_once_when_the_body_first_flies_up_fast(float vx, float vy, bool plays)
    {
        var go = new GameObject("stone");
        var rb = go.AddComponent<Rigidbody2D>();
        // Without gravity the velocity set below is the one the component sees, which matters for
        // the row that sits exactly on the limit.
        rb.gravityScale = 0;
        var sound = go.AddComponent<CatapultSound>();
        test.Host.RunFrames(1);
        rb.velocity = new Vector2(vx, vy);
        test.Host.RunFrames(1);
        Assert.Equal(plays, sound.soundPlayed);
    }

    [Theory]
    // the shipped loose block's collider, the height it is let go from above the floor → what is heard
    [InlineData(1f, 1f, 2.5f, "crateImpact")]
    [InlineData(3f, 0.3f, 2.5f, "plankImpact")]
    [InlineData(1f, 1f, 0.01f, "")]            // set down, not dropped: too soft to hear
    public void A_falling_crate_thuds_and_a_plank_clacks_once_when_they_land(float w, float h, float drop, string heard)
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -5.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
        var block = Prefabs.Instantiate("Blocks/dynamic")!;
        block.GetComponent<BoxCollider2D>()!.size = new Vector2(w, h);
        // The floor's top is at -5, so half the block's height plus the drop puts its lower edge
        // exactly that far above the floor, whatever its shape.
        block.transform.position = new Vector3(0, -5f + h / 2 + drop, 0);

        test.Host.RunFrames(150);

        var knocks = test.Audio.Played.Where(n => n.EndsWith("Impact", StringComparison.Ordinal)).ToArray();
        // Distinct folds repeated knocks of one landing into a single name, so a block that made
        // both sounds would fail. An empty string in the data means silence.
        Assert.Equal(heard == "" ? [] : new[] { heard }, knocks.Distinct());
        Assert.InRange(knocks.Length, 0, 3); // a bounce or two may knock again, but no drumming
    }
}
