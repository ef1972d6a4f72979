using System.Numerics;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// White icons drawn in code (the game ships no art): a bolt for speed, a shield for durability, a target
/// for radius, a gem for diamonds, a speaker and a shaking phone for the settings switches. An image's colour tints them. Each is drawn once and shared.
/// </summary>
public static class Icons
{
    private const int Size = 96;
    private const int Samples = 4;

    private static readonly Lazy<Sprite> BoltSprite = new(() => Polygon("icon-bolt",
        [new(0.60f, 0.04f), new(0.20f, 0.55f), new(0.46f, 0.55f), new(0.38f, 0.96f), new(0.80f, 0.42f), new(0.54f, 0.42f), new(0.66f, 0.04f)]));

    private static readonly Lazy<Sprite> ShieldSprite = new(() => Polygon("icon-shield",
        [new(0.50f, 0.05f), new(0.88f, 0.18f), new(0.85f, 0.55f), new(0.70f, 0.80f), new(0.50f, 0.96f), new(0.30f, 0.80f), new(0.15f, 0.55f), new(0.12f, 0.18f)]));

    private static readonly Lazy<Sprite> ArrowSprite = new(() => Polygon("icon-arrow",
        [new(0.50f, 0.04f), new(0.92f, 0.50f), new(0.66f, 0.50f), new(0.66f, 0.96f), new(0.34f, 0.96f), new(0.34f, 0.50f), new(0.08f, 0.50f)]));

    private static readonly Lazy<Sprite> GemSprite = new(() => Polygon("icon-gem",
        [new(0.26f, 0.14f), new(0.74f, 0.14f), new(0.96f, 0.40f), new(0.50f, 0.92f), new(0.04f, 0.40f)]));

    private static readonly Lazy<Sprite> TargetSprite = new(() => Draw("icon-target", p =>
    {
        float d = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        return d < 0.12f || (d > 0.24f && d < 0.33f) || (d > 0.41f && d < 0.48f);
    }));

    // A speaker: the box and cone, and two arcs of sound in front of it.
    private static readonly Lazy<Sprite> SpeakerSprite = new(() => Draw("icon-speaker", p =>
    {
        if (Inside([new(0.10f, 0.38f), new(0.28f, 0.38f), new(0.50f, 0.16f), new(0.50f, 0.84f), new(0.28f, 0.62f), new(0.10f, 0.62f)], p)) return true;
        var c = new Vector2(0.50f, 0.50f);
        float d = Vector2.Distance(p, c);
        bool ahead = p.X > 0.58f && MathF.Abs(p.Y - 0.5f) < (p.X - 0.5f) * 1.3f;
        return ahead && ((d > 0.16f && d < 0.24f) || (d > 0.32f && d < 0.40f));
    }));

    // A phone with shake marks on either side.
    private static readonly Lazy<Sprite> VibrateSprite = new(() => Draw("icon-vibrate", p =>
    {
        bool body = p.X > 0.32f && p.X < 0.68f && p.Y > 0.10f && p.Y < 0.90f;
        bool screen = p.X > 0.38f && p.X < 0.62f && p.Y > 0.18f && p.Y < 0.74f;
        if (body && !screen) return true;
        bool marks = (p.X > 0.14f && p.X < 0.22f || p.X > 0.78f && p.X < 0.86f) && p.Y > 0.30f && p.Y < 0.70f;
        bool outer = (p.X > 0.02f && p.X < 0.08f || p.X > 0.92f && p.X < 0.98f) && p.Y > 0.38f && p.Y < 0.62f;
        return marks || outer;
    }));

    public static Sprite Speaker => SpeakerSprite.Value;
    public static Sprite Vibrate => VibrateSprite.Value;
    public static Sprite Bolt => BoltSprite.Value;
    public static Sprite Shield => ShieldSprite.Value;
    public static Sprite Target => TargetSprite.Value;
    public static Sprite Gem => GemSprite.Value;

    /// <summary>An arrow pointing up the screen.</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>The icon of an upgrade: on gates, shop buttons and their rows.</summary>
    public static Sprite Of(UpgradeType type) => type switch
    {
        UpgradeType.Speed => Bolt,
        UpgradeType.Durability => Shield,
        _ => Target,
    };

    private static Sprite Polygon(string name, Vector2[] points) => Draw(name, p => Inside(points, p));

    /// <summary>Rasterises a shape given in unit coordinates (x right, y down), supersampled for soft edges.</summary>
    private static Sprite Draw(string name, Func<Vector2, bool> inside)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size))) hits++;
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(hits * 255 / (Samples * Samples));
            }
        }
        return Sprite.Create(SpriteImage.FromRgba(name, Size, Size, pixels));
    }

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
