using System.Buffers.Binary;

namespace Powerhand.Engine.UI;

/// <summary>
/// The pixels behind one or more sprites: either raw RGBA bytes made in code (rows from the top) or an
/// encoded PNG file from content, which the drawing backend decodes. Immutable once made, so a backend can
/// upload it once and keep the texture.
/// </summary>
public sealed class SpriteImage
{
    private SpriteImage(string name, int width, int height, byte[]? rgba, byte[]? png)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Png = png;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes, red, green, blue, alpha, the top row first; null for a PNG.</summary>
    public byte[]? Rgba { get; }

    /// <summary>The encoded file; null for pixels made in code.</summary>
    public byte[]? Png { get; }

    public static SpriteImage FromRgba(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{name}: an image is at least 1 × 1 pixel, not {width} × {height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{name}: {width} × {height} RGBA pixels take {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new SpriteImage(name, width, height, rgba, null);
    }

    /// <summary>Takes a PNG file's bytes; its size is read from the header. Bad data is refused with the reason.</summary>
    public static SpriteImage FromPng(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{name}: not a PNG file.");
        if (!png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{name}: the PNG file does not start with its header chunk.");
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new InvalidDataException($"{name}: the PNG file claims an impossible size of {width} × {height}.");
        return new SpriteImage(name, width, height, null, png);
    }

    /// <summary>As <see cref="FromPng"/>, but answers false with the reason instead of throwing (missing or damaged content).</summary>
    public static bool TryFromPng(string name, byte[]? png, out SpriteImage? image, out string? error)
    {
        image = null;
        error = null;
        if (png is null)
        {
            error = $"{name}: no such image";
            return false;
        }
        try
        {
            image = FromPng(name, png);
            return true;
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    public override string ToString() => $"SpriteImage({Name}, {Width} × {Height})";
}
