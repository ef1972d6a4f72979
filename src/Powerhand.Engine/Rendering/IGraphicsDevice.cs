namespace Powerhand.Engine.Rendering;

/// <summary>
/// What the engine asks of the GPU outside of drawing a frame; the window backend implements it. A world
/// without one (headless) draws nothing, and read-backs end with an error that says so.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Frees what the device holds for the texture.</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>Runs the queued graphics commands (blits, captures) now.</summary>
    void Flush(RenderingModule rendering);

    /// <summary>Copies the pixels of <paramref name="source"/> (RGBA, rows from the bottom) into <paramref name="destination"/>.</summary>
    bool ReadPixels(RenderTexture source, Span<byte> destination, out string? error);
}
