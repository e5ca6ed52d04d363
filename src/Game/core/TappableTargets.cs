using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// What keyboard and gamepad focus can rest on in a level besides its buttons: the objects a tap removes and
/// the sliders (a slider's rail gives the direction its held press moves in). While a dialog is open there are
/// none. Also says where the ring starts: on a dialog's main button, in a level on its first object to tap. Lives on the app-wide service object.
/// </summary>
public sealed class TappableTargets : Behaviour, IFocusTargetSource
{
    public override void Awake()
    {
        if (GetComponent<KeyboardFocus>() is { } focus) focus.preferredStart = PreferredStart;
    }

    /// <summary>The top dialog's main button; in a level without one, the first object to tap.</summary>
    static object? PreferredStart()
    {
        if (DialogController.instance is { } dialogs && dialogs.IsDialogShowing()) return dialogs.current?.mainButton;
        if (Camera.main == null) return null;
        foreach (var tag in new[] { ClickDismiss.ClickableTag, ClickAndMove.MovableTag })
            foreach (var obj in GameObject.FindGameObjectsWithTag(tag))
                if (obj.activeInHierarchy) return obj;
        return null;
    }

    public void CollectFocusTargets(List<FocusTarget> into)
    {
        if (DialogController.instance is { } dialogs && dialogs.IsDialogShowing()) return;
        var camera = Camera.main;
        if (camera == null) return;
        Add(into, camera, ClickDismiss.ClickableTag);
        Add(into, camera, ClickAndMove.MovableTag);
    }

    static void Add(List<FocusTarget> into, Camera camera, string tag)
    {
        foreach (var obj in GameObject.FindGameObjectsWithTag(tag))
        {
            if (!obj.activeInHierarchy || obj.GetComponent<Collider2D>() is not { enabled: true } collider) continue;
            var b = collider.bounds;
            var min = ToScreen(camera, new Vector3(b.xMin, b.yMin, 0f));
            var max = ToScreen(camera, new Vector3(b.xMax, b.yMax, 0f));
            var rect = new Rect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
            var rail = Vector2.Zero;
            if (tag == ClickAndMove.MovableTag && obj.GetComponent<MoveTrail>() is { start: { } s, end: { } e })
            {
                var along = ToScreen(camera, e.position) - ToScreen(camera, s.position);
                if (along.LengthSquared() > 1f) rail = Vector2.Normalize(along);
            }
            into.Add(new FocusTarget(obj, rect, rail));
        }
    }

    /// <summary>A world point in reference pixels, origin top-left.</summary>
    static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, Camera.ReferenceHeight - p.Y);
    }
}
