using Powerhand.Engine.Backend;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Testing;

/// <summary>
/// A stand-in GPU for headless tests: every frame's drawing runs the queued commands (recorded as text) and
/// serves the read-backs (through the engine's public backend surface only), so a request completes at the start of the next frame, as with a window. Textures it
/// has used are released through it. Read-back pixels count up 0, 1, 2, … (wrapping at 256), unless
/// <see cref="ReadError"/> makes them fail.
/// </summary>
public sealed class FakeGraphicsDevice : IGraphicsDevice, IFrameRenderer
{
    public List<string> Calls { get; } = new();

    /// <summary>When set, every read fails with this reason.</summary>
    public string? ReadError { get; set; }

    public int Reads { get; private set; }

    /// <summary>Makes this the world's GPU and drawer.</summary>
    public static FakeGraphicsDevice AttachTo(World world)
    {
        var device = new FakeGraphicsDevice();
        RenderingModule.Of(world).Device = device;
        world.Renderer = device;
        return device;
    }

    public void Render(World world)
    {
        var rendering = RenderingModule.Of(world);
        Flush(rendering);
        GraphicsQueue.ServeReadbacks(rendering, this);
    }

    public void ReleaseTexture(Texture texture) => Calls.Add($"release {texture.Name}");

    public void Flush(RenderingModule rendering)
    {
        foreach (var c in GraphicsQueue.Commands(rendering))
        {
            Hold(c.Source);
            Hold(c.Destination);
            Calls.Add(c.Kind == GraphicsCommandKind.Blit
                ? $"blit {c.Source!.Name}->{c.Destination?.Name ?? "screen"}"
                : $"capture {c.Destination!.Name}");
        }
        GraphicsQueue.Clear(rendering);
    }

    // A texture the device has used holds GPU storage until it is released or disposed, as with a window.
    private void Hold(Texture? texture)
    {
        if (texture is null || DeviceHandles.Of(texture) is not null) return;
        DeviceHandles.Attach(texture, this, this);
    }

    public bool ReadPixels(RenderTexture source, Span<byte> destination, out string? error)
    {
        Reads++;
        Hold(source);
        Calls.Add($"read {source.Name}");
        error = ReadError;
        if (error is not null) return false;
        for (int i = 0; i < source.ByteCount; i++) destination[i] = (byte)i;
        return true;
    }
}
