namespace Powerhand.Engine.UI;

/// <summary>The pointer dragging this object moved. Implemented by a behaviour of a UI object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
