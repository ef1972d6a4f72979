namespace Powerhand.Engine.UI;

/// <summary>The pointer pressed on this object has moved past the drag threshold. Implemented by a behaviour of a UI object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
