namespace FuseOut.Engine.UI;

/// <summary>Called when the pointer goes down on it. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
