namespace FuseOut.Engine.UI;

/// <summary>Called when the pointer moves during its drag. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
