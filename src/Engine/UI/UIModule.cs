using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// Routes the pointer to the interface before the frame's Update: a press goes to the topmost raycast
/// target (highest canvas sorting order first, then the later graphic in the hierarchy), and from it up
/// to the first object with a handler. A press that moves beyond <see cref="dragThreshold"/> over something
/// draggable (a scroll list) becomes a drag and is no longer a click. Any canvas installs it when enabled.
/// </summary>
public sealed class UIModule : IEngineModule
{
    readonly EngineHost host;
    PointerEventData? gesture;
    GameObject? downObject;
    GameObject? clickObject;
    GameObject? dragObject;
    readonly List<Canvas> layers = new();

    UIModule(EngineHost host) => this.host = host;

    /// <summary>Canvas pixels a press must travel before it turns into a drag.</summary>
    public float dragThreshold = 12f;

    /// <summary>The host's UI module, installed on first use.</summary>
    public static UIModule For(EngineHost host) => host.GetModule<UIModule>() ?? host.AddModule(new UIModule(host));

    /// <summary>The context of the last canvas draw, for measuring text outside drawing (layout, best fit).</summary>
    internal IDrawContext? lastContext;

    /// <summary>What text is measured with outside drawing: the renderer's context, else the last one drawn with.</summary>
    internal static IDrawContext? MeasuringContext
    {
        get
        {
            if (!EngineHost.HasCurrent) return null;
            var host = EngineHost.Current;
            return host.GetModule<RenderModule>()?.Context ?? host.GetModule<UIModule>()?.lastContext;
        }
    }

    /// <summary>True while a press is held, whether or not it hit the interface.</summary>
    public bool isPointerHeld => gesture != null;

    public void BeforeUpdate()
    {
        var input = host.Input;
        var pos = input.PointerPosition;
        if (input.PointerPressed) Press(pos);
        else if (gesture != null && input.PointerDown) Move(pos);
        else if (gesture != null) Release(pos);
        if (input.Wheel != 0) Scroll(pos, input.Wheel);
    }

    /// <summary>The topmost raycast target under a point in canvas pixels (origin bottom-left, y up).</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        layers.Clear();
        foreach (var c in host.FindObjectsOfType<Canvas>(false))
            if (c.DrawsAsLayer) layers.Add(c);
        // Stable ascending order, as the canvases draw; walk it backwards so the last drawn is tried first.
        var ordered = layers.OrderBy(c => c.SortingOrder).ToList();
        for (int i = ordered.Count - 1; i >= 0; i--)
            if (ordered[i].Raycast(canvasPoint) is { } hit) return hit;
        return null;
    }

    /// <summary>Whether the pointer is over any raycast target of an active canvas.</summary>
    public bool IsPointerOverUI() => Raycast(host.Input.PointerPosition) != null;

    void Press(Vector2 pos)
    {
        if (gesture != null) Release(pos);
        var hit = Raycast(pos)?.gameObject;
        gesture = new PointerEventData
        {
            position = pos,
            pressPosition = pos,
            eligibleForClick = true,
            pointerCurrentRaycast = hit,
        };
        downObject = HandlerObject<IPointerDownHandler>(hit);
        clickObject = HandlerObject<IPointerClickHandler>(hit);
        dragObject = HandlerObject<IDragHandler>(hit) ?? HandlerObject<IBeginDragHandler>(hit);
        gesture.pointerPress = downObject ?? clickObject;
        Execute<IPointerDownHandler>(downObject, h => h.OnPointerDown(gesture));
    }

    void Move(Vector2 pos)
    {
        var g = gesture!;
        g.delta = pos - g.position;
        g.position = pos;
        if (!g.dragging && dragObject && Vector2.Distance(pos, g.pressPosition) > dragThreshold)
        {
            g.dragging = true;
            g.eligibleForClick = false;
            Execute<IPointerUpHandler>(downObject, h => h.OnPointerUp(g));
            downObject = null;
            Execute<IBeginDragHandler>(dragObject, h => h.OnBeginDrag(g));
        }
        if (g.dragging && g.delta != Vector2.Zero) Execute<IDragHandler>(dragObject, h => h.OnDrag(g));
    }

    void Release(Vector2 pos)
    {
        var g = gesture!;
        g.delta = pos - g.position;
        g.position = pos;
        gesture = null;
        if (g.dragging)
        {
            Execute<IEndDragHandler>(dragObject, h => h.OnEndDrag(g));
        }
        else
        {
            Execute<IPointerUpHandler>(downObject, h => h.OnPointerUp(g));
            var hit = Raycast(pos)?.gameObject;
            g.pointerCurrentRaycast = hit;
            if (g.eligibleForClick && clickObject && HandlerObject<IPointerClickHandler>(hit) == clickObject)
                Execute<IPointerClickHandler>(clickObject, h => h.OnPointerClick(g));
        }
        downObject = clickObject = dragObject = null;
    }

    void Scroll(Vector2 pos, float wheel)
    {
        var hit = Raycast(pos)?.gameObject;
        var data = new PointerEventData { position = pos, pressPosition = pos, scrollDelta = wheel, pointerCurrentRaycast = hit };
        Execute<IScrollHandler>(HandlerObject<IScrollHandler>(hit), h => h.OnScroll(data));
    }

    /// <summary>The first object from <paramref name="start"/> up that has an enabled handler of the kind.</summary>
    static GameObject? HandlerObject<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && Live(c)) return t.gameObject;
        return null;
    }

    static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    void Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (!go) return;
        foreach (var c in go!.Components.ToArray())
        {
            if (c is not T handler || !Live(c)) continue;
            if (c is Behaviour b) host.Guard(b, _ => call(handler));
            else call(handler);
        }
    }
}
