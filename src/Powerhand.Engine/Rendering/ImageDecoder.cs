using StbImageSharp;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Reads PNG and JPEG images into RGBA pixels, telling the two apart by their first bytes. The pixels come
/// from a managed port of stb_image; what the files claim is checked before anything is allocated for them.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The largest image read: a bigger one is a damaged or hostile file on a device like this.</summary>
    public const int MaxPixels = 8192 * 8192;

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngDecoder.Signature);

    /// <summary>A JPEG starts with its start-of-image marker followed by another marker.</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static bool TryDecode(ReadOnlySpan<byte> data, out ImagePixels image, out string? error) => TryWith(Decode, data, out image, out error);

    /// <summary>A decoder of image bytes; what it cannot read is an <see cref="InvalidDataException"/>.</summary>
    internal delegate ImagePixels SpanDecoder(ReadOnlySpan<byte> data);

    /// <summary>Runs <paramref name="decode"/>, turning its refusal into false and the reason.</summary>
    internal static bool TryWith(SpanDecoder decode, ReadOnlySpan<byte> data, out ImagePixels image, out string? error)
    {
        image = null!;
        try
        {
            image = decode(data);
            error = null;
            return true;
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The pixels of a PNG or JPEG image; anything else, or a damaged file, is an <see cref="InvalidDataException"/>.</summary>
    public static ImagePixels Decode(ReadOnlySpan<byte> data)
    {
        if (IsPng(data)) return PngDecoder.Decode(data);
        if (IsJpeg(data)) return DecodeJpeg(data);
        throw new InvalidDataException("not a PNG or JPEG image");
    }

    private static ImagePixels DecodeJpeg(ReadOnlySpan<byte> data)
    {
        JpegStructure.Check(data);
        return Pixels(data.ToArray(), "JPEG");
    }

    internal static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"an image of {width} × {height} pixels is not read");
    }

    /// <summary>Decodes checked bytes to RGBA, whatever channels the file holds.</summary>
    internal static ImagePixels Pixels(byte[] bytes, string format)
    {
        ImageResult result;
        try { result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (InvalidOperationException ex) { throw new InvalidDataException($"the {format} image cannot be read: {ex.Message}", ex); }
        if (result?.Data is not { } pixels || pixels.Length != result.Width * result.Height * 4)
            throw new InvalidDataException($"the {format} image cannot be read");
        return new ImagePixels(result.Width, result.Height, pixels);
    }
}
