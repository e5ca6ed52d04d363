namespace FuseOut.Engine.UI;

/// <summary>Called when the mouse wheel turns over it. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
