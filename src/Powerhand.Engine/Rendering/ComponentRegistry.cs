using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>A component that knows its slot in a <see cref="ComponentRegistry{T}"/>, so leaving it costs no search.</summary>
internal interface IRegistryEntry
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// The enabled components of one kind in a world, kept in a flat array: the renderer walks it every frame
/// without allocating. Removal swaps the last entry into the gap, so the order is not the order of adding.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private T[] items = new T[16];
    private int count;

    public int Count => count;

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(T item)
    {
        var entry = (IRegistryEntry)item;
        if (entry.RegistryIndex >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        entry.RegistryIndex = count;
        items[count++] = item;
    }

    internal void Remove(T item)
    {
        var entry = (IRegistryEntry)item;
        int i = entry.RegistryIndex;
        if (i < 0 || i >= count || !ReferenceEquals(items[i], item)) return;
        int last = --count;
        if (i != last)
        {
            items[i] = items[last];
            ((IRegistryEntry)items[i]).RegistryIndex = i;
        }
        items[last] = null!;
        entry.RegistryIndex = -1;
    }
}
