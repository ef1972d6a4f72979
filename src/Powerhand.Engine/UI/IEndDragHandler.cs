namespace Powerhand.Engine.UI;

/// <summary>The pointer dragging this object came up. Implemented by a behaviour of a UI object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
