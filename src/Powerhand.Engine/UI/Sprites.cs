using System.Collections.Concurrent;
using System.Numerics;

namespace Powerhand.Engine.UI;

/// <summary>
/// Shapes made in code, since the game ships no art: rounded rectangles that stretch by nine-slice, circles,
/// rings and soft shadows. White with anti-aliased alpha, so an image's colour tints them. Each shape is made
/// once per set of parameters and shared.
/// </summary>
public static class Sprites
{
    private static readonly ConcurrentDictionary<(int Kind, int A, int B), Sprite> Cache = new();

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels; slice it to any size.</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        return Cache.GetOrAdd((0, radius, 0), static k => MakeRounded($"rounded-{k.A}", k.A, 0));
    }

    /// <summary>A rounded rectangle whose edge fades out over <paramref name="blur"/> pixels: a drop shadow.</summary>
    public static Sprite SoftShadow(int radius, int blur)
    {
        radius = Math.Clamp(radius, 0, 256);
        blur = Math.Clamp(blur, 1, 128);
        return Cache.GetOrAdd((1, radius, blur), static k => MakeRounded($"shadow-{k.A}-{k.B}", k.A, k.B));
    }

    /// <summary>A filled circle <paramref name="diameter"/> pixels across (not sliced: it stretches as an ellipse).</summary>
    public static Sprite Circle(int diameter)
    {
        diameter = Math.Clamp(diameter, 2, 1024);
        return Cache.GetOrAdd((2, diameter, 0), static k => MakeRing($"circle-{k.A}", k.A, 0));
    }

    /// <summary>A ring <paramref name="diameter"/> pixels across with a stroke of <paramref name="thickness"/> pixels.</summary>
    public static Sprite Ring(int diameter, int thickness)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        thickness = Math.Clamp(thickness, 1, diameter / 2);
        return Cache.GetOrAdd((3, diameter, thickness), static k => MakeRing($"ring-{k.A}-{k.B}", k.A, k.B));
    }

    private static Sprite MakeRounded(string name, int radius, int blur)
    {
        // Corners plus a 2-pixel centre that stretches; the border covers the corner and the fade.
        int edge = radius + blur;
        int size = edge * 2 + 2;
        var pixels = new byte[size * size * 4];
        float half = size * 0.5f;
        // The solid shape is inset by the blur so that the fade lies inside the image.
        float inner = half - blur;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                float d = RoundedBoxDistance(p, new Vector2(inner, inner), radius);
                float a = blur > 0 ? SmoothFade(d, blur) : Math.Clamp(0.5f - d, 0f, 1f);
                Put(pixels, size, x, y, a);
            }
        }
        var image = SpriteImage.FromRgba(name, size, size, pixels);
        return Sprite.Create(image, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(edge, edge, edge, edge), name);
    }

    private static Sprite MakeRing(string name, int diameter, int thickness)
    {
        int size = diameter;
        var pixels = new byte[size * size * 4];
        float r = diameter * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() - r + 0.5f;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                if (thickness > 0)
                {
                    float innerD = r - 0.5f - thickness - new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
                    a *= Math.Clamp(0.5f - innerD, 0f, 1f);
                }
                Put(pixels, size, x, y, a);
            }
        }
        var image = SpriteImage.FromRgba(name, size, size, pixels);
        return Sprite.Create(image, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero, name);
    }

    /// <summary>Signed distance from a box of half-size <paramref name="half"/> with rounded corners (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Opaque inside, fading to clear over <paramref name="width"/> pixels outside, with a gentle curve.</summary>
    private static float SmoothFade(float distance, float width)
    {
        float t = Math.Clamp(1f - distance / width, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Put(byte[] pixels, int size, int x, int y, float alpha)
    {
        int i = (y * size + x) * 4;
        pixels[i] = 255;
        pixels[i + 1] = 255;
        pixels[i + 2] = 255;
        pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
    }
}
