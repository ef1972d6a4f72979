using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// The layouts of a world's labels that have gone, kept for the labels made next: a scene load destroys
/// every label and builds as many again, and a layout's buffers are most of what a label makes. A layout
/// taken back is parsed and arranged anew before it is read, so what it held before is never seen.
/// </summary>
internal sealed class TextLayouts
{
    /// <summary>How many layouts wait at most; those given beyond that go to the collector.</summary>
    public const int Capacity = 256;

    private readonly Stack<TextLayout> kept = new();

    public int Count => kept.Count;

    /// <summary>A kept layout of the world's, or a new one (also for a label outside any world).</summary>
    public static TextLayout Take(World? world)
        => world?.FindState<TextLayouts>() is { } pool && pool.kept.TryPop(out var layout) ? layout : new TextLayout();

    /// <summary>Keeps the layout of a label that has gone, while there is room.</summary>
    public static void Give(World? world, TextLayout? layout)
    {
        if (world is null || layout is null) return;
        var pool = world.State<TextLayouts>();
        if (pool.kept.Count < Capacity) pool.kept.Push(layout);
    }
}
