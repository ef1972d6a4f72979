using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// For recordings: saves a picture of the whole window every second of game time without stalling the frame.
/// The pixels come back from the GPU asynchronously into one long-lived buffer and are written as
/// Test/test0.png, test1.png, … under the output folder (the process's working directory unless the scene
/// names another). File names are made here from a counter only, so nothing from outside picks where they go.
/// </summary>
public sealed class AsyncCapture : Behaviour
{
    public const string FolderName = "Test";
    public const string FilePrefix = "test";
    private const float Interval = 1f;
    private static readonly Vector2 FlipScale = new(1f, -1f);
    private static readonly Vector2 FlipOffset = new(0f, 1f);

    /// <summary>Where the "Test" folder goes; empty means the process's working directory.</summary>
    [SceneField] public string outputFolder = string.Empty;

    private (RenderTexture grab, RenderTexture flip)? _rt;
    private byte[]? _buffer;
    private int iterator;
    private readonly List<GpuReadbackRequest> pending = new();
    private Action<GpuReadbackRequest>? onReadback;

    /// <summary>The number of the next file.</summary>
    public int NextFileNumber => iterator;

    /// <summary>Read-backs asked for and not yet completed.</summary>
    public int ReadbacksInFlight => pending.Count;

    /// <summary>The folder the pictures go to, as a full path.</summary>
    public string Folder => Path.Combine(Path.GetFullPath(string.IsNullOrEmpty(outputFolder) ? Directory.GetCurrentDirectory() : outputFolder), FolderName);

    /// <summary>The path of picture number <paramref name="number"/>.</summary>
    public string FilePath(int number) => Path.Combine(Folder, FilePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");

    protected override void Start()
    {
        onReadback = OnCompleteReadback;
        StartRoutine(CaptureLoop());
    }

    private IEnumerator<object?> CaptureLoop()
    {
        var device = World!.Device;
        int width = Math.Max(1, device.ScreenWidth), height = Math.Max(1, device.ScreenHeight);
        var grab = new RenderTexture(width, height, 0, "CaptureGrab");
        var flip = new RenderTexture(width, height, 0, "CaptureFlip");
        _rt = (grab, flip);
        // Every byte is overwritten by each read-back, so the buffer need not start cleared.
        _buffer = GC.AllocateUninitializedArray<byte>(flip.ByteCount);
        var second = new WaitSeconds(Interval);

        while (true)
        {
            yield return second;
            yield return WaitEndOfFrame.Instance;
            ScreenCapture.CaptureScreenshotIntoRenderTexture(grab);
            // Read-backs come bottom row first; the flipped copy puts the top row first, as an image file has it.
            Graphics.Blit(grab, flip, FlipScale, FlipOffset);
            pending.Add(GpuReadback.RequestIntoBuffer(_buffer, flip, onReadback));
        }
    }

    private void OnCompleteReadback(GpuReadbackRequest request)
    {
        pending.Remove(request);
        if (request.HasError || _buffer is null) return;
        string path = FilePath(iterator);
        var png = PngEncoder.Encode(request.GetData(), request.Width, request.Height);
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(path, png);
            iterator++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The same number is used again with the next picture.
            World?.Log.Error($"{Name}: could not write {path}: {ex.Message}");
        }
    }

    protected override void OnDestroy()
    {
        // Completing a request takes it out of the list, so walk from the end.
        while (pending.Count > 0)
        {
            var request = pending[^1];
            request.WaitForCompletion();
            pending.Remove(request);
        }
        if (_rt is { } rt)
        {
            rt.grab.Dispose();
            rt.flip.Dispose();
            _rt = null;
        }
        _buffer = null;
    }
}
