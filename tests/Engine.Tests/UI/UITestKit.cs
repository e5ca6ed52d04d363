/*
 * Gives the UI tests their building blocks: small canvases, rects, images and buttons, pointer
 * gestures, a wheel device and a recording draw target. The Make helpers build on MakeRect, which
 * turns y-down screen positions into anchored ones. The gesture helpers inject a pointer state and
 * run one frame for it, so the order of calls is the order in which the interface sees the input.
 * For drawing, a test passes a RecordingDrawContext to the canvas and inspects its lists
 * afterwards.
 */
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

/// <summary>Keeps every draw call for inspection.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    /// <summary>
    /// One rectangle as submitted. Offset and size are in local units before the transform, so a
    /// scaled parent shows only in the matrix and in Screen.
    /// </summary>
    public readonly record struct Region(Sprite? sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color)
    {
        /// <summary>The region's top-left and bottom-right corners on screen.</summary>
        public (Vector2 topLeft, Vector2 bottomRight) Screen
            => (Vector2.Transform(offset, transform), Vector2.Transform(offset + size, transform));
    }

    public readonly record struct TextCall(string text, Vector2 position, float size, Color color, bool bold, string? language = null);

    /// <summary>
    /// Regions, texts, polygons, fans and clips go to separate lists. Order is kept within a list,
    /// but not between two of them.
    /// </summary>
    public readonly List<Region> regions = new();
    public readonly List<TextCall> texts = new();
    public readonly List<Vector2[]> polygons = new();
    public readonly List<(Vector2[] points, Vector2[] uvs)> fans = new();
    public readonly List<string> clips = new();

    /// <summary>
    /// Stored as a region that starts at the local origin and covers the full texture range. The
    /// flip flags are not kept.
    /// </summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 transform, Vector2 size, Color color, bool flipX = false, bool flipY = false)
        => regions.Add(new Region(sprite, transform, Vector2.Zero, size, Vector2.Zero, Vector2.One, color));

    public void DrawSpriteRegion(Sprite sprite, Matrix3x2 transform, Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, Color color)
        => regions.Add(new Region(sprite, transform, offset, size, uv0, uv1, color));

    /// <summary>
    /// A null sprite marks a plain coloured quad among the regions.
    /// </summary>
    public void DrawQuad(Matrix3x2 transform, Vector2 offset, Vector2 size, Color color)
        => regions.Add(new Region(null, transform, offset, size, Vector2.Zero, Vector2.One, color));

    /// <summary>
    /// Circles and lines leave no trace, so a test cannot count them here.
    /// </summary>
    public void DrawCircle(Vector2 center, float radius, Color color) { }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }

    /// <summary>
    /// A span cannot be stored in a list, so the points are copied.
    /// </summary>
    public void DrawPolygon(ReadOnlySpan<Vector2> points, Color color) => polygons.Add(points.ToArray());

    /// <summary>
    /// Calls through this overload are recorded with a null language, which tells them apart from
    /// calls that name one.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        => texts.Add(new TextCall(text, position, size, color, bold));

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold, string? language)
        => texts.Add(new TextCall(text, position, size, color, bold, language));

    /// <summary>
    /// Keeps only the points and texture coordinates; sprite, transform and colour are dropped.
    /// </summary>
    public void DrawSpriteFan(Sprite sprite, Matrix3x2 transform, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color color)
        => fans.Add((points.ToArray(), uvs.ToArray()));

    /// <summary>
    /// Written as text, for example "push 240,560 600x800", so pushes and pops can be compared in
    /// order. The clip does not filter the other lists.
    /// </summary>
    public void PushClip(Vector2 topLeft, Vector2 size) => clips.Add($"push {topLeft.X},{topLeft.Y} {size.X}x{size.Y}");

    public void PopClip() => clips.Add("pop");

    /// <summary>Every character is 0.5 × size wide; a line is size high.</summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

    public void BeginScreen() { }

    public void EndScreen() { }

    /// <summary>
    /// Empties the lists in place, so references to them stay valid and the same context can record
    /// another drawing.
    /// </summary>
    public void Clear()
    {
        regions.Clear();
        texts.Clear();
        polygons.Clear();
        fans.Clear();
        clips.Clear();
    }
}
