using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Framework.Presentation;

/// <summary>
/// For recordings: saves a screenshot of the whole window every second without stalling the frame. The
/// pixels come back from the GPU asynchronously into one long-lived buffer and are written as
/// Test/test0.png, test1.png, … inside the data folder.
/// </summary>
public sealed class AsyncCapture : Behaviour
{
    public const string FolderName = "Test";
    public const string FilePrefix = "test";
    private const float Interval = 1f;

    private (RenderTexture grab, RenderTexture flip)? _rt;
    private byte[]? _buffer;
    private int iterator;
    private readonly List<GpuReadbackRequest> pending = new();

    /// <summary>The number of the next file.</summary>
    public int NextFileNumber => iterator;

    /// <summary>The folder the pictures go to: "Test" in the data folder.</summary>
    public string Folder => Path.Combine(World!.Device.PersistentDataPath, FolderName);

    protected override void Start() => StartRoutine(CaptureLoop());

    private IEnumerator<object?> CaptureLoop()
    {
        var device = World!.Device;
        int width = Math.Max(1, device.ScreenWidth), height = Math.Max(1, device.ScreenHeight);
        var grab = new RenderTexture(width, height, 0, "CaptureGrab");
        var flip = new RenderTexture(width, height, 0, "CaptureFlip");
        _rt = (grab, flip);
        _buffer = new byte[flip.ByteCount];

        while (true)
        {
            yield return new WaitSeconds(Interval);
            yield return WaitEndOfFrame.Instance;
            ScreenCapture.CaptureScreenshotIntoRenderTexture(grab);
            // Read-backs come bottom row first; the flipped copy puts the top row first, as an image file has it.
            Graphics.Blit(grab, flip, new Vector2(1f, -1f), new Vector2(0f, 1f));
            pending.Add(GpuReadback.RequestIntoBuffer(_buffer, flip, OnCompleteReadback));
        }
    }

    private void OnCompleteReadback(GpuReadbackRequest request)
    {
        pending.Remove(request);
        if (request.HasError || _buffer is null) return;
        var png = PngEncoder.Encode(request.GetData(), request.Width, request.Height);
        string folder = Folder;
        string path = Path.Combine(folder, FilePrefix + iterator + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            iterator++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The same number is tried again with the next picture.
            World?.Log.Error($"{Name}: could not write {path}: {ex.Message}");
        }
    }

    protected override void OnDestroy()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (i < pending.Count) pending[i].WaitForCompletion();
        }
        pending.Clear();
        if (_rt is { } rt)
        {
            rt.grab.Dispose();
            rt.flip.Dispose();
            _rt = null;
        }
        _buffer = null;
    }
}
