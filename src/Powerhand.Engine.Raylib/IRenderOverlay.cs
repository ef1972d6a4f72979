using Powerhand.Engine.Core;

namespace Powerhand.Engine.Raylib;

/// <summary>Draws on top of the 3D scene, in screen space, once per frame (the canvas UI is one).</summary>
public interface IRenderOverlay
{
    void Draw(World world);
}
