using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>Questions game code asks the interface, such as whether a tap belongs to the UI rather than the world.</summary>
public static class EventSystem
{
    /// <summary>Whether the pointer is over a raycast target of an active canvas (ignore world taps then).</summary>
    public static bool IsPointerOverUI()
        => EngineHost.HasCurrent && EngineHost.Current.GetModule<UIModule>() is { } m && m.IsPointerOverUI();

    /// <summary>The familiar spelling of <see cref="IsPointerOverUI"/>.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverUI();

    /// <summary>The topmost raycast target under a point in canvas pixels (origin bottom-left, y up).</summary>
    public static Graphic? RaycastAt(Vector2 canvasPoint)
        => EngineHost.HasCurrent ? EngineHost.Current.GetModule<UIModule>()?.Raycast(canvasPoint) : null;
}
