/*
 * Paints a sky gradient, a ground plane with four bobbing cubes, and a title, in that order,
 * because each layer covers the one before. Render keeps no state between frames: the motion comes
 * from the world's time alone, so the cubes stand still whenever that time does.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Powerhand.Engine.Raylib;

/// <summary>Draws a fixed little scene while the game has nothing of its own to show.</summary>
public sealed class PlaceholderRenderer : IFrameRenderer
{
    public void Render(World world)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, w, h, new RColor(120, 170, 230, 255), new RColor(235, 225, 210, 255));
        float t = (float)world.Time.Time;
        var cam = new Camera3D(new Vector3(0, 6, -9), new Vector3(0, 1, 4), Vector3.UnitY, 55, CameraProjection.Perspective);
        Raylib_cs.Raylib.BeginMode3D(cam);
        Raylib_cs.Raylib.DrawPlane(new Vector3(0, 0, 8), new Vector2(8, 30), new RColor(90, 96, 110, 255));
        var colours = new[] { new RColor(240, 90, 70, 255), new RColor(250, 190, 60, 255), new RColor(70, 190, 120, 255), new RColor(80, 140, 240, 255) };
        for (int i = 0; i < 4; i++)
        {
            // Each cube is 1.5 further right and deeper than the last, from x -2.25 to 2.25;
            // adding i to the phase makes them bob one after another, between heights 0.4 and 0.8.
            var p = new Vector3(-2.25f + i * 1.5f, 0.6f + 0.2f * MathF.Sin(t * 2 + i), 4 + i * 1.5f);
            Raylib_cs.Raylib.DrawCube(p, 1, 1, 1, colours[i]);
            // Slightly larger than the cube, so the lines do not flicker against its faces.
            Raylib_cs.Raylib.DrawCubeWires(p, 1.02f, 1.02f, 1.02f, new RColor(30, 30, 40, 255));
        }
        // Back to screen coordinates, which the title's position is given in.
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.DrawText("Powerhand", 20, 20, 40, new RColor(30, 30, 40, 255));
    }
}
