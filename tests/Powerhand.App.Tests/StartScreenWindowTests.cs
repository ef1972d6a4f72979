using System.Numerics;
using Powerhand.App.Autoplay;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Hand;

namespace Powerhand.App.Tests;

/// <summary>
/// Runs the game in a real window on its start screen and looks at the screenshot where the camera puts the
/// road and the hand's tool: the world must be drawn there, not only the UI above it.
/// </summary>
public class StartScreenWindowTests
{
    private const string Clear = "clear";

    // Enough frames for the start screen to settle; nothing moves on it until PLAY is pressed.
    private const int StillFrames = 150;

    [RealWindowFact]
    public void TheStartScreenShowsTheTrackAndTheHandWhereTheCameraPutsThem()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-window").FullName;
        try
        {
            var png = Path.Combine(dir, "shot.png");
            var r = AppProcess.Run(["--frames", StillFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", Path.Combine(dir, "window")], underXvfb: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var shot = PngImage.Load(png);
            var at = ScreenPositions(Path.Combine(dir, "headless"), shot.Width, shot.Height);

            // The UI alone has plenty of colours, and the camera's clear colour fills the frame when no world is
            // drawn: only the 3D scene puts the road's grey and the tool's colour at these points.
            var wrong = at.Where(e => e.Key != Clear && !HasNear(shot, e.Value.Point, 4, p => LooksLike(p, e.Value.Colour, at[Clear].Colour)))
                .Select(e => $"{e.Key} at {e.Value.Point}: expected the look of {e.Value.Colour}, found {shot.Pixel(e.Value.Point.X, e.Value.Point.Y)}");
            Assert.Empty(wrong);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Where the camera puts a point of the road ahead of the hand and the body of the hand's tool on the
    /// settled start screen, in image pixels (top row 0), with the colour of what is there.
    /// </summary>
    private static Dictionary<string, ((int X, int Y) Point, Color Colour)> ScreenPositions(string dataDir, int width, int height)
    {
        using var run = GameRun.Start(dataDir, autoplay: false);
        run.World.Device.ScreenWidth = width;
        run.World.Device.ScreenHeight = height;
        for (int i = 0; i < StillFrames; i++) run.Step();
        var cam = Camera.Main!;
        (int, int) Pixel(Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            return ((int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y));
        }

        var hand = HandController.Instance!;
        var body = hand.CurrentTool!.SceneObject.GetComponentsInChildren<Renderer>()
            .OrderByDescending(r => Volume(r.Bounds)).First();
        var road = run.World.FindObjectsOfType<Renderer>()
            .Where(r => r.SceneObject.Name == "Road")
            .OrderBy(r => DistanceAlong(r.Bounds, hand.Transform.Position.Z)).First();
        var ahead = new Vector3(road.Bounds.Center.X - road.Bounds.Extents.X * 0.5f, road.Bounds.Center.Y + road.Bounds.Extents.Y, hand.Transform.Position.Z + 5f);
        return new()
        {
            ["the tool's body"] = (Pixel(body.Bounds.Center), body.SharedMaterial!.Color),
            ["the road ahead"] = (Pixel(ahead), road.SharedMaterial!.Color),
            [Clear] = ((0, 0), cam.ClearColor),
        };
    }

    private static float Volume(Bounds b) => b.Extents.X * b.Extents.Y * b.Extents.Z;

    private static float DistanceAlong(Bounds b, float z) => Math.Max(0f, Math.Abs(z - b.Center.Z) - b.Extents.Z);

    // Light changes a surface's brightness more than the balance of its channels: compare each channel as a
    // share of the brightest. A pixel looks like the colour when it is near it, and nearer it than the clear colour.
    private static bool LooksLike((byte R, byte G, byte B, byte A) p, Color colour, Color clear)
    {
        float max = Math.Max(p.R, Math.Max(p.G, p.B));
        if (max < 24f) return false;
        var pixel = new Vector3(p.R, p.G, p.B) / max;
        float toColour = Distance(pixel, colour), toClear = Distance(pixel, clear);
        return toColour < 0.3f && toColour < toClear;
    }

    private static float Distance(Vector3 share, Color colour)
    {
        float max = Math.Max(colour.R, Math.Max(colour.G, colour.B));
        var d = share - new Vector3(colour.R, colour.G, colour.B) / max;
        return Math.Abs(d.X) + Math.Abs(d.Y) + Math.Abs(d.Z);
    }

    private static bool HasNear(PngImage image, (int X, int Y) centre, int radius, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        for (int y = Math.Max(0, centre.Y - radius); y <= Math.Min(image.Height - 1, centre.Y + radius); y++)
            for (int x = Math.Max(0, centre.X - radius); x <= Math.Min(image.Width - 1, centre.X + radius); x++)
                if (test(image.Pixel(x, y))) return true;
        return false;
    }
}
