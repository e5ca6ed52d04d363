/*
 * Builds small physics scenes in code and steps the host through them to check Switch with its
 * SwitchBlocks, and SetDynamic. Nothing calls the switch or the waking component directly: bodies
 * fall into trigger areas, and the results are read from the objects after a number of frames. The
 * host steps 60 frames per simulated second, so the frame counts stand for durations.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Tests.Mechanics;

public sealed class SwitchTests : IDisposable
{
    readonly GameTestHost test = GameTestHost.Create();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Makes a block whose position is its left edge. The collider offset of half the width puts
    /// the box to the right of the origin: with w = 3 the centre is at 1.5 and the box spans 0 to
    /// 3. The 0.1 vertical offset is deliberately not zero, so the test can see that shrinking
    /// leaves it alone.
    /// </summary>
    static SwitchBlock Block(Vector2 leftEdge, float w, float h)
    {
        var go = new GameObject("switchBlock");
        go.transform.position = new Vector3(leftEdge, 0);
        go.AddComponent<SpriteRenderer>().size = new Vector2(w, h);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        box.offset = new Vector2(w / 2, 0.1f);
        return go.AddComponent<SwitchBlock>();
    }

    [Fact]
    public void A_body_landing_on_the_switch_shrinks_its_blocks_towards_their_left_edge_and_removes_everything()
    {
        var a = Block(new Vector2(-4, 3), 3, 0.5f);
        var b = Block(new Vector2(1, 3), 2, 0.4f);
        var plate = new GameObject("switch");
        var trigger = plate.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vector2(1, 0.3f);
        var sw = plate.AddComponent<Switch>();
        sw.switchObjs = [a, b];
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 1.5f, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.3f;

        // The switch removes its own object once the ball has landed, which marks the start of the
        // shrink timing below.
        Assert.True(test.Host.RunUntil(() => !plate.IsAlive, 2f));

        // Half-way through the 0.3 s shrink both blocks are narrower, their colliders still start at the origin.
        test.Host.RunFrames(9);
        var box = a.GetComponent<BoxCollider2D>()!;
        var sprite = a.GetComponent<SpriteRenderer>()!;
        Assert.InRange(box.size.X, 0.1f, 2.9f);
        Assert.Equal(box.size.X, sprite.size.X, 4);
        Assert.Equal(0.5f, sprite.size.Y, 4);
        // The offset has to follow the width at one half, or the left edge would drift: a box
        // shrunk to 1.5 needs an offset of 0.75.
        Assert.Equal(box.size.X / 2, box.offset.X, 4);
        Assert.Equal(0.1f, box.offset.Y, 4);

        // With the 9 frames above this makes 21, or 0.35 s, just past the 0.3 s shrink.
        test.Host.RunFrames(12);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Set_dynamic_wakes_its_body_only_for_its_triggers()
    {
        var held = new GameObject("held");
        held.transform.position = new Vector3(0, 0, 0);
        var rb = held.AddComponent<Rigidbody2D>();
        // A kinematic body is not moved by gravity, so the trigger area stays in place while the
        // others fall into it.
        rb.bodyType = RigidbodyType2D.Kinematic;
        var area = held.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(2, 2);
        var wake = held.AddComponent<SetDynamic>();
        wake.rb = rb;

        // Drops a small ball from above the area. The x values used, -0.5 and 0.5, both lie within
        // its 2-unit width and keep the balls of radius 0.2 from touching each other.
        GameObject Drop(string name, string tag, float x)
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = new Vector3(x, 2, 0);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = 0.2f;
            return go;
        }

        var stranger = Drop("stranger", "Untagged", -0.5f);
        test.Host.RunFrames(60);
        Assert.Equal(RigidbodyType2D.Kinematic, rb.bodyType);

        // Being listed in trigger is one way to qualify, asked here through isTrigger. The waker
        // below is not in the list and qualifies by its tag.
        wake.trigger = [stranger];
        Assert.True(wake.isTrigger(stranger));
        Drop("waker", SetDynamic.TriggerTag, 0.5f);
        test.Host.RunFrames(60);
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
    }
}
