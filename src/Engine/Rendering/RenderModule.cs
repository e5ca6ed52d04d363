using System.Numerics;
using System.Runtime.InteropServices;

namespace FuseOut.Engine;

/// <summary>
/// Draws a frame: the world's visible renderers in world space (by sorting order, then hierarchy order),
/// then the screen layers (UI canvases, overlays) in screen space by ascending sorting order.
/// Hierarchy order is scene order (the active scene, then the objects kept across loads), then roots in order,
/// each object before its children, components in the order they were added.
/// </summary>
public sealed class RenderModule : IEngineModule
{
    readonly EngineHost host;
    readonly List<Entry<Renderer>> renderers = new();
    readonly List<Entry<IScreenLayer>> layers = new();

    public RenderModule(EngineHost host, IDrawContext? context = null)
    {
        this.host = host;
        Context = context ?? new NullDrawContext();
    }

    public IDrawContext Context { get; set; }

    /// <summary>Background when the scene has no camera.</summary>
    public Color defaultBackground = new(0.55f, 0.78f, 0.93f);

    /// <summary>
    /// Draws physics bodies between their last two fixed steps by the frame's remainder, so motion is smooth
    /// at any display rate (the window turns it on). Only the picture changes; the simulation never sees it.
    /// </summary>
    public bool interpolateBodies;

    public int RenderersDrawn { get; private set; }
    public int LayersDrawn { get; private set; }

    /// <summary>The host's render module, installed with a <see cref="NullDrawContext"/> if it has none.</summary>
    public static RenderModule For(EngineHost host) => host.GetModule<RenderModule>() ?? host.AddModule(new RenderModule(host));

    public void Render()
    {
        var ctx = Context;
        var cam = Camera.main;
        var center = cam != null ? new Vector2(cam.transform.position.X, cam.transform.position.Y) : Vector2.Zero;
        ctx.BeginFrame(center, cam?.orthographicSize ?? 9.6f, cam?.backgroundColor ?? defaultBackground);

        var physics = host.GetModule<Physics.PhysicsModule>();
        if (interpolateBodies) physics?.PoseForDrawing(host.Time.fixedAccumulator / TimeState.FixedStep);

        Gather();
        RenderersDrawn = 0;
        foreach (var e in renderers)
        {
            var r = e.item;
            try { r.Draw(ctx); }
            catch (Exception ex) { host.ReportException(r, ex); }
            RenderersDrawn++;
        }

        LayersDrawn = 0;
        if (layers.Count > 0)
        {
            ctx.BeginScreen();
            foreach (var e in layers)
            {
                try { e.item.DrawScreen(ctx); }
                catch (Exception ex) when (e.item is Behaviour b) { host.ReportException(b, ex); }
                catch (Exception ex) when (!host.RethrowExceptions) { Log.Error($"{e.item.GetType().Name} failed to draw: {ex}"); }
                LayersDrawn++;
            }
            ctx.EndScreen();
        }

        renderers.Clear();
        layers.Clear();
        if (interpolateBodies) physics?.ClearDrawPoses();
        ctx.EndFrame();
    }

    void Gather()
    {
        renderers.Clear();
        layers.Clear();
        int index = 0;
        WalkScene(host.Scenes.Active, ref index);
        WalkScene(host.Scenes.KeptAcrossLoads, ref index);
        CollectionsMarshal.AsSpan(renderers).Sort(Entry<Renderer>.Order);
        CollectionsMarshal.AsSpan(layers).Sort(Entry<IScreenLayer>.Order);
    }

    void WalkScene(Scene scene, ref int index)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], ref index);
    }

    void Walk(GameObject go, ref int index)
    {
        if (go.IsDestroyed || !go.activeSelf) return;
        var components = go.componentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is Renderer r)
            {
                if (r.enabled && r.visible) renderers.Add(new Entry<Renderer>(r.sortingOrder, index++, r));
            }
            if (c is IScreenLayer layer && (c is not Behaviour b || b.enabled))
                layers.Add(new Entry<IScreenLayer>(layer.SortingOrder, index++, layer));
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, ref index);
    }

    readonly record struct Entry<T>(int order, int index, T item)
    {
        // Index breaks ties, which makes the (unstable) span sort stable.
        public static readonly Comparison<Entry<T>> Order =
            static (x, y) => x.order != y.order ? x.order.CompareTo(y.order) : x.index.CompareTo(y.index);
    }
}
