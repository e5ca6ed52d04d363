/*
 * Checks what RenderModule draws in a frame and in which order. Small renderers and layers write
 * their object's name as text, the recording context turns draws into strings, and Drawn cuts that
 * list down to the names. The module opens the frame with the camera's view, draws the world's
 * renderers, then draws screen layers inside one bracket. Tests create the host before they make
 * objects. The allocation test instead calls Render directly and counts bytes.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Rendering;

/// <summary>Writes its object's name into the recording context when drawn.</summary>
public sealed class NamedRenderer : Renderer
{
    public override void Draw(IDrawContext ctx) => ctx.DrawText(gameObject.name, Vector2.Zero, 1, Color.white);
}

public sealed class NamedLayer : Behaviour, IScreenLayer
{
    public int order;
    public int SortingOrder => order;
    public void DrawScreen(IDrawContext ctx) => ctx.DrawText("layer " + gameObject.name, Vector2.Zero, 1, Color.white);
}

public class RenderModuleTests
{
    static (EngineHost host, RecordingDrawContext ctx, RenderModule module) Setup()
    {
        var host = TestHost.Create();
        var ctx = new RecordingDrawContext { measure = NullDrawContext.Measure };
        var module = host.AddModule(new RenderModule(host, ctx));
        return (host, ctx, module);
    }

    /// <summary>
    /// Siblings keep the order in which they are made, so the sequence of Make calls in a test sets
    /// the hierarchy order that breaks ties.
    /// </summary>
    static NamedRenderer Make(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<NamedRenderer>();
        r.sortingOrder = order;
        return r;
    }

    static List<string> Drawn(RecordingDrawContext ctx) =>
        ctx.calls.Where(c => c.StartsWith("text ", StringComparison.Ordinal)).Select(c => c[5..]).ToList();

    [Fact]
    public void World_draws_by_sorting_order_then_hierarchy_order_with_children_after_their_parent()
    {
        var (host, ctx, _) = Setup();
        var a = Make("a", 0);
        Make("a1", 0, a.transform);
        Make("a2", -1, a.transform);
        var b = Make("b", 0);
        Make("b1", 5, b.transform);
        Make("c", -1);
        Make("d", 5);

        host.RunFrames(1);

        // Order −1 comes first (a2, c), then 0 (a, a1, b), then 5 (b1, d). Sorting spans the whole
        // hierarchy, so a2 draws before its own parent.
        Assert.Equal(new[] { "a2", "c", "a", "a1", "b", "b1", "d" }, Drawn(ctx));
    }

    [Fact]
    public void Hidden_disabled_and_inactive_renderers_are_skipped_and_a_reorder_of_roots_shows_next_frame()
    {
        var (host, ctx, module) = Setup();
        var a = Make("a", 0);
        var b = Make("b", 0);
        Make("hidden", 0).visible = false;
        Make("disabled", 0).enabled = false;
        var parent = Make("inactive-parent", 0);
        Make("child-of-inactive", 0, parent.transform);
        parent.gameObject.SetActive(false);

        host.RunFrames(1);
        Assert.Equal(new[] { "a", "b" }, Drawn(ctx));
        Assert.Equal(2, module.RenderersDrawn);

        // The call list runs on across frames, so the first frame's names must go before the
        // second is checked.
        ctx.calls.Clear();
        a.transform.SetAsLastSibling();
        host.RunFrames(1);
        Assert.Equal(new[] { "b", "a" }, Drawn(ctx));
    }

    [Fact]
    public void Screen_layers_draw_after_the_world_in_ascending_order_inside_one_screen_bracket()
    {
        var (host, ctx, module) = Setup();
        // The layers are made in descending order, so creation order cannot explain the result,
        // and the world renderer's order of 100 does not lift it above a layer of order 10.
        new GameObject("top").AddComponent<NamedLayer>().order = 10;
        new GameObject("bottom").AddComponent<NamedLayer>().order = -3;
        new GameObject("off").AddComponent<NamedLayer>().enabled = false;
        Make("world", 100);

        host.RunFrames(1);

        // Without a camera the view falls back to the origin at size 9.6.
        Assert.Equal(new[] { "frame 0,0 9.6", "text world", "screen", "text layer bottom", "text layer top", "/screen", "end" }, ctx.calls);
        Assert.Equal(2, module.LayersDrawn);
    }

    [Fact]
    public void The_frame_uses_the_main_camera_view()
    {
        var (host, ctx, _) = Setup();
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(2, -3, -10);
        cam.orthographicSize = 4.8f;

        host.RunFrames(1);

        Assert.Equal("frame 2,-3 4.8", ctx.calls[0]);
    }

    [Fact]
    public void Objects_kept_across_loads_draw_after_the_active_scene_at_equal_order()
    {
        var (host, ctx, _) = Setup();
        // Made first but drawn last: at equal order, an object that survives the switch comes
        // after those of the new scene.
        var kept = Make("kept", 0);
        EngineObject.DontDestroyOnLoad(kept.gameObject);
        host.Scenes.SwitchTo("next", () => Make("scene", 0));

        host.RunFrames(1);

        Assert.Equal(new[] { "scene", "kept" }, Drawn(ctx));
    }

    [Fact]
    public void For_installs_one_module_with_a_null_context_that_counts_the_frame()
    {
        var host = TestHost.Create();
        var m = RenderModule.For(host);
        Assert.Same(m, RenderModule.For(host));
        var sprite = new Sprite("s", 10, 10, new byte[400]);
        new GameObject("s").AddComponent<SpriteRenderer>().sprite = sprite;
        new GameObject("empty").AddComponent<SpriteRenderer>();

        host.RunFrames(2);

        var ctx = Assert.IsType<NullDrawContext>(m.Context);
        Assert.Equal(2, ctx.Frames);
        // Two frames with one drawable sprite give 2; the renderer without a sprite adds nothing.
        Assert.Equal(2, ctx.Sprites);
    }
}

/// <summary>
/// Draws a constant string, because joining a name on each draw, as NamedLayer does, would itself
/// allocate and spoil the count.
/// </summary>
public sealed class ConstantLayer : Behaviour, IScreenLayer
{
    public int SortingOrder => 0;
    public void DrawScreen(IDrawContext ctx) => ctx.DrawText("score", Vector2.Zero, 10, Color.white);
}

public class RenderModuleAllocationTests
{
    [Fact]
    public void A_steady_frame_gathers_sorts_and_draws_without_allocating()
    {
        var host = TestHost.Create();
        var module = RenderModule.For(host);
        var sprite = new Sprite("s", 4, 4, new byte[64]);
        new GameObject("cam").AddComponent<Camera>();
        for (int i = 0; i < 50; i++)
        {
            var r = new GameObject($"s{i}").AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 3;
        }
        new GameObject("layer").AddComponent<ConstantLayer>();
        // Warm-up renders let buffers grow and code get compiled, so that the ten measured ones
        // show the steady state. Calling Render directly keeps other frame work out of the count.
        for (int i = 0; i < 5; i++) module.Render();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) module.Render();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
