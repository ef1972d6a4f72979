using System.Buffers.Binary;
using System.IO.Compression;

namespace Powerhand.Engine.Rendering;

/// <summary>A decoded image: RGBA bytes, rows from the top.</summary>
public sealed record PngPixels(int Width, int Height, byte[] Pixels);

/// <summary>
/// Reads PNG images that are not interlaced: grey, grey with alpha, RGB, RGBA (8 or 16 bits a channel) and
/// palette images (1, 2, 4 or 8 bits), with palette transparency.
/// </summary>
public static class PngDecoder
{
    private const int MaxPixels = 8192 * 8192;

    public static bool TryDecode(ReadOnlySpan<byte> data, out PngPixels image, out string? error)
    {
        image = null!;
        try
        {
            image = Decode(data);
            error = null;
            return true;
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    public static PngPixels Decode(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data[..8].SequenceEqual(signature)) throw new InvalidDataException("not a PNG image (wrong signature)");
        int pos = 8, width = 0, height = 0, depth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (pos + 8 <= data.Length && !ended)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + (long)length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            uint crc = PngEncoder.Crc(PngEncoder.Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
            if (crc != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..])) throw new InvalidDataException("a chunk's checksum does not match (the file is damaged)");
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new InvalidDataException("the header chunk is too short");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colourType = body[9];
                if (body[12] != 0) throw new InvalidDataException("interlaced PNG images are not read");
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"an image of {width} × {height} pixels is not read");
                bool ok = colourType switch
                {
                    0 => depth is 1 or 2 or 4 or 8 or 16,
                    3 => depth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => depth is 8 or 16,
                    _ => false,
                };
                if (!ok) throw new InvalidDataException($"colour type {colourType} with {depth} bits is not a PNG format");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) ended = true;
            pos += 12 + length;
        }
        if (colourType < 0) throw new InvalidDataException("the header chunk is missing");
        if (colourType == 3 && palette is null) throw new InvalidDataException("a palette image has no palette");

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        int stride = (width * bitsPerPixel + 7) / 8;
        var raw = Inflate(idat, (stride + 1) * height);

        var pixels = new byte[width * height * 4];
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            int filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, line, 0, stride);
            Unfilter(filter, line, prev, bytesPerPixel);
            for (int x = 0; x < width; x++) WritePixel(line, x, depth, colourType, palette, paletteAlpha, pixels.AsSpan((y * width + x) * 4, 4));
            (prev, line) = (line, prev);
        }
        return new PngPixels(width, height, pixels);
    }

    private static byte[] Inflate(MemoryStream idat, int expected)
    {
        idat.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < expected)
            {
                int n = z.Read(raw, read, expected - read);
                if (n == 0) break;
                read += n;
            }
            if (read < expected) throw new InvalidDataException("the image data ends early");
        }
        catch (InvalidDataException) { throw; }
        catch (IOException ex) { throw new InvalidDataException($"the image data cannot be inflated: {ex.Message}"); }
        return raw;
    }

    private static void Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"row filter {filter} does not exist"),
            };
            line[i] = (byte)(line[i] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WritePixel(byte[] line, int x, int depth, int colourType, byte[]? palette, byte[]? paletteAlpha, Span<byte> rgba)
    {
        if (depth < 8)
        {
            int perByte = 8 / depth;
            int shift = 8 - depth * (x % perByte + 1);
            int v = (line[x / perByte] >> shift) & ((1 << depth) - 1);
            if (colourType == 3) WritePalette(v, palette!, paletteAlpha, rgba);
            else Grey((byte)(v * 255 / ((1 << depth) - 1)), 255, rgba);
            return;
        }
        int size = depth / 8;
        byte Sample(int channel, int channels) => line[(x * channels + channel) * size];
        switch (colourType)
        {
            case 0: Grey(Sample(0, 1), 255, rgba); break;
            case 3: WritePalette(line[x], palette!, paletteAlpha, rgba); break;
            case 4: Grey(Sample(0, 2), Sample(1, 2), rgba); break;
            case 2:
                rgba[0] = Sample(0, 3); rgba[1] = Sample(1, 3); rgba[2] = Sample(2, 3); rgba[3] = 255;
                break;
            default:
                rgba[0] = Sample(0, 4); rgba[1] = Sample(1, 4); rgba[2] = Sample(2, 4); rgba[3] = Sample(3, 4);
                break;
        }
    }

    private static void Grey(byte v, byte a, Span<byte> rgba)
    {
        rgba[0] = rgba[1] = rgba[2] = v;
        rgba[3] = a;
    }

    private static void WritePalette(int index, byte[] palette, byte[]? alpha, Span<byte> rgba)
    {
        if (index * 3 + 2 >= palette.Length) throw new InvalidDataException($"palette index {index} is past the palette's end");
        rgba[0] = palette[index * 3];
        rgba[1] = palette[index * 3 + 1];
        rgba[2] = palette[index * 3 + 2];
        rgba[3] = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
    }
}
