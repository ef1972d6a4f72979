using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Random draws with exclusions, from the engine's random source.</summary>
public static partial class MathsAndPhysics
{
    // A draw that only ever meets excluded candidates has no answer; after this many tries it is reported
    // instead of spinning the frame forever.
    private const int MaxDrawAttempts = 100_000;

    /// <summary>A draw from [min, max), or [min, max] with <paramref name="maxIncluded"/>, drawn again while it is excluded.</summary>
    public static int GenerateRandomInteger(int min, int max, bool maxIncluded = false, IReadOnlyCollection<int>? excludedIntegers = null)
    {
        int upper = maxIncluded ? max + 1 : max;
        for (int attempt = 0; attempt < MaxDrawAttempts; attempt++)
        {
            int value = GameRandom.Range(min, upper);
            if (excludedIntegers is null || !excludedIntegers.Contains(value)) return value;
        }
        throw new InvalidOperationException($"Every integer of [{min}, {max}{(maxIncluded ? "]" : ")")} is excluded: no draw is possible.");
    }

    /// <summary><paramref name="count"/> distinct integers of [min, max), in draw order.</summary>
    public static List<int> GenerateRandomUniqueIntegers(int min, int max, int count)
    {
        if (count > max - min)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"[{min}, {max}) holds only {Math.Max(0, max - min)} distinct integers.");
        var result = new List<int>(Math.Max(count, 0));
        for (int i = 0; i < count; i++) result.Add(GenerateRandomInteger(min, max, false, result));
        return result;
    }

    /// <summary>An element at a uniformly drawn index; an empty list fails with its index error.</summary>
    public static T GetRandomElementFromList<T>(IList<T> list) => list[GameRandom.Range(0, list.Count)];

    /// <summary>Draws until an element outside <paramref name="excludedItems"/> comes.</summary>
    public static T GetRandomElementFromList<T>(IList<T> list, IList<T>? excludedItems)
    {
        for (int attempt = 0; attempt < MaxDrawAttempts; attempt++)
        {
            var item = GetRandomElementFromList(list);
            if (excludedItems is null || !excludedItems.Contains(item)) return item;
        }
        throw new InvalidOperationException("Every element of the list is excluded: no draw is possible.");
    }

    /// <summary>
    /// <paramref name="count"/> draws; each run of list-count draws yields distinct elements (besides the
    /// excluded ones), and a new run may repeat the last one's. The caller's lists are not changed.
    /// </summary>
    public static List<T> GetRandomElementsFromList<T>(IList<T> list, int count, IList<T>? excludedItems = null)
    {
        var result = new List<T>(Math.Max(count, 0));
        // An empty list fails the way a single draw from it does.
        if (list.Count == 0 && count > 0) GetRandomElementFromList(list);
        var working = new List<T>();
        for (int i = 0; i < count; i++)
        {
            if (i % list.Count == 0)
            {
                working.Clear();
                if (excludedItems is not null) working.AddRange(excludedItems);
            }
            var item = GetRandomElementFromList(list, working);
            result.Add(item);
            working.Add(item);
        }
        return result;
    }
}
