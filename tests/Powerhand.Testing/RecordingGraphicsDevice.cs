using System.Numerics;
using Powerhand.Engine.Backend;
using Powerhand.Engine.Rendering;

namespace Powerhand.Testing;

/// <summary>
/// A graphics device that draws nothing and records the blits it is asked to run, in order. Set it as the
/// world's device (<c>RenderingModule.Of(world).Device</c>), run the code, then <see cref="Flush"/>.
/// </summary>
public sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// One blit: from where, to where (null: the screen), through which material and pass (null: a plain copy), and
    /// how the source's texture coordinates are mapped over the destination.
    /// </summary>
    public readonly record struct Blit(Texture Source, RenderTexture? Destination, Material? Material, int Pass, Vector2 Scale, Vector2 Offset);

    public List<Blit> Blits { get; } = new();

    public void ReleaseTexture(Texture texture) { }

    public void Flush(RenderingModule rendering)
    {
        foreach (var c in GraphicsQueue.Commands(rendering))
            if (c.Kind == GraphicsCommandKind.Blit) Blits.Add(new Blit(c.Source!, c.Destination, c.Material, c.Pass, c.Scale, c.Offset));
        GraphicsQueue.Clear(rendering);
    }

    public bool ReadPixels(RenderTexture source, Span<byte> destination, out string? error)
    {
        error = "the recording device keeps no pixels";
        return false;
    }
}
