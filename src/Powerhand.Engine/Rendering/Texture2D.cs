using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory: RGBA bytes, row 0 at the bottom. Change pixels, then call
/// <see cref="Apply"/> so the backend uploads them again.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] pixels;

    public Texture2D(int width, int height, string name = "Texture") : base(name, width, height)
        => pixels = new byte[width * height * 4];

    /// <summary>Changes with every <see cref="Apply"/>; the backend re-uploads on a change.</summary>
    public uint Version { get; private set; } = 1;

    /// <summary>The pixels: 4 bytes (R, G, B, A) each, rows from the bottom up.</summary>
    public Span<byte> RawPixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG image; false (and the texture unchanged) when the bytes are not an image the decoder reads.</summary>
    public bool LoadImage(ReadOnlySpan<byte> encoded, out string? error)
    {
        if (!ImageDecoder.TryDecode(encoded, out var image, out error)) return false;
        Load(image);
        return true;
    }

    /// <summary>A texture made from PNG bytes, or null with the reason.</summary>
    public static Texture2D? FromPng(ReadOnlySpan<byte> png, string name, out string? error)
    {
        if (!PngDecoder.TryDecode(png, out var image, out error)) return null;
        var t = new Texture2D(1, 1, name);
        t.Load(image);
        return t;
    }

    /// <summary>A texture made from PNG or JPEG bytes, or null with the reason.</summary>
    public static Texture2D? FromImage(ReadOnlySpan<byte> encoded, string name, out string? error)
    {
        var t = new Texture2D(1, 1, name);
        return t.LoadImage(encoded, out error) ? t : null;
    }

    private void Load(ImagePixels image)
    {
        Width = image.Width;
        Height = image.Height;
        pixels = new byte[Width * Height * 4];
        // Decoded rows run from the top; the texture's from the bottom.
        int stride = Width * 4;
        for (int y = 0; y < Height; y++)
            image.Pixels.AsSpan((Height - 1 - y) * stride, stride).CopyTo(pixels.AsSpan(y * stride, stride));
        Apply();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} × {Height} texture {Name}.");
        return (y * Width + x) * 4;
    }
}
