namespace Powerhand.Engine.UI;

/// <summary>The pointer went down and came up on this object. Implemented by a behaviour of a UI object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
