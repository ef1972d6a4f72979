/*
 * Checks the way from the command line to the screen: the app runs as a process of its own, plays
 * 240 frames by itself, and the screenshot it leaves is decoded for its size and its number of
 * colours.
 */
namespace Powerhand.App.Tests;

public class RealWindowTests
{
    [RealWindowFact]
    public void TheGameOpensAWindowAndPlaysItselfAndItsScreenshotShowsTheGame()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-window").FullName;
        try
        {
            var png = Path.Combine(dir, "shot.png");
            var r = AppProcess.Run(["--frames", "240", "--autoplay", "--screenshot", png, "--data-dir", dir], underXvfb: true);
            // Checked before the image is loaded, so a failed run shows its stderr.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var image = PngImage.Load(png);
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            // A blank or single-colour frame would have a handful of colours; a drawn scene has many.
            Assert.True(image.DistinctColours() > 64, $"only {image.DistinctColours()} colours in the screenshot");
        }
        finally { Directory.Delete(dir, true); }
    }
}
