using System.Numerics;

namespace Powerhand.Engine.UI;

/// <summary>
/// A part of an image that UI images show: its rectangle in pixels (origin at the image's lower-left
/// corner), a pivot, its pixels per unit, and a border for nine-slice stretching (left, bottom, right, top
/// in pixels; zero for none).
/// </summary>
public sealed class Sprite
{
    private Sprite(SpriteImage image, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Image = image;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public SpriteImage Image { get; }
    public Rect Rect { get; }
    /// <summary>Normalized: (0, 0) the lower-left corner, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; }
    public string Name { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public static Sprite Create(SpriteImage image, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > image.Width || rect.YMax > image.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{image.Name}: the sprite rectangle {rect} does not lie inside the {image.Width} × {image.Height} image.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above 0.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"{image.Name}: the border {border} does not fit the sprite rectangle {rect}.");
        return new Sprite(image, rect, pivot, pixelsPerUnit, border, name ?? image.Name);
    }

    /// <summary>A sprite covering the whole image.</summary>
    public static Sprite Create(SpriteImage image, float pixelsPerUnit = 100f)
        => Create(image, new Rect(0, 0, image.Width, image.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public override string ToString() => $"Sprite({Name})";
}
