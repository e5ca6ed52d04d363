using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Turns the mouse cursor into a hand over anything a tap would act on: an interactable button or toggle of
/// the interface, or (while no dialog is open) a level object that can be tapped away or dragged.
/// Lives on the app-wide service object.
/// </summary>
public sealed class HandCursor : Behaviour
{
    // Asked again only when something that decides it may have changed: the pointer moved or pressed (a tap
    // takes a block away), a dialog opened or closed, the scene changed. A resting pointer costs nothing.
    [Runtime] Vector2 lastPointer = new(float.NaN);
    [Runtime] bool lastDialog;
    [Runtime] Scene? lastScene;

    public override void Update()
    {
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool dialog = DialogController.instance is { } d && d.IsDialogShowing();
        var scene = SceneManager.GetActiveScene();
        if (pointer == lastPointer && dialog == lastDialog && ReferenceEquals(scene, lastScene)
            && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonUp(0)) return;
        (lastPointer, lastDialog, lastScene) = (pointer, dialog, scene);
        Cursor.hand = OverTappable(pointer);
    }

    public override void OnDestroy() => Cursor.hand = false;

    static bool OverTappable(Vector2 pointer)
    {
        if (EventSystem.RaycastAt(pointer) is { } graphic) return IsPressable(graphic.transform);
        var dialogs = DialogController.instance;
        if (dialogs != null && dialogs.IsDialogShowing()) return false;
        var camera = Camera.main;
        if (camera == null) return false;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer, 0f));
        foreach (var hit in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
            if (hit != null && (hit.CompareTag(ClickDismiss.ClickableTag) || hit.CompareTag(ClickAndMove.MovableTag))) return true;
        return false;
    }

    /// <summary>A button or toggle on the hit graphic or above it, that would take the press.</summary>
    static bool IsPressable(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s && s.isActiveAndEnabled && s.IsInteractable()) return true;
        return false;
    }
}
