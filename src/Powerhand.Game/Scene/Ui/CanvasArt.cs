using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// The icons and shapes the game's canvases and world labels are made of, drawn ahead of the scene. Each is
/// drawn in code once per process and shared, which costs the first scene build some 15 ms; drawn on a
/// worker at start-up, they are ready, or nearly, when the build asks for them. The pictures are the same
/// whichever thread draws them. A shape missing from here is drawn at its first use, as it would be anyway.
/// <code>
/// new Thread(CanvasArt.Draw) { IsBackground = true }.Start();   // as the App does, before the build starts
/// </code>
/// </summary>
public static class CanvasArt
{
    // In the order the build first asks for them, so the worker stays ahead of it.
    private static readonly int[] RoundedRadii = [44, 12, 6, 4, 40, 24, 14, 36, 48, 34, 56, 3, 28, 26, 100, 22, 33, 60];

    public static void Draw()
    {
        foreach (int radius in RoundedRadii.AsSpan(0, 6)) Sprites.RoundedRect(radius);
        Sprites.Circle(128);
        Sprites.Circle(64);
        Sprites.Ring(64, 6);
        _ = Icons.Shield;
        Sprites.SoftShadow(44, 26);
        Sprites.Circle(256);
        Sprites.Ring(256, 12);
        _ = Icons.Arrow;
        _ = Icons.Bolt;
        _ = Icons.Gem;
        _ = Icons.Target;
        Sprites.SoftShadow(48, 26);
        _ = Icons.Speaker;
        _ = Icons.Vibrate;
        Sprites.SoftShadow(56, 26);
        foreach (int radius in RoundedRadii.AsSpan(6)) Sprites.RoundedRect(radius);
    }
}
