/*
 * Checks how a window's position and size are kept in a small JSON file between runs. Most tests
 * call Load and Save on a fresh temporary directory, removed in a finally block so that a failed
 * assertion leaves nothing behind. Messages go to a callback that collects them in a list, which
 * lets a test tell a silent refusal from a reported one. The serializer serves as the yardstick
 * for reading and writing, and the last test starts the application itself to see the stored size
 * take effect.
 */
using Powerhand.Engine.Raylib.Platform;

namespace Powerhand.App.Tests;

public class WindowPlacementTests
{
    [Fact]
    public void APlacementSavedIsTheOneLoadedAndAMissingFileIsNoneWithoutAWord()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-placement").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            var said = new List<string>();
            // Nothing has been written yet, so this is the missing file. The list is checked only
            // after the save and the second load, so it covers all three calls.
            Assert.Null(WindowPlacement.Load(path, said.Add));
            Assert.True(new WindowPlacement(120, 80, 600, 900).Save(path, said.Add));
            Assert.Equal(new WindowPlacement(120, 80, 600, 900), WindowPlacement.Load(path, said.Add));
            Assert.Empty(said);
            // A finished save may leave no .tmp file beside the real one.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first text does not parse and the second parses to no object. The last two are well
    /// formed but give a side that must be refused, 0 or 99999.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("""{"X":0,"Y":0,"Width":0,"Height":900}""")]
    [InlineData("""{"X":0,"Y":0,"Width":600,"Height":99999}""")]
    public void ADamagedFileIsSaidInOneLineAndTheWindowOpensAtItsDefaultPlace(string text)
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-placement").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            File.WriteAllText(path, text);
            var said = new List<string>();
            Assert.Null(WindowPlacement.Load(path, said.Add));
            Assert.Single(said);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("""{"X":120,"Y":-80,"Width":600,"Height":900}""")]
    [InlineData("""\uFEFF { "Height" : 900, "Width": 600, "Y": 3, "X": 4 }  """)]
    [InlineData("""{"X":1,"Y":2,"Width":600,"Height":900,"Monitor":{"Name":"a","Ids":[1,2]}}""")]
    [InlineData("""{"x":1,"y":2,"width":600,"height":900}""")]
    [InlineData("""{"X":1,"Y":2,"Width":600.5,"Height":900}""")]
    [InlineData("""{"X":1,"Y":2,"Width":"600","Height":900}""")]
    [InlineData("""{"X":1,"Y":2,"Width":600,"Height":900,}""")]
    [InlineData("""{"X":1,"Y":2,"Width":600,"Height":900} {}""")]
    [InlineData("""{"X":1,/* here */"Y":2,"Width":600,"Height":900}""")]
    [InlineData("""[600, 900]""")]
    [InlineData("""{"X":1,"Y":2,"Width":600,"Height":900,"Width":700}""")]
    public void AFileReadsAsTheSerializerReadsIt(string text)
    {
        // The placement is read before the window opens without the serializer; it must agree with it.
        WindowPlacement? expected;
        // With default options a fractional or quoted number for an int, a trailing comma, a
        // comment or a second document throws, so null is expected. An unknown property such as
        // Monitor is skipped.
        try { expected = System.Text.Json.JsonSerializer.Deserialize<WindowPlacement>(text.TrimStart('\uFEFF')); }
        catch (System.Text.Json.JsonException) { expected = null; }
        // The serializer knows no size limits, so they are applied here. Lowercase names, for
        // instance, match no property and leave both sides at 0.
        if (expected is { HasSaneSize: false }) expected = null;
        var dir = Directory.CreateTempSubdirectory("powerhand-placement").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            File.WriteAllText(path, text);
            Assert.Equal(expected, WindowPlacement.Load(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(120, 80, 600, 900)]
    [InlineData(-1920, -7, 360, 640)]
    [InlineData(int.MinValue, int.MaxValue, 1, WindowPlacement.MaxSide)]
    public void AFileIsWrittenAsTheSerializerWritesIt(int x, int y, int width, int height)
    {
        var placement = new WindowPlacement(x, y, width, height);
        var dir = Directory.CreateTempSubdirectory("powerhand-placement").FullName;
        try
        {
            var path = Path.Combine(dir, "window.json");
            Assert.True(placement.Save(path));
            // Compared as text, so property order and spacing count too, not only the values.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(placement), File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [RealWindowFact]
    public void TheWindowOpensAtTheSizeItWasLeftAtButNeverBelowTheSizeAtWhichTextReads()
    {
        var dir = Directory.CreateTempSubdirectory("powerhand-window").FullName;
        try
        {
            var path = Path.Combine(dir, Program.WindowPlacementFile);
            var png = Path.Combine(dir, "shot.png");
            // The first size is large enough and stays; the second is too small both ways and is
            // raised to 360 by 640.
            foreach (var (stored, expected) in new[] { ((400, 700), (400, 700)), ((200, 300), (360, 640)) })
            {
                // Written anew for each case, because the run stores its own size in the same
                // file.
                new WindowPlacement(30, 20, stored.Item1, stored.Item2).Save(path);
                var r = AppProcess.Run(["--frames", "20", "--screenshot", png, "--data-dir", dir], underXvfb: true);
                Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
                var image = PngImage.Load(png);
                Assert.Equal(expected, (image.Width, image.Height));
                // Read after the application has exited: in the second case the file must now hold
                // 360 by 640 instead of the 200 by 300 put there.
                var kept = WindowPlacement.Load(path);
                Assert.Equal(expected, (kept!.Width, kept.Height));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
