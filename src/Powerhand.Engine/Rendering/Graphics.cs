using System.Numerics;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// GPU operations of the current world. They are queued and run in order when the frame has been drawn
/// (overlays included), or at once inside a camera's post-processing step (<see cref="IImageEffect"/>).
/// Headless, they do nothing.
/// </summary>
public static class Graphics
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (null: the screen).</summary>
    public static void Blit(Texture source, RenderTexture? destination)
        => Blit(source, destination, null, 0, Vector2.One, Vector2.Zero);

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through a pass of a material's shader ("_MainTex" is the source).</summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material, int pass = 0)
        => Blit(source, destination, material, pass, Vector2.One, Vector2.Zero);

    /// <summary>
    /// Copies with texture coordinates mapped: the destination point at (u, v) takes the source pixel at
    /// (u, v) × <paramref name="scale"/> + <paramref name="offset"/>; scale (1, -1) with offset (0, 1) turns the image upside down.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Vector2 scale, Vector2 offset)
        => Blit(source, destination, null, 0, scale, offset);

    private static void Blit(Texture source, RenderTexture? destination, Material? material, int pass, Vector2 scale, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (material is not null && (uint)pass >= (uint)material.Shader.PassCount)
            throw new ArgumentOutOfRangeException(nameof(pass), pass, $"{material.Shader.Name} has {material.Shader.PassCount} passes.");
        RenderingModule.Current.Enqueue(new GraphicsCommand
        {
            Kind = GraphicsCommandKind.Blit,
            Source = source,
            Destination = destination,
            Material = material,
            Pass = pass,
            Scale = scale,
            Offset = offset,
        });
    }

    /// <summary>Reads a target's pixels now (RGBA, rows from the bottom); queued commands run first.</summary>
    public static bool TryReadPixels(RenderTexture source, Span<byte> destination, out string? error)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (destination.Length < source.ByteCount)
        {
            error = $"the buffer holds {destination.Length} bytes; {source.Name} needs {source.ByteCount}";
            return false;
        }
        var rendering = RenderingModule.Current;
        if (rendering.Device is not { } device)
        {
            error = RenderingModule.NoDeviceMessage;
            return false;
        }
        device.Flush(rendering);
        return device.ReadPixels(source, destination, out error);
    }

    /// <summary>Reads a target's pixels now into a new array; throws when they cannot be read.</summary>
    public static byte[] ReadPixels(RenderTexture source)
    {
        var bytes = new byte[source.ByteCount];
        if (!TryReadPixels(source, bytes, out var error)) throw new InvalidOperationException($"Cannot read {source.Name}: {error}.");
        return bytes;
    }
}
