namespace FuseOut.Engine.UI;

/// <summary>Called when the pointer went down and came up on it without dragging. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
