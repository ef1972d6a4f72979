using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.Backend;

/// <summary>
/// The GPU work a world queues outside of drawing (blits, screen captures) and the read-backs waiting for pixels.
/// A graphics device runs the commands in order, empties the queue, then serves the read-backs. Public so that a
/// backend outside the engine can be written; game code queues work through <see cref="Graphics"/> and
/// <see cref="RenderTexture"/> instead.
/// </summary>
public static class GraphicsQueue
{
    /// <summary>The queued commands, oldest first.</summary>
    public static IReadOnlyList<GraphicsCommand> Commands(RenderingModule rendering) => rendering.Commands;

    /// <summary>Empties the queue: the device has run every command (or given up on them).</summary>
    public static void Clear(RenderingModule rendering) => rendering.ClearCommands();

    /// <summary>Copies the pixels of every read-back not yet served through <paramref name="device"/>; they complete at the next frame's start.</summary>
    public static void ServeReadbacks(RenderingModule rendering, IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        rendering.ServeReadbacks(device);
    }
}
