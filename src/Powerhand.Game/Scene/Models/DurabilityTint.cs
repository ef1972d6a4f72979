using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Models;

/// <summary>Tints the durability bar from green through yellow to red as it empties.</summary>
public sealed class DurabilityTint : Behaviour
{
    private static readonly Gradient Tint = new(
        (0f, new Color(0.93f, 0.28f, 0.24f)),
        (0.5f, new Color(0.99f, 0.80f, 0.20f)),
        (1f, new Color(0.30f, 0.80f, 0.40f)));

    public Image? bar;

    protected override void LateUpdate()
    {
        if (!bar.IsAlive()) return;
        var color = Tint.Evaluate(bar!.FillAmount);
        if (bar.Color != color) bar.Color = color;
    }
}
