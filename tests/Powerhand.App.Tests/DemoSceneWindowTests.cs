/*
 * Runs the built program on the demo scene, then samples its screenshot at computed spots and
 * compares colours. The spots come from ScreenPositions, which builds the same scene in a headless
 * TestWorld and projects object positions through the main camera. The picture has to be loaded
 * first, because its width and height feed that projection. Colours are judged by margins between
 * channels, not exact values, so shading may vary. The same spots then check the two captures the
 * demo writes into its data directory.
 */
using System.Numerics;
using Powerhand.App.Demo;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.App.Tests;

/// <summary>
/// Runs the demo scene in a real window and looks at its screenshot where the engine's camera says each object
/// is: the drawing must agree with <see cref="Camera.WorldToScreenPoint"/>, and the effects must show.
/// </summary>
public class DemoSceneWindowTests
{
    [RealWindowFact]
    public void TheDemoDrawsEachObjectWhereTheCameraPutsItWithItsLook()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-demo").FullName;
        try
        {
            var png = Path.Combine(dir, "shot.png");
            // 60 frames take the run well past frame 30, where the captures checked at the end are
            // requested, and leave time for the asynchronous read-back.
            var r = AppProcess.Run(["--scene", "demo", "--frames", "60", "--screenshot", png, "--data-dir", dir], underXvfb: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.DoesNotContain("error", r.Stderr, StringComparison.OrdinalIgnoreCase);
            var shot = PngImage.Load(png);
            // A blank or nearly flat picture fails here with a plain message, before any single
            // object is blamed.
            Assert.True(shot.DistinctColours() > 500, $"only {shot.DistinctColours()} colours");

            var at = ScreenPositions(shot.Width, shot.Height);
            var cube = shot.Pixel(at["Cube"].X, at["Cube"].Y);
            // Red must lead clearly: (200, 120, 100) passes, while (200, 150, 100) fails because
            // 200 is not above 150 + 60.
            Assert.True(cube.R > 150 && cube.R > cube.G + 60 && cube.R > cube.B + 60, $"cube centre is {cube}");
            var cone = shot.Pixel(at["OutlinedCone"].X, at["OutlinedCone"].Y);
            Assert.True(cone.B > cone.R + 60, $"cone centre is {cone}");
            var plainCylinder = shot.Pixel(at["PlainCylinder"].X, at["PlainCylinder"].Y);
            Assert.True(plainCylinder.G > plainCylinder.R + 40 && plainCylinder.G > plainCylinder.B + 40, $"plain cylinder is {plainCylinder}");
            var grey = shot.Pixel(at["GreyCylinder"].X, at["GreyCylinder"].Y);
            Assert.True(Spread(grey) < 25, $"greyed-out cylinder is {grey}");
            var shiny = shot.Pixel(at["ShinySphere"].X, at["ShinySphere"].Y);
            var plain = shot.Pixel(at["PlainSphere"].X, at["PlainSphere"].Y);
            // The channel sum stands for brightness, so a lead of 60 is about 20 per channel.
            Assert.True(shiny.R + shiny.G + shiny.B > plain.R + plain.G + plain.B + 60, $"shining sphere {shiny} is not brighter than {plain}");
            // The outline is thin, so a square of 21 by 21 pixels around the tip is searched for
            // one yellow pixel instead of testing an exact spot.
            Assert.True(HasNear(shot, at["ConeTip"], 10, p => p.R > 200 && p.G > 180 && p.B < 130), "no outline colour around the cone's tip");
            var monitor = shot.Pixel(at["Monitor"].X, at["Monitor"].Y);
            var sky = shot.Pixel(5, 5);
            Assert.True(Difference(monitor, sky) > 40, $"the monitor shows {monitor}, like the sky {sky}");

            // At frame 30 the demo read its picture back from the GPU twice: through two render targets, a flip, an
            // asynchronous read-back and a PNG of its own, and through the engine's screenshot request.
            foreach (var file in new[] { DemoScene.CaptureFileName, DemoScene.ScreenshotFileName })
            {
                var capture = PngImage.Load(Path.Combine(dir, file));
                // The spots were computed for the screenshot's size and would point elsewhere in a
                // capture of another size.
                Assert.Equal((shot.Width, shot.Height), (capture.Width, capture.Height));
                Assert.True(Difference(capture.Pixel(at["Cube"].X, at["Cube"].Y), cube) < 30, $"{file}: the cube is not where the screenshot has it");
                Assert.True(Difference(capture.Pixel(at["GreyCylinder"].X, at["GreyCylinder"].Y), grey) < 30, $"{file}: the cylinder is not where the screenshot has it");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Where the objects of the demo land on a screen of that size, in image pixels (top row 0).</summary>
    private static Dictionary<string, (int X, int Y)> ScreenPositions(int width, int height)
    {
        // The projection depends on the screen's size and aspect, so the headless world is given
        // those of the picture.
        using var t = new TestWorld(device: new Engine.Platform.DeviceServices { ScreenWidth = width, ScreenHeight = height });
        t.LoadScene(DemoScene.Build);
        var cam = Camera.Main!;
        var result = new Dictionary<string, (int, int)>();
        void Add(string name, Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            // Screen y grows upward and image rows grow downward, so y is flipped: with a height
            // of 960, y 0 falls on row 959.
            result[name] = ((int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y));
        }
        foreach (var name in new[] { "Cube", "ShinySphere", "GreyCylinder", "OutlinedCone", "PlainSphere", "PlainCylinder", "Monitor" })
            Add(name, t.World.FindObject(name)!.Transform.Position);
        var cone = t.World.FindObject("OutlinedCone")!.Transform;
        Add("ConeTip", cone.TransformPoint(new Vector3(0, 0.5f, 0)));
        return result;
    }

    /// <summary>
    /// Largest colour channel minus smallest, ignoring alpha: 0 for a pure grey, 10 for (120, 130,
    /// 125).
    /// </summary>
    private static int Spread((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));

    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// The square is clamped to the image, so a centre near an edge reads no pixel outside it; a
    /// square wholly outside gives false.
    /// </summary>
    private static bool HasNear(PngImage image, (int X, int Y) centre, int radius, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        for (int y = Math.Max(0, centre.Y - radius); y <= Math.Min(image.Height - 1, centre.Y + radius); y++)
            for (int x = Math.Max(0, centre.X - radius); x <= Math.Min(image.Width - 1, centre.X + radius); x++)
                if (test(image.Pixel(x, y))) return true;
        return false;
    }
}
