namespace Powerhand.Engine.UI;

/// <summary>The pointer that went down on this object came up (wherever it is now). Implemented by a behaviour of a UI object.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
