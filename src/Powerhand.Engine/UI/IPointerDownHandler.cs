namespace Powerhand.Engine.UI;

/// <summary>A pointer went down on this object (or on a child without a handler of its own). Implemented by a behaviour of a UI object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
