namespace Powerhand.Engine.Rendering;

/// <summary>
/// A world's renderers' own copies of materials whose renderers went on an object shelf, for the next copies
/// renderers make: a kept copy is overwritten to be the new one (no one holds it any more: the scene that
/// used it is gone, and its tweens with it).
/// </summary>
internal sealed class MaterialCopies
{
    /// <summary>How many copies wait at most; the ones given beyond that go to the collector.</summary>
    public const int Capacity = 64;

    private readonly Stack<Material> kept = new();

    /// <summary>A renderer's own copy of <paramref name="source"/>: a kept material made over, or a new one.</summary>
    public Material Copy(Material source)
    {
        if (!kept.TryPop(out var copy)) return New(source);
        copy.CopyAll(source, NameOf(source, copy.Name));
        return copy;
    }

    /// <summary>A new copy of <paramref name="source"/>, named as a renderer's own.</summary>
    public static Material New(Material source) => new(source) { Name = NameOf(source, null) };

    private const string Suffix = " (Instance)";

    // The name of a renderer's own copy: the one the kept material had when it is the same text.
    private static string NameOf(Material source, string? before)
    {
        string name = source.Name;
        if (before is not null && before.Length == name.Length + Suffix.Length
            && before.StartsWith(name, StringComparison.Ordinal) && before.EndsWith(Suffix, StringComparison.Ordinal)) return before;
        return name + Suffix;
    }

    /// <summary>Keeps a copy whose renderer went on a shelf, while there is room.</summary>
    public void Give(Material copy)
    {
        if (kept.Count < Capacity) kept.Push(copy);
    }
}
