/*
 * Checks PNG encoding and decoding on raw RGBA bytes, both by round trip through PngEncoder and
 * PngDecoder and on small files assembled by hand. PngFile and Chunk build the hand-made files,
 * which reach formats such as palette, grey with alpha and interlaced, chosen through raw header
 * values. Row order is a recurring concern: decoded images hold the top row first, while textures
 * hold the bottom row first. Damaged input must come back as false with a reason from TryDecode.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.Tests.Rendering;

public class PngTests
{
    private static byte[] Pixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The cast keeps the low 8 bits, so i = 7 gives 270 - 256 = 14. Because 37 is odd, a value
        // repeats only after 256 bytes, so swapped channels or rows show up as differences.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        return rgba;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(17, 9, false)]
    public void EncodedImagesDecodeToTheSamePixels(int width, int height, bool alpha)
    {
        var rgba = Pixels(width, height);
        // Without an alpha channel in the file, the decoder reports 255 for alpha. The input must
        // hold 255 there too, or the comparison would fail on data the file cannot carry.
        if (!alpha)
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var png = PngEncoder.Encode(rgba, width, height, includeAlpha: alpha);
        var image = PngDecoder.Decode(png);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Pixels);
    }

    [Fact]
    public void BottomUpRowsAreWrittenTopRowFirst()
    {
        // Two rows: bottom red, top blue, as a GPU read-back delivers them.
        byte[] rgba = [255, 0, 0, 255, 0, 0, 255, 255];
        var image = PngDecoder.Decode(PngEncoder.Encode(rgba, 1, 2, bottomUp: true));
        Assert.Equal([0, 0, 255, 255, 255, 0, 0, 255], image.Pixels);
    }

    [Fact]
    public void ATextureLoadedFromAPngHasItsBottomRowFirst()
    {
        // Each row is one pixel, the top row being 10, 20, 30. Loading flips the rows, so y = 0
        // reads the lower one, 40, 50, 60.
        byte[] topDown = [10, 20, 30, 255, 40, 50, 60, 255];
        var texture = Texture2D.FromPng(PngEncoder.Encode(topDown, 1, 2), "T", out var error)!;
        Assert.Null(error);
        Assert.Equal(Color.FromBytes(40, 50, 60), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(10, 20, 30), texture.GetPixel(0, 1));
    }

    [Fact]
    public void PaletteAndGreyImagesAreRead()
    {
        // Palette, 2 bits a pixel: indices 0, 1, 2, 3 in one row; index 1 half transparent.
        var palette = PngFile(4, 1, 2, 3, [[0b00_01_10_11]], ("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9]), ("tRNS", [255, 128]));
        var p = PngDecoder.Decode(palette).Pixels;
        // The tRNS data covers just the first two palette entries, so indices 2 and 3 fall back to
        // full alpha, 255.
        Assert.Equal([255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 9, 9, 9, 255], p);

        // Colour type 4 holds grey and alpha pairs. Each grey value is copied into red, green and
        // blue: 200, 100 becomes 200, 200, 200, 100.
        var grey = PngFile(2, 1, 8, 4, [[200, 100, 50, 25]]);
        Assert.Equal([200, 200, 200, 100, 50, 50, 50, 25], PngDecoder.Decode(grey).Pixels);
    }

    [Fact]
    public void DamagedOrUnsupportedFilesAreRefusedWithAReason()
    {
        var good = PngEncoder.Encode(Pixels(4, 4), 4, 4);
        var flipped = (byte[])good.Clone();
        // The signature and the IHDR chunk take bytes 0 to 32 and the next chunk's length takes 33
        // to 36, so byte 40 is the last letter of that chunk's type. The CRC covers the type, so
        // the change must surface as a checksum error.
        flipped[40] ^= 0xFF;
        Assert.False(PngDecoder.TryDecode(flipped, out _, out var error));
        Assert.Contains("checksum", error);

        Assert.False(PngDecoder.TryDecode(good.AsSpan(0, 50), out _, out error));
        Assert.NotNull(error);

        Assert.False(PngDecoder.TryDecode("GIF89a"u8, out _, out error));
        Assert.Contains("signature", error);

        var interlaced = PngFile(1, 1, 8, 6, [[1, 2, 3, 4]], interlace: 1);
        Assert.False(PngDecoder.TryDecode(interlaced, out _, out error));
        Assert.Contains("interlaced", error);
    }

    /// <summary>A minimal PNG with the given header values, raw rows (filter 0 added) and extra chunks before the data.</summary>
    private static byte[] PngFile(int width, int height, int depth, int colourType, byte[][] rows, params (string Type, byte[] Data)[] chunks)
        => PngFile(width, height, depth, colourType, rows, 0, chunks);

    /// <summary>
    /// Writes the chunks in the order PNG requires: IHDR first, then the extra chunks, since PLTE
    /// and tRNS must come before the image data, then IDAT and IEND. Header bytes 10 and 11 stay
    /// zero, the one compression method and one filter method PNG defines.
    /// </summary>
    private static byte[] PngFile(int width, int height, int depth, int colourType, byte[][] rows, int interlace, params (string Type, byte[] Data)[] chunks)
    {
        var s = new MemoryStream();
        s.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        header[12] = (byte)interlace;
        Chunk(s, "IHDR", header);
        foreach (var (type, data) in chunks) Chunk(s, type, data);
        var raw = new MemoryStream();
        foreach (var row in rows)
        {
            raw.WriteByte(0);
            raw.Write(row);
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, because closing it writes the last
        // compressed data and the checksum. The true argument leaves z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        Chunk(s, "IDAT", z.ToArray());
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data. Crc is a running
    /// update without the final inversion, so the first result feeds the second call and the XOR
    /// finishes it. With empty data, as for IEND, the CRC covers just the type.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngEncoder.Crc(PngEncoder.Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu);
        s.Write(word);
    }
}
