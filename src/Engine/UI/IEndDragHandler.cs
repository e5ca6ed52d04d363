namespace FuseOut.Engine.UI;

/// <summary>Called when its drag ends with the release. Events go to the first object, from the hit graphic up, that has a handler.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
