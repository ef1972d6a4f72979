using System.Buffers.Binary;
using System.IO.Compression;

namespace Powerhand.Engine.Rendering;

/// <summary>Writes 8-bit RGBA (or RGB) pixels as a PNG file image.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Encodes <paramref name="rgba"/> (4 bytes a pixel). Rows run from the top unless <paramref name="bottomUp"/>
    /// says they run from the bottom (as GPU read-backs do). With <paramref name="includeAlpha"/> false the
    /// image is written as RGB.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp = false, bool includeAlpha = true, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image of {width} × {height} pixels has no pixels.");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are too few for {width} × {height} RGBA pixels.", nameof(rgba));

        int channels = includeAlpha ? 4 : 3;
        int stride = width * channels;
        var filtered = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int sourceRow = bottomUp ? height - 1 - y : y;
            var src = rgba.Slice(sourceRow * width * 4, width * 4);
            var dst = filtered.AsSpan(y * (stride + 1), stride + 1);
            // Filter "Sub": each byte minus the same channel of the pixel to its left; cheap and it shrinks smooth images well.
            dst[0] = 1;
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < channels; c++)
                {
                    byte v = src[x * 4 + c];
                    byte left = x > 0 ? src[(x - 1) * 4 + c] : (byte)0;
                    dst[1 + x * channels + c] = (byte)(v - left);
                }
            }
        }

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, level, leaveOpen: true)) z.Write(filtered);

        using var output = new MemoryStream(compressed.Length > int.MaxValue - 1024 ? 0 : (int)compressed.Length + 64);
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                            // bits per channel
        header[9] = (byte)(includeAlpha ? 6 : 2); // RGBA or RGB
        header[10] = 0;                           // deflate
        header[11] = 0;                           // adaptive filtering
        header[12] = 0;                           // not interlaced
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>Continues a CRC-32 (the PNG/zip polynomial) over <paramref name="data"/>; start with all bits set and invert at the end.</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = CrcTable;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
