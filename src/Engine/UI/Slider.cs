using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// A horizontal value from 0 to 1 set along the slider's own rect: a press sets it where it lands, a drag moves
/// it. <see cref="fillRect"/> is stretched to the value and <see cref="handleRect"/> placed at it (both by their
/// anchors); <see cref="onValueChanged"/> is raised on every change.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public UIEvent<float> onValueChanged = new();

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    [Runtime] float current = 1f;

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/> (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void Awake() => Place();

    public void OnPointerDown(PointerEventData data) => SetFrom(data.position);

    public void OnDrag(PointerEventData data) => SetFrom(data.position);

    void SetFrom(Vector2 canvasPoint)
    {
        if (!IsInteractable() || transform is not RectTransform rt) return;
        var r = rt.rect;
        if (r.width <= 0) return;
        var local = rt.CanvasToLocal(canvasPoint);
        Set((local.X - r.xMin) / r.width, true);
    }

    void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (v == current) return;
        current = v;
        Place();
        if (notify) onValueChanged.Invoke(v);
    }

    void Place()
    {
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(current, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(current, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(current, handleRect.anchorMax.Y);
        }
    }
}
