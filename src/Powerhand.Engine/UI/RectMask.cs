namespace Powerhand.Engine.UI;

/// <summary>Clips everything below this object to its rectangle, in drawing and in pointer hits (the viewport of a scroll view).</summary>
public sealed class RectMask : UiBehaviour
{
}
