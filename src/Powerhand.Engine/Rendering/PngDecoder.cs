/*
 * Walks a PNG's chunks once to validate them, then hands the unchanged bytes to
 * ImageDecoder.Pixels for the pixels themselves. Decode throws InvalidDataException at the first
 * fault it finds, with Header covering the header chunk and PngEncoder.Crc the checksums.
 * TryDecode runs the same Decode through ImageDecoder.TryWith, which hands back the image and an
 * error text. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Reads PNG images that are not interlaced: grey, grey with alpha, RGB, RGBA (8 or 16 bits a channel) and
/// palette images (1, 2, 4 or 8 bits), with palette transparency. The chunks are checked here (every
/// checksum, the header, the palette), since the pixel decoder trusts them; it then inflates and unfilters.
/// </summary>
public static class PngDecoder
{
    internal static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(ReadOnlySpan<byte> data, out ImagePixels image, out string? error) => ImageDecoder.TryWith(Decode, data, out image, out error);

    public static ImagePixels Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG image (wrong signature)");
        int pos = 8, colourType = -1;
        bool palette = false, ended = false, pixels = false;
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum. The loop
        // needs 8 bytes to read the first two, and bytes after IEND are not looked at.
        while (pos + 8 <= data.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The sum is done in long because a length near int.MaxValue would overflow int and
            // pass. A 13-byte header at position 8 needs 8 + 12 + 13 = 33 bytes.
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            // The checksum covers type and body but not the length, so the second call continues
            // from the first one's result.
            uint crc = PngEncoder.Crc(PngEncoder.Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..])) throw new InvalidDataException("a chunk's checksum does not match (the file is damaged)");
            if (type.SequenceEqual("IHDR"u8)) colourType = Header(body);
            else if (type.SequenceEqual("PLTE"u8)) palette = true;
            else if (type.SequenceEqual("IDAT"u8)) pixels = true;
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            pos += 12 + length;
        }
        // Still -1 when no header chunk was met, since Header only returns 0, 2, 3, 4 or 6.
        if (colourType < 0) throw new InvalidDataException("the header chunk is missing");
        if (colourType == 3 && !palette) throw new InvalidDataException("a palette image has no palette");
        if (!pixels) throw new InvalidDataException("the image data is missing");
        return ImageDecoder.Pixels(data.ToArray(), "PNG");
    }

    /// <summary>Checks the header chunk; answers the colour type.</summary>
    private static int Header(ReadOnlySpan<byte> body)
    {
        if (body.Length < 13) throw new InvalidDataException("the header chunk is too short");
        int width = BinaryPrimitives.ReadInt32BigEndian(body);
        int height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        int depth = body[8];
        int colourType = body[9];
        if (body[12] != 0) throw new InvalidDataException("interlaced PNG images are not read");
        ImageDecoder.CheckSize(width, height);
        bool ok = colourType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!ok) throw new InvalidDataException($"colour type {colourType} with {depth} bits is not a PNG format");
        return colourType;
    }
}
