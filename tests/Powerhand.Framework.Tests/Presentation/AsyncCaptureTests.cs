/*
 * Runs AsyncCapture against a fake graphics device on a 6 by 4 screen and checks the numbered PNG
 * files it leaves. Each test makes a Rig, advances game time and then lists the output folder. A
 * picture is requested once per second of game time, but its pixels arrive later through a
 * read-back, so the tests step slightly past the whole second. The file number moves on only after
 * a successful write, which the failure tests rely on.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class AsyncCaptureTests
{
    /// <summary>A small screen, a fake GPU and a capture writing under the test's own folder.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly FakeGraphicsDevice Gpu;
        public readonly AsyncCapture Capture;

        public Rig(bool withDevice = true)
        {
            // These are the 6 by 4 pixels that the decoded picture is expected to have.
            T.Device.ScreenWidth = 6;
            T.Device.ScreenHeight = 4;
            // Null without a device, so tests that pass withDevice as false must not touch Gpu.
            Gpu = withDevice ? FakeGraphicsDevice.AttachTo(T.World) : null!;
            // The folder is set in the setup callback, so pictures land in the test's own data
            // folder instead of the working directory that is used by default.
            Capture = T.Add<AsyncCapture>("Capture", c => c.outputFolder = T.DataFolder);
        }

        public string Folder => Path.Combine(T.DataFolder, "Test");

        /// <summary>
        /// A folder that does not exist yet counts as no files, so tests can ask before the first
        /// picture. Ordinal order would put test10.png before test2.png, which matters only if a
        /// test ever writes more than ten pictures.
        /// </summary>
        public string[] Files => Directory.Exists(Folder)
            ? Directory.GetFiles(Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void WritesOnePictureASecondNumberedFromZero()
    {
        using var rig = new Rig();
        // Time adds up over the steps: 0.9 s is before the first picture, 1.1 s after it, and 2.1
        // s after the second.
        rig.T.StepSeconds(0.9f);
        Assert.Empty(rig.Files);
        rig.T.StepSeconds(0.2f);
        Assert.Equal(new[] { "test0.png" }, rig.Files);
        rig.T.StepSeconds(1f);
        Assert.Equal(new[] { "test0.png", "test1.png" }, rig.Files);
        Assert.Equal(2, rig.Capture.NextFileNumber);
        rig.T.AssertNoErrors();
    }

    [Fact]
    public void ThePictureIsTheWholeScreenFlippedIntoFileOrder()
    {
        using var rig = new Rig();
        rig.T.StepSeconds(1.1f);
        // Release calls are filtered out, so the check covers the order of the work and not the
        // moment the targets are freed.
        Assert.Equal(new[] { "capture CaptureGrab", "blit CaptureGrab->CaptureFlip", "read CaptureFlip" },
            rig.Gpu.Calls.Where(c => !c.StartsWith("release", StringComparison.Ordinal)));
        var image = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(rig.Folder, "test0.png")));
        Assert.Equal((6, 4), (image.Width, image.Height));
        // The buffer goes into the file as it came back: its first bytes are the file's top-left pixel.
        Assert.Equal(new byte[] { 0, 1, 2, 3 }, image.Pixels.Take(4));
    }

    [Fact]
    public void PicturesFollowGameTime()
    {
        using var rig = new Rig();
        rig.T.Time.TimeScale = 0.5f;
        // At half speed, 4.1 s of stepping is 2.05 s of game time, which gives two pictures. At
        // scale zero the clock stands still and none is added.
        rig.T.StepSeconds(4.1f);
        Assert.Equal(2, rig.Files.Length);
        rig.T.Time.TimeScale = 0f;
        rig.T.StepSeconds(3f);
        Assert.Equal(2, rig.Files.Length);
    }

    [Fact]
    public void AFailedReadBackWritesNothingAndKeepsTheNumber()
    {
        using var rig = new Rig();
        rig.Gpu.ReadError = "device lost";
        // This covers two requests, both of which fail, so the number must still be 0 and the next
        // good picture becomes test0.png.
        rig.T.StepSeconds(2.1f);
        Assert.Empty(rig.Files);
        Assert.Equal(0, rig.Capture.NextFileNumber);

        rig.Gpu.ReadError = null;
        rig.T.StepSeconds(1f);
        Assert.Equal(new[] { "test0.png" }, rig.Files);
    }

    [Fact]
    public void AFailedWriteIsReportedAndItsNumberTriedAgain()
    {
        using var rig = new Rig();
        // A folder standing where the first file would go makes that write fail.
        var blocker = Path.Combine(rig.Folder, "test0.png");
        Directory.CreateDirectory(blocker);
        rig.T.StepSeconds(1.1f);
        Assert.Equal(0, rig.Capture.NextFileNumber);
        Assert.Contains(rig.T.Errors, e => e.Contains("test0.png"));

        Directory.Delete(blocker);
        rig.T.StepSeconds(1f);
        Assert.Equal(new[] { "test0.png" }, rig.Files);
        // File.Exists is false for a directory, so this proves that a real file has taken the
        // blocker's place.
        Assert.True(File.Exists(blocker));
    }

    [Fact]
    public void DestroyingItFinishesTheReadBackInFlightAndFreesTheTargets()
    {
        using var rig = new Rig();
        // Step to just past the first request, before the device has served it.
        rig.T.StepUntil(() => rig.Capture.ReadbacksInFlight > 0, 200);
        Assert.Empty(rig.Files);
        EngineObject.Destroy(rig.Capture.SceneObject);
        // The picture requested before the destruction must still be written, and both render
        // targets released, within these steps.
        rig.T.Step(2);
        Assert.Equal(new[] { "test0.png" }, rig.Files);
        Assert.Contains("release CaptureGrab", rig.Gpu.Calls);
        Assert.Contains("release CaptureFlip", rig.Gpu.Calls);

        // Two more seconds would bring two more pictures if the destroyed capture were still
        // running.
        rig.T.StepSeconds(2f);
        Assert.Single(rig.Files);
        rig.T.AssertNoErrors();
    }

    [Fact]
    public void WithoutAGpuNothingIsWrittenAndNothingFails()
    {
        using var rig = new Rig(withDevice: false);
        rig.T.StepSeconds(3.1f);
        Assert.Empty(rig.Files);
        Assert.Equal(0, rig.Capture.NextFileNumber);
        rig.T.AssertNoErrors();
    }

    [Fact]
    public void PathsAreMadeFromTheCounterUnderTheOutputFolder()
    {
        using var rig = new Rig();
        Assert.Equal(Path.Combine(rig.T.DataFolder, "Test", "test12.png"), rig.Capture.FilePath(12));

        using var t = new TestWorld();
        // No output folder is given here, so the path falls back to the working directory.
        var here = t.Add<AsyncCapture>("Default");
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "Test"), here.Folder);
    }
}
