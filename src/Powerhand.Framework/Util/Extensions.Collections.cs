namespace Powerhand.Framework.Util;

/// <summary>Random picks, shuffles and pairs.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "An empty list is reported as an index out of range, as callers of these picks expect.")]
public static partial class Extensions
{
    /// <summary>An element at a uniformly drawn index (the engine's random source).</summary>
    public static T RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("Cannot select a random item from an empty list");
        return list[Powerhand.Engine.Core.GameRandom.Range(0, list.Count)];
    }

    /// <summary>Draws an element as <see cref="RandomItem{T}"/> does, removes it and returns it.</summary>
    public static T RemoveRandom<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("Cannot remove a random item from an empty list");
        int index = Powerhand.Engine.Core.GameRandom.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>A Fisher–Yates shuffle from the end, in place, with a generator of its own seeded afresh.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = new Random();
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The key with the dictionary's value for it; the key must be present.</summary>
    public static KeyValuePair<TKey, TValue> GetPair<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key)
        => new(key, dictionary[key]);

    public static void Deconstruct<TKey, TValue>(this KeyValuePair<TKey, TValue> pair, out TKey key, out TValue value)
    {
        key = pair.Key;
        value = pair.Value;
    }
}
