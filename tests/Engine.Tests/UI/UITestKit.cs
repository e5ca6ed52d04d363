using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Tests.UI;

/// <summary>Builds small interfaces and drives the pointer in screen coordinates (top-left origin, y down).</summary>
internal static class UITestKit
{
    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rect of <paramref name="size"/> whose centre is at <paramref name="centreTopLeft"/> in screen pixels.</summary>
    public static RectTransform MakeRect(Transform parent, string name, Vector2 centreTopLeft, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // Anchored to the parent's top-left corner, with y negated because UI space points up:
        // (540, 960) becomes (540, -960). Under a nested parent the position therefore counts from
        // that parent's corner, not from the screen's.
        rt.SetAnchor(new Vector2(0, 1));
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(centreTopLeft.X, -centreTopLeft.Y);
        return rt;
    }

    public static Image MakeImage(Transform parent, string name, Vector2 centreTopLeft, Vector2 size)
        => MakeRect(parent, name, centreTopLeft, size).gameObject.AddComponent<Image>();

    /// <summary>A button with an image; returns it and a counter of its clicks.</summary>
    public static (Button button, Func<int> clicks) MakeButton(Transform parent, string name, Vector2 centreTopLeft, Vector2 size)
    {
        var img = MakeImage(parent, name, centreTopLeft, size);
        var button = img.gameObject.AddComponent<Button>();
        // The listener and the returned function share this variable, so the function gives the
        // count at the time it is called.
        int count = 0;
        button.onClick.AddListener(() => count++);
        return (button, () => count);
    }

    /// <summary>
    /// Injects a pressed pointer and runs the frame that handles it. The pointer stays down until
    /// Release.
    /// </summary>
    public static void Press(EngineHost host, Vector2 screenTopLeft)
    {
        host.Input.InjectPointer(screenTopLeft, true);
        host.Frame(1 / 60f);
    }

    /// <summary>
    /// Feeds the same input as Press; it acts as a move because the pointer was already down in the
    /// frame before. Call it only after Press.
    /// </summary>
    public static void MoveHeld(EngineHost host, Vector2 screenTopLeft)
    {
        host.Input.InjectPointer(screenTopLeft, true);
        host.Frame(1 / 60f);
    }

    /// <summary>
    /// Lets go at the given point, which may differ from the last held one.
    /// </summary>
    public static void Release(EngineHost host, Vector2 screenTopLeft)
    {
        host.Input.InjectPointer(screenTopLeft, false);
        host.Frame(1 / 60f);
    }

    /// <summary>
    /// Takes two frames, one down and one up at the same point, so the interface sees both states.
    /// </summary>
    public static void Tap(EngineHost host, Vector2 screenTopLeft)
    {
        Press(host, screenTopLeft);
        Release(host, screenTopLeft);
    }

    /// <summary>Drags from one point to another in even steps, one frame each, then releases.</summary>
    public static void Drag(EngineHost host, Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(host, from);
        // Dividing as float matters: with integers i / steps would be 0 until the last step. The
        // last step lands exactly on the end point. With the defaults a drag takes 12 frames:
        // press, ten moves, release.
        for (int i = 1; i <= steps; i++) MoveHeld(host, Vector2.Lerp(from, to, (float)i / steps));
        // With release set to false the pointer is still down on return, and the caller has to end
        // the gesture.
        if (release) Release(host, to);
    }

    /// <summary>Screen point (top-left, y down) to canvas point (bottom-left, y up).</summary>
    public static Vector2 ToCanvas(Vector2 screenTopLeft) => new(screenTopLeft.X, 1920 - screenTopLeft.Y);
}

/// <summary>An input device that only turns the wheel.</summary>
internal sealed class WheelInput : IInputBackend
{
    /// <summary>
    /// Notches to report at the next poll. Setting it again before then replaces the value instead
    /// of adding to it.
    /// </summary>
    public float pending;

    public void Poll(InputFrame frame)
    {
        frame.wheel = pending;
        // Cleared after delivery, so one turn of the wheel lasts a single frame.
        pending = 0;
    }
}
