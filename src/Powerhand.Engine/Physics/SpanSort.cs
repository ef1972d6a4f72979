namespace Powerhand.Engine.Physics;

/// <summary>
/// Sorts a span with a struct comparer without allocating (the framework's span sort boxes the comparer and
/// wraps it in a delegate on every call, which the physics step and its queries cannot afford).
/// Not stable; callers order ties themselves.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > 16)
        {
            int p = Partition(items, comparer);
            // Recurse into the smaller side so the stack stays shallow.
            if (p < items.Length - p - 1)
            {
                Sort(items[..p], comparer);
                items = items[(p + 1)..];
            }
            else
            {
                Sort(items[(p + 1)..], comparer);
                items = items[..p];
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static int Partition<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int last = items.Length - 1, mid = last / 2;
        // Median of three as the pivot, moved to the end.
        if (comparer.Compare(items[mid], items[0]) < 0) (items[mid], items[0]) = (items[0], items[mid]);
        if (comparer.Compare(items[last], items[0]) < 0) (items[last], items[0]) = (items[0], items[last]);
        if (comparer.Compare(items[mid], items[last]) < 0) (items[mid], items[last]) = (items[last], items[mid]);
        var pivot = items[last];
        int store = 0;
        for (int i = 0; i < last; i++)
        {
            if (comparer.Compare(items[i], pivot) < 0)
            {
                (items[i], items[store]) = (items[store], items[i]);
                store++;
            }
        }
        (items[store], items[last]) = (items[last], items[store]);
        return store;
    }
}
