/*
 * Rasterizes two shapes by point tests, with no image file or graphics call, so it needs no open
 * window. Create tests four points in each pixel against InRoundedSquare and Inside; the hits on
 * the square become the pixel's alpha and those on the bolt its colour mix. The finished bytes go
 * into a WindowIcon, four per pixel, rows from the top.
 */
using System.Numerics;
using Powerhand.Engine.Raylib.Platform;

namespace Powerhand.App;

/// <summary>The window's icon, drawn in code: a yellow power bolt on the game's blue rounded square.</summary>
internal static class WindowIconArt
{
    private const int Size = 64;

    // The bolt's outline on the 64-pixel grid, clockwise from its top.
    private static readonly Vector2[] Bolt = [new(38, 5), new(15, 36), new(29, 36), new(23, 59), new(49, 25), new(35, 25), new(42, 5)];

    public static WindowIcon Create()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Four samples a pixel smooth the edges.
                float square = 0f, bolt = 0f;
                for (int s = 0; s < 4; s++)
                {
                    var p = new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                    if (InRoundedSquare(p)) square += 0.25f;
                    if (Inside(Bolt, p)) bolt += 0.25f;
                }
                int i = (y * Size + x) * 4;
                var colour = Vector3.Lerp(new Vector3(66, 133, 250), new Vector3(255, 214, 64), bolt);
                rgba[i] = (byte)colour.X;
                rgba[i + 1] = (byte)colour.Y;
                rgba[i + 2] = (byte)colour.Z;
                // Coverage becomes alpha: two of four samples inside give 255 * 0.5, cut to 127,
                // and a corner pixel with none is fully transparent.
                rgba[i + 3] = (byte)(255 * square);
            }
        }
        return new WindowIcon(Size, Size, rgba);
    }

    private static bool InRoundedSquare(Vector2 p)
    {
        const float radius = 14f, margin = 2f;
        // Clamping to 16..48 gives the nearest point of an inner square; being within 14 of it
        // rounds the corners. For (4, 4) that point is (16, 16), about 17 away, so it is outside.
        var inner = Vector2.Clamp(p, new Vector2(margin + radius), new Vector2(Size - margin - radius));
        return Vector2.Distance(p, inner) <= radius;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd rule: each edge crossed to the right of the point flips the answer. The
            // first test also skips horizontal edges, so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
