using System.Buffers.Binary;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// Walks a JPEG file's markers before its pixels are decoded: every segment must fit inside the file, the
/// frame header must give a size that may be read, and the file must end with its end-of-image marker. The
/// pixel decoder trusts lengths and can spin for ever on a segment that runs past the end of a cut-off file.
/// </summary>
internal static class JpegStructure
{
    private const byte StartOfScan = 0xDA, EndOfImage = 0xD9, HuffmanTable = 0xC4, ArithmeticTable = 0xCC, Jpg = 0xC8;

    public static void Check(ReadOnlySpan<byte> data)
    {
        int pos = 2;
        bool frame = false, scan = false;
        while (true)
        {
            if (pos >= data.Length) throw new InvalidDataException("the JPEG image ends early");
            if (data[pos] != 0xFF) throw new InvalidDataException($"the JPEG image has no marker at byte {pos}");
            while (pos < data.Length && data[pos] == 0xFF) pos++;
            if (pos >= data.Length) throw new InvalidDataException("the JPEG image ends early");
            byte marker = data[pos++];
            if (marker == EndOfImage) break;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;
            if (pos + 2 > data.Length) throw new InvalidDataException("the JPEG image ends early");
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[pos..]);
            if (length < 2 || pos + length > data.Length) throw new InvalidDataException("a JPEG segment runs past the end of the file");
            if (marker is >= 0xC0 and <= 0xCF and not HuffmanTable and not Jpg and not ArithmeticTable)
            {
                if (length < 8) throw new InvalidDataException("the JPEG frame header is too short");
                ImageDecoder.CheckSize(BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 3)..]));
                frame = true;
            }
            pos += length;
            if (marker == StartOfScan)
            {
                if (!frame) throw new InvalidDataException("the JPEG image data comes before its frame header");
                scan = true;
                pos = NextMarker(data, pos);
            }
        }
        if (!scan) throw new InvalidDataException("the JPEG image holds no image data");
    }

    // Entropy-coded data runs to the next marker that is not a stuffed zero or a restart.
    private static int NextMarker(ReadOnlySpan<byte> data, int pos)
    {
        while (pos + 1 < data.Length)
        {
            if (data[pos] == 0xFF && data[pos + 1] != 0 && data[pos + 1] is not (>= 0xD0 and <= 0xD7)) return pos;
            pos++;
        }
        return data.Length;
    }
}
