namespace Powerhand.Engine.UI;

/// <summary>Margins inside a layout group, in canvas units.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static RectOffset All(float v) => new(v, v, v, v);
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
