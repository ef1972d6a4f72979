using Powerhand.Engine.Core;
using Powerhand.Engine.Raylib;
using Powerhand.Engine.Raylib.UI;

namespace Powerhand.App;

/// <summary>What the window draws over the 3D scene, in order.</summary>
public static class WindowOverlays
{
    public static IReadOnlyList<IRenderOverlay> Create(World world) => [new UiPainter(world)];

    /// <summary>The same, with the painter's fonts read beforehand.</summary>
    public static IReadOnlyList<IRenderOverlay> Create(World world, PainterFonts fonts) => [new UiPainter(world, fonts)];
}
