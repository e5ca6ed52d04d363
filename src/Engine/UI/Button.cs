using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// Raises <see cref="onClick"/> when the pointer goes down and comes back up on it, unless the press became
/// a drag (a scroll list under the finger). While held it shrinks to <see cref="pressedScale"/> or tints
/// <see cref="targetGraphic"/>; it needs a raycast-target graphic on itself or a child to be hit.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent onClick = new();
    public ButtonTransition transition = ButtonTransition.Scale;
    public float pressedScale = 0.92f;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>The graphic tinted by the colour transition; the graphic on this object when unset.</summary>
    public Graphic? targetGraphic;

    [Runtime] bool held;
    [Runtime] Vector3 restScale;
    [Runtime] Color restColor;

    public bool isPressed => held;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || held) return;
        held = true;
        switch (transition)
        {
            case ButtonTransition.Scale:
                restScale = transform.localScale;
                transform.localScale = restScale * pressedScale;
                break;
            case ButtonTransition.ColorTint when Target() is { } g:
                restColor = g.color;
                g.color = restColor * pressedColor;
                break;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public override void OnDisable() => Release();

    void Release()
    {
        if (!held) return;
        held = false;
        switch (transition)
        {
            case ButtonTransition.Scale:
                transform.localScale = restScale;
                break;
            case ButtonTransition.ColorTint when Target() is { } g:
                g.color = restColor;
                break;
        }
    }

    Graphic? Target() => targetGraphic ?? gameObject.GetComponent<Graphic>();
}
