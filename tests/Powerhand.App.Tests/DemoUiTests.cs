/*
 * Checks the demo scene's user interface from two sides. Three tests load it into a headless
 * TestWorld and read component state, two of them after scripted clicks or drags; a fourth starts
 * the program in a real window and checks pixels of its screenshot. Each test steps the world
 * after loading the scene and before reading or clicking anything. The window test also lays the
 * scene out headless, because those rectangles tell it which pixels to sample.
 */
using System.Numerics;
using Powerhand.App.Demo;
using Powerhand.Engine.Raylib.UI;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.App.Tests;

public class DemoUiTests
{
    /// <summary>
    /// A missing object and a missing component both end in one exception naming the two, instead
    /// of a null reference later in the test.
    /// </summary>
    private static T Find<T>(TestWorld t, string name) where T : class
        => t.World.FindObject(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"the demo has no {name} with a {typeof(T).Name}");

    [Fact]
    public void AScriptedClickOnTheDemoButtonChangesTheStatusLabel()
    {
        using var t = new TestWorld();
        t.LoadScene(DemoScene.Build);
        t.Step();
        var button = Find<Button>(t, DemoScene.ButtonName);
        var status = Find<Text>(t, DemoScene.StatusName);
        Assert.Equal(DemoScene.StatusBefore, status.Content);

        t.Click(button.RectTransform.ScreenCenter);
        // Both the count and the word are checked: "time" after one press, "times" after two.
        Assert.Equal("Button pressed <b>1</b> time", status.Content);
        t.Click(button.RectTransform.ScreenCenter);
        Assert.Equal("Button pressed <b>2</b> times", status.Content);
        // A click beside the button, on the panel, changes nothing.
        t.Click(button.RectTransform.ScreenCenter + new Vector2(0, 200));
        Assert.Contains("<b>2</b>", status.Content);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheDemoShowsAHalfFilledBarBothLanguagesAndALabelFacingTheCamera()
    {
        using var t = new TestWorld();
        t.LoadScene(DemoScene.Build);
        t.Step(3);
        Assert.Equal(0.5f, Find<Image>(t, DemoScene.BarName).FillAmount);
        Assert.Contains("ğ ş ı İ ü ö ç", Find<Text>(t, "Turkish").Content);
        Assert.StartsWith("Hello world", Find<Text>(t, "English").Content);
        var label = Find<Canvas>(t, DemoScene.WorldLabelName);
        Assert.Equal(CanvasRenderMode.WorldSpace, label.RenderMode);
        // Equal rotations keep the label's plane parallel to the view, which is stricter than
        // merely turning it towards the camera's position.
        Assert.Equal(Camera.Main!.Transform.Rotation, label.Transform.Rotation);
        t.AssertNoErrors();
    }

    [Fact]
    public void TheDemoStickRestsLeaningAndFollowsADragInItsHalfOfTheView()
    {
        using var t = new TestWorld();
        t.LoadScene(DemoScene.Build);
        t.Step(2);
        var stick = Find<Joystick>(t, DemoScene.JoystickName);
        var readout = Find<Text>(t, DemoScene.JoystickReadoutName);
        // Before any touch the stick already leans: (0.60, 0.45) has length 0.75, as 0.36 + 0.2025
        // = 0.5625.
        Assert.Equal("x 0.60   y 0.45", readout.Content);

        var press = new Vector2(400, 650);
        t.Input.Press(press);
        t.Step();
        // The stick's background jumps to the pressed point, so the drag that follows is measured
        // from there.
        Assert.Equal(press, stick.Background!.ScreenCenter);
        // Input y grows upward, so -200 is a drag straight down, far enough for full deflection:
        // -1 vertically and 0 across.
        t.Input.MoveTo(press + new Vector2(0, -200));
        t.Step(2);
        Assert.Equal(-1f, stick.Vertical, 4);
        Assert.Equal("x 0.00   y -1.00", readout.Content);
        t.Input.Release();
        t.Step();
        // After a release the direction is zero; the stick does not return to the lean it started
        // with.
        Assert.Equal(Vector2.Zero, stick.Direction);
        t.AssertNoErrors();
    }

    [RealWindowFact]
    public void TheDemoScreenshotShowsThePanelWithItsHalfFilledBarAndButton()
    {
        // Where things are, from the same scene laid out headless with the window's font metrics.
        using var t = new TestWorld();
        var measurer = TrueTypeTextMeasurer.For(FontSet.SystemDejaVu(), out _);
        // The measurer is set before the scene is loaded, so the layout is made with it from the
        // start; when there is none, the world keeps the one it has.
        if (measurer is not null) t.World.Module<UiSystem>().TextMeasurer = measurer;
        t.LoadScene(DemoScene.Build);
        t.Step();
        var bar = ScreenBox(Find<Image>(t, "Bar").RectTransform);
        var button = ScreenBox(Find<Button>(t, DemoScene.ButtonName).RectTransform);
        var panel = ScreenBox(Find<RectTransform>(t, DemoScene.PanelName));

        var dir = Directory.CreateTempSubdirectory("powerhand-ui").FullName;
        try
        {
            var png = Path.Combine(dir, "demo.png");
            var r = AppProcess.Run(["--scene", "demo", "--frames", "60", "--screenshot", png, "--data-dir", dir], underXvfb: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            Assert.DoesNotContain("error", r.Stderr, StringComparison.OrdinalIgnoreCase);
            var image = PngImage.Load(png);

            // Sampled 12 pixels inside the left edge, at mid height, rather than in the middle
            // where the panel's contents may cover it.
            var panelPixel = image.Pixel((int)(panel.X0 + 12), (int)((panel.Y0 + panel.Y1) / 2));
            Assert.True(panelPixel is { R: > 225, G: > 220, B: > 205 }, $"the panel is not cream at its left edge: {panelPixel}");

            int barY = (int)((bar.Y0 + bar.Y1) / 2);
            // The fill ends at half the width, so samples at 0.2 and 0.8 stay well clear of the
            // boundary: a bar from 100 to 300 is read at 140 and 260.
            var filled = image.Pixel((int)(bar.X0 + (bar.X1 - bar.X0) * 0.2f), barY);
            var empty = image.Pixel((int)(bar.X0 + (bar.X1 - bar.X0) * 0.8f), barY);
            Assert.True(filled.G > filled.R + 60 && filled.G > filled.B + 30, $"the bar's first half is not green: {filled}");
            Assert.True(Math.Abs(empty.R - empty.G) < 25 && empty.B > 200 && empty.B >= empty.R, $"the bar's second half is not the pale track: {empty}");

            var buttonPixel = image.Pixel((int)(button.X0 + 30), (int)((button.Y0 + button.Y1) / 2));
            Assert.True(buttonPixel is { B: > 200, R: < 110 }, $"the button is not blue: {buttonPixel}");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>An overlay rectangle's box in screenshot pixels (y down from the top).</summary>
    private static (float X0, float Y0, float X1, float Y1) ScreenBox(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right, with y growing upward. Flipping
        // against 960 holds only for a picture that high: a box from y 100 to 160 becomes rows 800
        // to 860.
        return (c[0].X, 960 - c[2].Y, c[2].X, 960 - c[0].Y);
    }
}
