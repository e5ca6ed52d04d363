namespace FuseOut.Engine.UI;

/// <summary>Called when the pointer that went down on it comes up, or the press turns into a drag. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
