using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Models;

/// <summary>Tints the durability bar from green through yellow to red as it empties.</summary>
public sealed class DurabilityTint : Behaviour
{
    private static readonly Color Full = new(0.30f, 0.80f, 0.40f);
    private static readonly Color Half = new(0.99f, 0.80f, 0.20f);
    private static readonly Color Empty = new(0.93f, 0.28f, 0.24f);

    public Image? bar;

    protected override void LateUpdate()
    {
        if (!bar.IsAlive()) return;
        float f = bar!.FillAmount;
        var color = f >= 0.5f ? Lerp(Half, Full, (f - 0.5f) * 2f) : Lerp(Empty, Half, f * 2f);
        if (bar.Color != color) bar.Color = color;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
