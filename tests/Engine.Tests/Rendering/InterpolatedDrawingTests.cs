/*
 * Checks how sprites on physics bodies are drawn when frames and simulation steps run at different
 * rates. FallingBox builds a fresh host, a RenderModule writing into a recording context, and a
 * box with a child label; each test then runs 60 Hz frames and looks at drawn heights or at the
 * body's own path. With interpolation on, drawing blends between the last two steps; with it off,
 * it shows the newest one. The blend must never reach the simulation.
 */
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Tests.Rendering;

public class InterpolatedDrawingTests
{
    const float Frame60 = 1f / 60f;

    static readonly Sprite Block = new("block", 4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());

    /// <summary>A box that falls from rest, drawn by a sprite on it and one on a child ("label").</summary>
    static (EngineHost host, RecordingDrawContext ctx, Rigidbody2D body) FallingBox(bool interpolate)
    {
        var host = TestHost.Create();
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        host.AddModule(new RenderModule(host, ctx) { interpolateBodies = interpolate });
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 5, 0);
        box.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var body = box.AddComponent<Rigidbody2D>();
        box.AddComponent<SpriteRenderer>().sprite = Block;
        // As a child of the box at equal sorting order, the label draws after it, which lets Drawn
        // read the pair from the end of the list.
        var label = new GameObject("label");
        label.transform.SetParent(box.transform, false);
        label.transform.localPosition = new Vector3(0, 1, 0);
        label.AddComponent<SpriteRenderer>().sprite = Block;
        return (host, ctx, body);
    }

    /// <summary>Drawn y of the box and of its child in the frame just run.</summary>
    static (float box, float label) Drawn(RecordingDrawContext ctx) => (ctx.sprites[^2].m.M32, ctx.sprites[^1].m.M32);

    [Fact]
    public void A_falling_body_drawn_at_60_hz_over_50_hz_steps_moves_every_frame_and_never_runs_ahead()
    {
        var (host, ctx, body) = FallingBox(interpolate: true);
        var physics = PhysicsModule.For(host);
        float? lastDrawn = null;
        float stepStartY = body.position.Y, newestY = body.position.Y;
        int steps = physics.stepCount;
        for (int frame = 0; frame < 180; frame++)
        {
            host.Frame(Frame60);
            // The old newest height has to become the start of the blend before newestY is
            // overwritten. NaN switches off the upper bound when several steps ran at once,
            // because the height at the start of the last one was not seen.
            if (physics.stepCount != steps)
            {
                // Two steps in one frame happen only after a stall; the blend runs from the start of the last one.
                stepStartY = physics.stepCount - steps == 1 ? newestY : float.NaN;
                steps = physics.stepCount;
                newestY = body.position.Y;
            }
            var (drawn, label) = Drawn(ctx);
            Assert.Equal(drawn + 1, label, 1e-4f);
            // lastDrawn stays unset until two steps have run, so the strict downward check starts
            // only once there is a pair of steps to blend.
            if (physics.stepCount < 2) continue;

            // Falling shrinks y, so "ahead" means a lower value, and the drawn height must lie
            // between newestY and stepStartY.
            Assert.True(drawn >= newestY, $"frame {frame}: drawn at {drawn}, ahead of the newest step at {newestY}");
            if (!float.IsNaN(stepStartY))
                Assert.True(drawn <= stepStartY, $"frame {frame}: drawn at {drawn}, behind the last step's start at {stepStartY}");
            if (lastDrawn is { } previous)
                Assert.True(drawn < previous, $"frame {frame}: the drawn box did not move ({drawn} after {previous})");
            lastDrawn = drawn;
        }
    }

    [Fact]
    public void Without_interpolation_bodies_are_drawn_at_the_newest_step()
    {
        var (host, ctx, body) = FallingBox(interpolate: false);
        for (int frame = 0; frame < 60; frame++)
        {
            host.Frame(Frame60);
            Assert.Equal(body.position.Y, Drawn(ctx).box);
        }
    }

    [Fact]
    public void A_body_moved_by_code_after_the_step_is_drawn_where_it_was_put()
    {
        var (host, ctx, body) = FallingBox(interpolate: true);
        host.RunFrames(30, Frame60);
        body.transform.position = new Vector3(3, 7, 0);
        // Renders directly, without a further step, so the 7 must come from the position just set
        // and not from a blend.
        RenderModule.For(host).Render();
        Assert.Equal(7f, Drawn(ctx).box);
    }

    [Fact]
    public void Drawing_between_steps_leaves_the_simulation_bit_for_bit_the_same()
    {
        static List<(Vector2, float)> Path(bool interpolate)
        {
            var (host, _, box) = FallingBox(interpolate);
            // The tilted floor brings contact and rotation into the path. The two lists are
            // compared without tolerance, so a blended pose leaking into the body would show.
            var floor = new GameObject("floor");
            floor.AddComponent<BoxCollider2D>().size = new Vector2(10, 1);
            floor.transform.localEulerAngles = new Vector3(0, 0, 10);
            var path = new List<(Vector2, float)>();
            for (int i = 0; i < 240; i++) { host.Frame(Frame60); path.Add((box.position, box.rotation)); }
            return path;
        }

        Assert.Equal(Path(interpolate: false), Path(interpolate: true));
    }
}
