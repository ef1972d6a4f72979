/*
 * Feeds ImageDecoder damaged copies of a PNG encoded here and of a JPEG test image. Damage draws
 * its edits from a Random seeded with the input number, so the number in a failure message gives
 * the same bytes again. A decoded image must hold four bytes a pixel, and a refused one must come
 * with an error text.
 */
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Fuzz.Tests;

/// <summary>Damaged PNG and JPEG files (cached downloads, hand-copied content) decode or are refused with a reason.</summary>
public class ImageDecoderFuzzTests
{
    public static TheoryData<string> Formats => new() { "png", "jpeg" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void DamagedImagesDecodeOrAreRefusedWithAReason(string format)
    {
        var rgba = new byte[16 * 16 * 4];
        // The cast wraps at 256: i = 7 gives 7 * 37 + 11 = 270, stored as 14.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        byte[] original = format == "png" ? PngEncoder.Encode(rgba, 16, 16) : TestImages.Quadrants;
        Fuzz.ForAll($"{format} images", number =>
        {
            var input = Damage(original, new Random(number));
            if (ImageDecoder.TryDecode(input, out var image, out var error))
                Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
            else
                Assert.False(string.IsNullOrWhiteSpace(error));
        });
    }

    /// <summary>A copy with bytes flipped, spans cut or repeated, or the end cut off.</summary>
    private static byte[] Damage(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        int edits = 1 + random.Next(4);
        // Stops once the edits have emptied the list, since indexing it would then throw.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(40))); break;
                // GetRange copies the span before it is inserted, so the list is not read while it
                // grows.
                case 2: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, 1 + random.Next(60)))); break;
                // A cut at 0 leaves no bytes, so the decoder meets empty input too.
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return [.. bytes];
    }
}
