/*
 * Checks that ImageDecoder tells PNG from JPEG by content, returns four bytes per pixel with the
 * top row first, and refuses bad input with a reason. Texture2D.FromImage is tested on the same
 * images because it stores the rows the other way up. The damaged inputs are cut or patched from
 * one good JPEG, so each case differs from a working file in a single respect.
 */
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class ImageDecoderTests
{
    /// <summary>
    /// JPEG is lossy, so each channel may be off by up to 8. Only as many bytes as expected holds
    /// are compared.
    /// </summary>
    private static void AssertNear(byte[] expected, ReadOnlySpan<byte> actual)
    {
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 8, $"channel {i}: {actual[i]} is not near {expected[i]}");
    }

    [Theory]
    [InlineData(TestImages.QuadrantsBaseline)]
    [InlineData(TestImages.QuadrantsProgressive)]
    public void AJpegDecodesToItsPixelsTopRowFirst(string base64)
    {
        var image = ImageDecoder.Decode(TestImages.Jpeg(base64));
        Assert.Equal((16, 16), (image.Width, image.Height));
        Assert.Equal(16 * 16 * 4, image.Pixels.Length);
        // Four bytes per pixel, 16 pixels per row: Pixel(12, 3) starts at (3 * 16 + 12) * 4 = 240.
        // The sampled points lie inside the quadrants, away from the borders where compression
        // mixes colours.
        byte[] Pixel(int x, int y) => image.Pixels.AsSpan((y * 16 + x) * 4, 4).ToArray();
        AssertNear([255, 0, 0, 255], Pixel(3, 3));
        AssertNear([0, 255, 0, 255], Pixel(12, 3));
        AssertNear([0, 0, 255, 255], Pixel(3, 12));
        AssertNear([255, 255, 255, 255], Pixel(12, 12));
    }

    [Fact]
    public void AGreyJpegComesOutAsOpaqueGrey()
    {
        var image = ImageDecoder.Decode(TestImages.Jpeg(TestImages.Grey));
        Assert.Equal((8, 8), (image.Width, image.Height));
        AssertNear([128, 128, 128, 255], image.Pixels.AsSpan(0, 4));
    }

    [Fact]
    public void PngAndJpegAreToldApartByTheirFirstBytes()
    {
        var png = PngEncoder.Encode([1, 2, 3, 4], 1, 1);
        Assert.Equal([1, 2, 3, 4], ImageDecoder.Decode(png).Pixels);
        Assert.True(ImageDecoder.IsJpeg(TestImages.Quadrants));
        Assert.False(ImageDecoder.IsJpeg(png));
        Assert.False(PngDecoder.TryDecode(TestImages.Quadrants, out _, out var error));
        Assert.Contains("signature", error);
    }

    [Fact]
    public void ATextureLoadedFromAJpegHasItsBottomRowFirst()
    {
        var texture = Texture2D.FromImage(TestImages.Quadrants, "T", out var error)!;
        Assert.Null(error);
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // Blue is the bottom left quadrant, which the decoder delivers at (3, 12); here it must be
        // found at a low y.
        var (r, g, b, _) = texture.GetPixel(1, 1).ToBytes();
        Assert.True(b > 200 && r < 50 && g < 50, $"bottom left reads ({r}, {g}, {b}), not blue");
    }

    [Fact]
    public void DamagedOrForeignBytesAreRefusedWithAReason()
    {
        var jpeg = TestImages.Quadrants;
        Assert.False(ImageDecoder.TryDecode(jpeg.AsSpan(0, 40), out _, out var error));
        Assert.Contains("JPEG", error);

        // Cut off inside its first segment: the pixel decoder alone would spin for ever on this.
        Assert.False(ImageDecoder.TryDecode(jpeg.AsSpan(0, 14), out _, out error));
        Assert.Contains("runs past the end", error);
        // Drops only two bytes, the length of the end marker of a JPEG, so even a nearly whole
        // file is refused.
        Assert.False(ImageDecoder.TryDecode(jpeg.AsSpan(0, jpeg.Length - 2), out _, out error));
        Assert.Contains("ends early", error);

        // The frame header claims 65535 × 65535 pixels: refused before anything that size is made.
        var huge = (byte[])jpeg.Clone();
        int sof = IndexOfMarker(huge, 0xC0);
        // After the two marker bytes come two of length and one of precision, then the height at
        // +5 and +6 and the width at +7 and +8, so 0xFFFF in each reads as 65535.
        huge[sof + 5] = huge[sof + 6] = huge[sof + 7] = huge[sof + 8] = 0xFF;
        Assert.False(ImageDecoder.TryDecode(huge, out _, out error));
        Assert.Contains("65535 × 65535", error);

        Assert.False(ImageDecoder.TryDecode("GIF89a"u8, out _, out error));
        Assert.Contains("not a PNG or JPEG", error);
        Assert.False(ImageDecoder.TryDecode([], out _, out error));
        Assert.NotNull(error);
        Assert.Null(Texture2D.FromImage([0xFF, 0xD8, 0xFF], "T", out error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Compares raw bytes without walking the segments, and returns the first 0xFF followed by the
    /// marker. Throwing when there is none stops the caller from patching unrelated bytes.
    /// </summary>
    private static int IndexOfMarker(byte[] data, byte marker)
    {
        for (int i = 0; i + 1 < data.Length; i++)
            if (data[i] == 0xFF && data[i + 1] == marker) return i;
        throw new InvalidOperationException("no such marker");
    }
}
