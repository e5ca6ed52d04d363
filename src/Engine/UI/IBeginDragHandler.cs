namespace FuseOut.Engine.UI;

/// <summary>Called when a press on it moved beyond the drag threshold. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
