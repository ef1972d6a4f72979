/*
 * Checks how pixels travel from render textures back to the CPU, and how temporary render textures
 * are pooled. A request made through GpuReadback is served by the device, but its completion and
 * callback wait for the next world step unless WaitForCompletion is called. With no device set,
 * requests, direct reads and screenshots must fail with a readable reason. FakeDevice stands where
 * a real device would, logging its calls so that a test can check their order. The pool tests
 * follow a target from GetTemporary through ReleaseTemporary to reuse or disposal.
 */
using System.Numerics;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class ReadbackTests
{
    [Fact]
    public void WithoutAGpuARequestCompletesOnTheNextFrameWithAnErrorSayingSo()
    {
        using var t = new TestWorld();
        var target = new RenderTexture(8, 4, 0);
        var calls = new List<long>();
        GpuReadbackRequest? seen = null;
        // The request is made at frame 0 and must not call back at once. The callback notes frame
        // 1, and the second step checks that it does not run again.
        var request = GpuReadback.Request(target, r => { seen = r; calls.Add(t.Time.FrameCount); });
        Assert.False(request.Done);
        t.Step();
        Assert.Equal([1L], calls);
        Assert.Same(request, seen);
        Assert.True(request.Done && request.HasError);
        Assert.Contains("no graphics device", request.Error);
        Assert.Throws<InvalidOperationException>(() => request.GetData());
        t.Step();
        Assert.Single(calls);
    }

    [Fact]
    public void ReadingAtOnceWithoutAGpuFailsWithTheReason()
    {
        using var t = new TestWorld();
        var target = new RenderTexture(2, 2, 0, "Grab");
        Assert.False(Graphics.TryReadPixels(target, new byte[16], out var error));
        Assert.Contains("no graphics device", error);
        var ex = Assert.Throws<InvalidOperationException>(() => Graphics.ReadPixels(target));
        Assert.Contains("Grab", ex.Message);
        // A 2 x 2 target at 4 bytes a pixel needs 16 bytes. One byte short must be refused with
        // the needed size in the message.
        Assert.False(Graphics.TryReadPixels(target, new byte[15], out error));
        Assert.Contains("16", error);
    }

    [Fact]
    public void AHeadlessScreenshotReportsItsFailureAndWritesNothing()
    {
        using var t = new TestWorld();
        var path = Path.Combine(t.DataFolder, "shot.png");
        // The starting text makes a callback that never runs fail the later check, as it would not
        // contain the expected reason.
        string? result = "not called";
        t.Step();
        ScreenCapture.CaptureScreenshot(path, e => result = e);
        t.Step(2);
        Assert.Contains("no graphics device", result);
        Assert.False(File.Exists(path));
        Assert.Contains(t.Errors, e => e.StartsWith("Screenshot:", StringComparison.Ordinal));
    }

    [Fact]
    public void ADeviceRunsQueuedCommandsBeforeReadingAndTheRequestCompletesAFrameLater()
    {
        using var t = new TestWorld();
        var device = new FakeDevice();
        var rendering = RenderingModule.Of(t.World);
        rendering.Device = device;
        var grab = new RenderTexture(2, 1, 0, "Grab");
        var flip = new RenderTexture(2, 1, 0, "Flip");
        var buffer = new byte[8];
        long completedAt = -1;

        // The first step brings the frame count to 1, so a completion in the following step is
        // recorded as 2.
        t.Step();
        ScreenCapture.CaptureScreenshotIntoRenderTexture(grab);
        Graphics.Blit(grab, flip, new Vector2(1, -1), new Vector2(0, 1));
        // Completion needs two stages: ServeReadbacks fetches the pixels during frame 1, and the
        // next step marks the request done and runs the callback. The 2 x 1 target fills the 8
        // byte buffer, so its last byte is 7 both in the request's data and in the caller's own
        // buffer.
        var request = GpuReadback.RequestIntoBuffer(buffer, flip, _ => completedAt = t.Time.FrameCount);

        // What the window does after drawing the frame: run the queue, then serve read-backs.
        device.Flush(rendering);
        rendering.ServeReadbacks(device);
        Assert.Equal(["capture Grab", "blit Grab->Flip (1, -1) (0, 1)", "read Flip"], device.Calls);
        Assert.False(request.Done);

        t.Step();
        Assert.Equal(2, completedAt);
        Assert.False(request.HasError);
        Assert.Equal(7, request.GetData()[7]);
        Assert.Equal(7, buffer[7]);
    }

    [Fact]
    public void WaitingForARequestCompletesItAtOnce()
    {
        using var t = new TestWorld();
        RenderingModule.Of(t.World).Device = new FakeDevice();
        bool called = false;
        var request = GpuReadback.Request(new RenderTexture(1, 1, 0), _ => called = true);
        // No step is taken, so the read and the callback must both happen inside this call.
        request.WaitForCompletion();
        Assert.True(request.Done && called && !request.HasError);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestWorld();
        GpuReadback.Request(new RenderTexture(1, 1, 0), _ => throw new InvalidOperationException("boom"));
        // The exception must be caught inside the step. If it escaped, this line would throw and
        // the log would never be checked.
        t.Step(2);
        Assert.Contains(t.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void TemporaryTargetsAreReusedOnceGivenBack()
    {
        using var t = new TestWorld();
        var a = RenderTexture.GetTemporary(64, 32);
        var b = RenderTexture.GetTemporary(64, 32);
        // Two targets of equal size held together must be distinct, or two users would draw over
        // each other. Once a is given back, the next request for 64 x 32 returns that same object.
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(64, 32));
        Assert.NotSame(a, RenderTexture.GetTemporary(32, 64));
    }

    [Fact]
    public void TemporaryTargetsNotAskedForAgainAreFreed()
    {
        using var t = new TestWorld();
        var a = RenderTexture.GetTemporary(64, 32);
        RenderTexture.ReleaseTemporary(a);
        // A returned target that stays idle must be disposed within these 200 frames, and the pool
        // must then create a new one instead of handing out the disposed object.
        t.Step(200);
        Assert.True(a.IsDisposed);
        Assert.NotSame(a, RenderTexture.GetTemporary(64, 32));
    }

    [Fact]
    public void UnloadingUnusedAssetsFreesTheTemporaryTargetsGivenBackAndKeepsThoseInUse()
    {
        using var t = new TestWorld();
        var given = RenderTexture.GetTemporary(64, 32);
        var held = RenderTexture.GetTemporary(64, 32);
        RenderTexture.ReleaseTemporary(given);
        // Unloading need not wait for the idle period: it disposes the returned target at once,
        // but leaves alone the one that is still checked out.
        t.World.UnloadUnusedAssets();
        Assert.True(given.IsDisposed);
        Assert.False(held.IsDisposed);
        Assert.NotSame(given, RenderTexture.GetTemporary(64, 32));
    }

    /// <summary>Records what it is asked to do and fills read-backs with 0, 1, 2, ...</summary>
    private sealed class FakeDevice : IGraphicsDevice
    {
        public List<string> Calls { get; } = new();

        public void ReleaseTexture(Texture texture) => Calls.Add($"release {texture.Name}");

        public void Flush(RenderingModule rendering)
        {
            foreach (var c in rendering.Commands)
            {
                // Blits have a source and a destination. Every other kind is logged as a capture,
                // for which just the destination is read. The format rounds scale and offset to
                // whole numbers, which keeps the expected strings short.
                Calls.Add(c.Kind == GraphicsCommandKind.Blit
                    ? $"blit {c.Source!.Name}->{c.Destination!.Name} ({c.Scale.X:0}, {c.Scale.Y:0}) ({c.Offset.X:0}, {c.Offset.Y:0})"
                    : $"capture {c.Destination!.Name}");
            }
            // Without this the same commands would run again on the next flush.
            rendering.ClearCommands();
        }

        public bool ReadPixels(RenderTexture source, Span<byte> destination, out string? error)
        {
            Calls.Add($"read {source.Name}");
            // The destination must hold at least ByteCount bytes. The cast wraps, so byte 256 is 0
            // again.
            for (int i = 0; i < source.ByteCount; i++) destination[i] = (byte)i;
            error = null;
            return true;
        }
    }
}
