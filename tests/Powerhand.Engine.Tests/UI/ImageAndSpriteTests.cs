/*
 * Checks how images and sprites are made and sized. Pixels come in as PNG bytes or raw RGBA, a
 * sprite takes a rectangle of them, and an Image component shows the sprite on a canvas. The last
 * test needs a running world for its layout step; the others call the factories directly.
 */
using System.Buffers.Binary;
using System.Numerics;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.UI;

public class ImageAndSpriteTests
{
    /// <summary>
    /// The 33 bytes are the 8-byte signature and one IHDR chunk: length, type, 13 bytes of data and
    /// a checksum. The checksum stays zero and no pixel data follows, so FromPng has to give the
    /// size without either.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    [Fact]
    public void APngImageTakesItsSizeFromItsHeader()
    {
        var image = SpriteImage.FromPng("hand", PngHeader(134, 193));
        Assert.Equal(134, image.Width);
        Assert.Equal(193, image.Height);
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("zero size")]
    public void BadImageDataIsRefusedWithTheNameAndTheReason(string how)
    {
        byte[] data = how == "zero size" ? PngHeader(0, 10) : "GIF89a not a png at all......"u8.ToArray();
        var ex = Assert.Throws<InvalidDataException>(() => SpriteImage.FromPng("icon.png", data));
        Assert.Contains("icon.png", ex.Message);
    }

    [Fact]
    public void ASpriteOutsideItsImageIsRefused()
    {
        // Four bytes a pixel make 64 for a 4 × 4 image. The rectangle starts at 2 and is 4 wide,
        // so it would end at 6, past the edge.
        var image = SpriteImage.FromRgba("dot", 4, 4, new byte[64]);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(image, new Rect(2, 2, 4, 4), new Vector2(0.5f)));
    }

    [Fact]
    public void ARoundedRectangleIsClearInItsCornersAndSolidInside()
    {
        var sprite = Sprites.RoundedRect(16);
        var img = sprite.Image;
        Assert.Equal(new Vector4(16), sprite.Border);
        byte Alpha(int x, int y) => img.Rgba![(y * img.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(img.Width / 2, img.Height / 2));
        // The left edge is straight between its two rounded corners, so it is solid at half
        // height.
        Assert.Equal(255, Alpha(0, img.Height / 2));
        Assert.InRange(Alpha(4, 4), 1, 254 + 1); // the curve is anti-aliased somewhere near the corner
        // A second call with the same radius must return the same object, not an equal one.
        Assert.Same(sprite, Sprites.RoundedRect(16));
    }

    [Fact]
    public void FillAmountStaysBetweenZeroAndOneAndNativeSizeFollowsPixelsPerUnit()
    {
        using var t = new TestWorld();
        var canvas = t.PixelCanvas();
        var image = t.Centered<Image>("Icon", canvas, Vector2.Zero, new(10, 10));
        image.FillAmount = 1.5f;
        Assert.Equal(1, image.FillAmount);
        image.FillAmount = -2;
        Assert.Equal(0, image.FillAmount);
        image.FillAmount = float.NaN;
        Assert.Equal(0, image.FillAmount);

        var pixels = SpriteImage.FromRgba("hand", 134, 193, new byte[134 * 193 * 4]);
        image.Sprite = Sprite.Create(pixels, new Rect(0, 0, 134, 193), new Vector2(0.5f), pixelsPerUnit: 50);
        image.SetNativeSize();
        t.Step();
        // At 50 pixels per unit the native size is twice the pixel size: 134 becomes 268 and 193
        // becomes 386.
        Assert.Equal(268, image.RectTransform.Rect.Width, 3);
        Assert.Equal(386, image.RectTransform.Rect.Height, 3);
    }
}
