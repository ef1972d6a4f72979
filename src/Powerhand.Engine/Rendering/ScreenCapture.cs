namespace Powerhand.Engine.Rendering;

/// <summary>Pictures of the whole window, overlays included, as drawn at the end of a frame.</summary>
public static class ScreenCapture
{
    /// <summary>Copies the screen into <paramref name="target"/> once the current frame is drawn (it should have the screen's size).</summary>
    public static void CaptureScreenshotIntoRenderTexture(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        RenderingModule.Current.Enqueue(new GraphicsCommand { Kind = GraphicsCommandKind.CaptureScreen, Destination = target });
    }

    /// <summary>
    /// Writes a PNG of the screen as drawn at the end of this frame. The file is written a frame or two later,
    /// on the main thread; <paramref name="done"/> gets null on success or the reason it failed.
    /// </summary>
    public static void CaptureScreenshot(string path, Action<string?>? done = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var rendering = RenderingModule.Current;
        var device = rendering.World.Device;
        int w = Math.Max(1, device.ScreenWidth), h = Math.Max(1, device.ScreenHeight);
        var target = new RenderTexture(w, h, 0, "Screenshot");
        CaptureScreenshotIntoRenderTexture(target);
        GpuReadback.Request(target, request =>
        {
            string? error = request.Error;
            try
            {
                if (error is null)
                {
                    var png = PngEncoder.Encode(request.GetData(), request.Width, request.Height, bottomUp: true);
                    var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    File.WriteAllBytes(path, png);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = $"could not write {path}: {ex.Message}";
            }
            finally
            {
                target.Release();
            }
            if (error is not null) rendering.World.Log.Error($"Screenshot: {error}");
            done?.Invoke(error);
        });
    }
}
